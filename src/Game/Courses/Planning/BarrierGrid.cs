/*
 * Answers whether a rectangle on the ground hits a barrier or leaves the ground, without testing
 * each barrier. The constructor lists every barrier's index in all the 2 m cells its bounding box
 * covers; Touches then walks the cells under the queried area and runs the exact overlap test on
 * the barriers listed there. Touches writes to the shared query stamps, so calls on one instance
 * must not run at the same time.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>Barrier rectangles bucketed on a coarse grid, for exact overlap tests near the car.</summary>
internal sealed class BarrierGrid
{
    private const float CellMetres = 2f;

    private readonly PlanRectangle[] boxes;
    private readonly List<int>[] cells;
    /// <summary>
    /// Holds, per barrier, the number of the last query that tested it. Touches raises query before
    /// use, so the first query is 1 and the initial zeros match none.
    /// </summary>
    private readonly int[] lastQuery;
    private readonly Vector2 groundHalf;
    private readonly int columns;
    private readonly int rows;
    private int query;

    public BarrierGrid(CourseDefinition course)
    {
        groundHalf = new Vector2(course.Ground.SizeX / 2f, course.Ground.SizeZ / 2f);
        columns = Math.Max(1, (int)MathF.Ceiling(2f * groundHalf.X / CellMetres));
        rows = Math.Max(1, (int)MathF.Ceiling(2f * groundHalf.Y / CellMetres));
        cells = new List<int>[columns * rows];
        boxes = course.Barriers.Select(PlanRectangle.Of).ToArray();
        lastQuery = new int[boxes.Length];
        for (var index = 0; index < boxes.Length; index++)
        {
            var (firstColumn, lastColumn, firstRow, lastRow) = CellRange(boxes[index].Centre, boxes[index].BoundingHalfExtents);
            for (var row = firstRow; row <= lastRow; row++)
            {
                for (var column = firstColumn; column <= lastColumn; column++)
                {
                    (cells[(row * columns) + column] ??= []).Add(index);
                }
            }
        }
    }

    /// <summary>True when the rectangle overlaps a barrier or reaches past the ground's edge.</summary>
    public bool Touches(PlanRectangle area)
    {
        var reach = area.BoundingHalfExtents;
        // Bounding extents are enough here because the ground is axis-aligned. Reaching the edge
        // exactly is still allowed.
        if (MathF.Abs(area.Centre.X) + reach.X > groundHalf.X || MathF.Abs(area.Centre.Y) + reach.Y > groundHalf.Y)
        {
            return true;
        }

        query++;
        var (firstColumn, lastColumn, firstRow, lastRow) = CellRange(area.Centre, reach);
        for (var row = firstRow; row <= lastRow; row++)
        {
            for (var column = firstColumn; column <= lastColumn; column++)
            {
                if (cells[(row * columns) + column] is { } candidates && TouchesAny(candidates, area))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool TouchesAny(List<int> candidates, PlanRectangle area)
    {
        foreach (var index in candidates)
        {
            // A barrier spanning several cells is listed in each of them; the stamp limits it to
            // one overlap test per query.
            if (lastQuery[index] == query)
            {
                continue;
            }

            lastQuery[index] = query;
            if (boxes[index].Overlaps(area))
            {
                return true;
            }
        }

        return false;
    }

    private (int FirstColumn, int LastColumn, int FirstRow, int LastRow) CellRange(Vector2 centre, Vector2 halfExtents)
    {
        // Adding groundHalf moves the origin to the ground's corner. On 40 m of ground, a centre
        // at 3 with half extent 1.5 gives 10.75 and 12.25, so columns 10 to 12. Clamping keeps a
        // box on the far edge, at 20, in column 19.
        var first = (centre - halfExtents + groundHalf) / CellMetres;
        var last = (centre + halfExtents + groundHalf) / CellMetres;
        return (
            Math.Clamp((int)first.X, 0, columns - 1),
            Math.Clamp((int)last.X, 0, columns - 1),
            Math.Clamp((int)first.Y, 0, rows - 1),
            Math.Clamp((int)last.Y, 0, rows - 1));
    }
}
