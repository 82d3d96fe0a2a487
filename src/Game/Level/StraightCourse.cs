/*
 * Builds a fixed course in code, laid out along Z and symmetric about X = 0. Build adds ground,
 * walls, bay, finish and centre dashes as children of the given course object, then moves the
 * caller's existing spawn point to the start. All pieces take their positions from the shared
 * constants, so the start at Z -18 lies 32 m from the bay centre at Z 14. Calling Build again on
 * the same object would add a second set of pieces.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Level;

/// <summary>
/// A walled straight with a bay between two parked cars at its end: the built-in course that
/// every level drives until it has course data of its own.
/// </summary>
public static class StraightCourse
{
    public const float HalfWidthMetres = 4f;
    public const float HalfLengthMetres = 24f;
    public const float WallThicknessMetres = 0.3f;
    public const float WallHeightMetres = 1.2f;
    public const float SpawnZMetres = -18f;
    public const float FinishZMetres = 14f;

    /// <summary>The car's body centre starts this high and settles onto its wheels.</summary>
    public const float SpawnHeightMetres = 0.75f;

    /// <summary>
    /// Smaller than the painted 3.4 by 6 bay, so the finish volume stays inside its lines; keep the
    /// two in step.
    /// </summary>
    public static readonly Vector3 FinishSize = new(3f, 2f, 5.5f);

    private static readonly Color WallColour = Color.FromBytes(214, 210, 200);
    private static readonly Color ConeColour = Color.FromBytes(255, 122, 28);
    private static readonly Color[] ParkedCarColours = [Color.FromBytes(70, 96, 150), Color.FromBytes(168, 54, 54)];

    /// <summary>Builds the course under its level's object and puts the spawn point at its start.</summary>
    public static void Build(SceneObject course, SceneObject spawnPoint)
    {
        course.AddChild(CourseObjects.Ground((HalfWidthMetres * 2f) + 20f, (HalfLengthMetres * 2f) + 20f));
        AddWalls(course);
        AddBay(course);
        course.AddChild(CourseObjects.Finish(new Vector3(0f, 0f, FinishZMetres), FinishSize, 0f));
        // Seven dashes of 2 m with 2 m gaps; the last runs from 4 to 6, ending before the cones at
        // 8.5.
        for (var z = -20f; z < 8f; z += 4f)
        {
            course.AddChild(CourseObjects.PaintedLine("CentreDash", new Vector2(0f, z), new Vector2(0f, z + 2f), 0.15f, CourseObjects.WhitePaint));
        }

        spawnPoint.Transform.Position = new Vector3(0f, SpawnHeightMetres, SpawnZMetres);
        spawnPoint.Transform.Rotation = Quaternion.Identity;
    }

    private static void AddWalls(SceneObject course)
    {
        // Walls are placed by their centres, so half a thickness is added to keep the inner faces
        // at exactly 4 m and 24 m.
        var sideX = HalfWidthMetres + (WallThicknessMetres / 2f);
        var endZ = HalfLengthMetres + (WallThicknessMetres / 2f);
        var side = new Vector3(WallThicknessMetres, WallHeightMetres, HalfLengthMetres * 2f);
        // Two thicknesses wider than the lane, 8.6 m in all, so the end walls close the corners.
        var end = new Vector3((HalfWidthMetres * 2f) + (WallThicknessMetres * 2f), WallHeightMetres, WallThicknessMetres);
        course.AddChild(CourseObjects.Barrier("WallLeft", MeshShape.Box, new Vector3(-sideX, 0f, 0f), side, 0f, WallColour));
        course.AddChild(CourseObjects.Barrier("WallRight", MeshShape.Box, new Vector3(sideX, 0f, 0f), side, 0f, WallColour));
        course.AddChild(CourseObjects.Barrier("WallBack", MeshShape.Box, new Vector3(0f, 0f, -endZ), end, 0f, WallColour));
        course.AddChild(CourseObjects.Barrier("WallEnd", MeshShape.Box, new Vector3(0f, 0f, endZ), end, 0f, WallColour));
    }

    private static void AddBay(SceneObject course)
    {
        var parkedCarSize = new Vector3(1.9f, 1.5f, 4.5f);
        for (var i = 0; i < ParkedCarColours.Length; i++)
        {
            // Index 0 stands left and any other right, so a third colour would overlap the second
            // car. The 1.9 m bodies leave a 3.9 m gap between them.
            var x = i == 0 ? -2.9f : 2.9f;
            course.AddChild(CourseObjects.Barrier("ParkedCar", MeshShape.RoundedBox, new Vector3(x, 0f, FinishZMetres), parkedCarSize, 0f, ParkedCarColours[i]));
        }

        var coneSize = new Vector3(0.4f, 0.7f, 0.4f);
        foreach (var x in new[] { -2.6f, 2.6f })
        {
            course.AddChild(CourseObjects.Barrier("Cone", MeshShape.Cone, new Vector3(x, 0f, 8.5f), coneSize, 0f, ConeColour));
        }

        foreach (var line in CourseObjects.BayOutline(new Vector2(0f, FinishZMetres), new Vector2(3.4f, 6f), 0.12f, CourseObjects.YellowPaint))
        {
            course.AddChild(line);
        }
    }
}
