/*
 * Runs WallTracer over several floor plans and checks its walls from both sides: none may overlap
 * a floor area, and none of the outer border may be left open. The first check compares boxes,
 * while the second samples points just outside the floors and looks for a wall at each. Both
 * theories receive only a layout's name and look up its areas in Layouts.
 */
using System.Numerics;
using Kerbside.Game.Courses;

namespace Kerbside.Game.Tests.Courses;

public sealed class WallTracerTests
{
    private const float ThicknessMetres = 0.3f;
    /// <summary>
    /// Half of ThicknessMetres, so a probe falls midway through a wall that stands against the
    /// floor's edge.
    /// </summary>
    private const float ProbeOutsideMetres = 0.15f;
    private const float ProbeSpacingMetres = 0.05f;

    public static TheoryData<string> LayoutNames => [.. Layouts.Keys];

    /// <summary>
    /// Areas in a layout may share an edge or overlap, as the arms of the cross do. In the U-turn
    /// the two lanes lie 0.6 m apart, from x 1.5 to 2.1, which is just room for two walls of 0.3 m.
    /// </summary>
    private static Dictionary<string, FloorArea[]> Layouts => new()
    {
        ["a single corridor"] = [FloorArea.Between(-2f, 0f, 2f, 20f)],
        ["an L turn through a wider room"] = [FloorArea.Between(-1.75f, 0f, 1.75f, 10f), FloorArea.Between(-2.75f, 10f, 8.4f, 18f), FloorArea.Between(8.4f, 13f, 20f, 16.5f)],
        ["a U-turn back beside the way in"] = [FloorArea.Between(-1.5f, 0f, 1.5f, 12f), FloorArea.Between(-3f, 12f, 6.6f, 20f), FloorArea.Between(2.1f, 0f, 5.1f, 12f)],
        ["a cross"] = [FloorArea.Between(-1.5f, -10f, 1.5f, 10f), FloorArea.Between(-10f, -1.5f, 10f, 1.5f)],
        ["a row of bays beside a lane"] = [FloorArea.Between(-3f, 0f, 3f, 20f), FloorArea.Between(3f, 2f, 8.8f, 14f)],
    };

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void Walls_NeverStandOnTheFloor(string layout)
    {
        var floors = Layouts[layout];
        var walls = WallTracer.Trace(floors, ThicknessMetres);

        Assert.All(walls, wall => Assert.False(floors.Any(floor => floor.Overlaps(wall.Box)), $"{layout}: wall {wall.Box} stands on the floor"));
    }

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void Walls_CloseEveryEdgeOfTheFloor(string layout)
    {
        var floors = Layouts[layout];
        var walls = WallTracer.Trace(floors, ThicknessMetres);
        foreach (var probe in PointsJustOutside(floors))
        {
            Assert.True(walls.Any(wall => Inside(wall.Box, probe)), $"{layout}: no wall at ({probe.X:0.00}, {probe.Y:0.00})");
        }
    }

    /// <summary>
    /// Drops probes that land on a neighbouring area, where no wall belongs: in the L turn, points
    /// at z 10.15 beyond the corridor's end are on the room's floor.
    /// </summary>
    private static IEnumerable<Vector2> PointsJustOutside(FloorArea[] floors) =>
        PointsAroundEach(floors).Where(point => !floors.Any(floor => Inside(floor, point)));

    private static IEnumerable<Vector2> PointsAroundEach(FloorArea[] floors)
    {
        foreach (var floor in floors)
        {
            // Starting and ending one offset beyond the area brings in the outer corners, so walls
            // must meet there as well.
            for (var x = floor.MinX - ProbeOutsideMetres; x <= floor.MaxX + ProbeOutsideMetres; x += ProbeSpacingMetres)
            {
                yield return new Vector2(x, floor.MinZ - ProbeOutsideMetres);
                yield return new Vector2(x, floor.MaxZ + ProbeOutsideMetres);
            }

            for (var z = floor.MinZ - ProbeOutsideMetres; z <= floor.MaxZ + ProbeOutsideMetres; z += ProbeSpacingMetres)
            {
                yield return new Vector2(floor.MinX - ProbeOutsideMetres, z);
                yield return new Vector2(floor.MaxX + ProbeOutsideMetres, z);
            }
        }
    }

    /// <summary>
    /// Borders count as inside. The vector's Y holds the course's Z.
    /// </summary>
    private static bool Inside(FloorArea area, Vector2 point) =>
        point.X >= area.MinX && point.X <= area.MaxX && point.Y >= area.MinZ && point.Y <= area.MaxZ;
}
