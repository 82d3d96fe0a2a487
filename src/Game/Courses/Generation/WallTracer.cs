/*
 * Rounds the floor rectangles to centimetres and cuts the ground along their edges into an uneven
 * grid, marking each cell as floor or open. Every grid line is then scanned for stretches where
 * floor meets open ground, and each stretch becomes one wall box, converted back to metres. Edges
 * shared by two floors have floor on both sides, so openings between joined pieces get no wall.
 */
namespace Kerbside.Game.Courses;

/// <summary>
/// Walls along the outline of a union of floor rectangles, standing just outside the floor so
/// the whole floor stays drivable. Works in whole centimetres so shared edges match exactly.
/// </summary>
internal static class WallTracer
{
    /// <summary>
    /// The outward pair is a unit vector along one axis, pointing from the floor to open ground.
    /// </summary>
    public readonly record struct WallSegment(FloorArea Box, float OutwardX, float OutwardZ);

    public static List<WallSegment> Trace(IReadOnlyList<FloorArea> floors, float thicknessMetres)
    {
        var rectangles = floors.Select(ToCentimetres).ToList();
        var xs = rectangles.SelectMany(r => new[] { r.MinX, r.MaxX }).Distinct().Order().ToArray();
        var zs = rectangles.SelectMany(r => new[] { r.MinZ, r.MaxZ }).Distinct().Order().ToArray();
        // One spare cell on every side stays false, so the outermost grid lines see open ground
        // without bounds checks.
        var inside = new bool[xs.Length + 1, zs.Length + 1];
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            for (var j = 0; j + 1 < zs.Length; j++)
            {
                // Halving as a double keeps the midpoint of a 1 cm cell off its edges, which the
                // strict comparisons below rely on.
                var x = (xs[i] + xs[i + 1]) / 2.0;
                var z = (zs[j] + zs[j + 1]) / 2.0;
                inside[i + 1, j + 1] = rectangles.Any(r => x > r.MinX && x < r.MaxX && z > r.MinZ && z < r.MaxZ);
            }
        }

        var thickness = (int)MathF.Round(thicknessMetres * 100f);
        var walls = new List<WallSegment>();
        for (var i = 0; i < xs.Length; i++)
        {
            foreach (var (from, to, side) in Runs(zs.Length - 1, j => Side(inside[i, j + 1], inside[i + 1, j + 1])))
            {
                var x = xs[i];
                // The box grows away from the floor: at x = 350 with thickness 20 it spans 350 to
                // 370 for side 1, 330 to 350 for side -1.
                var near = side > 0 ? x : x - thickness;
                var z0 = zs[from];
                var z1 = zs[to];
                // Only these walls lengthen, filling the square at outer corners; at an inner
                // corner that square is floor, so the end stays put.
                if (IsClear(rectangles, near, z0 - thickness, near + thickness, z0))
                {
                    z0 -= thickness;
                }

                if (IsClear(rectangles, near, z1, near + thickness, z1 + thickness))
                {
                    z1 += thickness;
                }

                walls.Add(new WallSegment(ToMetres(near, z0, near + thickness, z1), side, 0f));
            }
        }

        for (var j = 0; j < zs.Length; j++)
        {
            foreach (var (from, to, side) in Runs(xs.Length - 1, i => Side(inside[i + 1, j], inside[i + 1, j + 1])))
            {
                var z = zs[j];
                var near = side > 0 ? z : z - thickness;
                walls.Add(new WallSegment(ToMetres(xs[from], near, xs[to], near + thickness), 0f, side));
            }
        }

        return walls;
    }

    /// <summary>+1 when the floor is on the low side of a grid line and open ground on the high side, -1 the other way.</summary>
    private static int Side(bool lowInside, bool highInside) => lowInside == highInside ? 0 : lowInside ? 1 : -1;

    /// <summary>
    /// Merges neighbouring cells of equal side; To is the grid line after the last cell. Sides 0,
    /// 1, 1, -1 give (1, 3, 1) and (3, 4, -1).
    /// </summary>
    private static IEnumerable<(int From, int To, int Side)> Runs(int cells, Func<int, int> sideOfCell)
    {
        var start = 0;
        var current = 0;
        for (var cell = 0; cell <= cells; cell++)
        {
            // The extra 0 past the last cell closes a run still open there.
            var side = cell < cells ? sideOfCell(cell) : 0;
            if (side == current)
            {
                continue;
            }

            if (current != 0)
            {
                yield return (start, cell, current);
            }

            start = cell;
            current = side;
        }
    }

    /// <summary>
    /// Strict comparisons let the square touch a floor's edge or corner, as it does at every wall
    /// end.
    /// </summary>
    private static bool IsClear(List<Centimetres> rectangles, int minX, int minZ, int maxX, int maxZ) =>
        !rectangles.Any(r => minX < r.MaxX && r.MinX < maxX && minZ < r.MaxZ && r.MinZ < maxZ);

    /// <summary>
    /// Rounding gives edges that differ only by float error the same integer, so no sliver cells
    /// appear between joined floors.
    /// </summary>
    private static Centimetres ToCentimetres(FloorArea area) => new(
        (int)MathF.Round(area.MinX * 100f), (int)MathF.Round(area.MinZ * 100f),
        (int)MathF.Round(area.MaxX * 100f), (int)MathF.Round(area.MaxZ * 100f));

    private static FloorArea ToMetres(int minX, int minZ, int maxX, int maxZ) => new(minX / 100f, minZ / 100f, maxX / 100f, maxZ / 100f);

    private readonly record struct Centimetres(int MinX, int MinZ, int MaxX, int MaxZ);
}
