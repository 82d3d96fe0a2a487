/*
 * Precomputes distances to obstacles so that a clearance query costs only an array read. Build
 * fills the grid with the distance to the ground's edge, then lowers cells around each barrier,
 * and the field is not changed after that. SafeDistanceAt gives the cautious value collision
 * checks rely on, while DistanceAt gives a smoother estimate for the difficulty rating and the
 * heuristic's passable cells.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Distance from points of the ground to the nearest barrier or ground edge, sampled exactly at
/// the centres of a fine grid and capped at <see cref="MaxDistanceMetres"/>.
/// </summary>
internal sealed class ClearanceField
{
    public const float CellMetres = 0.1f;
    /// <summary>
    /// The cap also bounds the work in Stamp: a barrier cannot lower a cell farther away than this.
    /// </summary>
    public const float MaxDistanceMetres = 3f;

    // A point is never farther than this from the centre of its cell; distance changes no faster than position.
    private const float CellCentreReachMetres = CellMetres * 0.70711f;

    private readonly float[] distances;
    private readonly Vector2 minimum;

    private readonly int columns;
    private readonly int rows;

    private ClearanceField(Vector2 minimum, int columns, int rows)
    {
        this.minimum = minimum;
        this.columns = columns;
        this.rows = rows;
        distances = new float[columns * rows];
    }

    public static ClearanceField Build(CourseDefinition course)
    {
        var half = new Vector2(course.Ground.SizeX / 2f, course.Ground.SizeZ / 2f);
        var columns = Math.Max(1, (int)MathF.Ceiling(course.Ground.SizeX / CellMetres));
        var rows = Math.Max(1, (int)MathF.Ceiling(course.Ground.SizeZ / CellMetres));
        var field = new ClearanceField(-half, columns, rows);
        // Must come before the barriers: Stamp only lowers values, and a new array holds zeros,
        // which no distance could lower.
        field.StampGroundEdge(half);
        foreach (var barrier in course.Barriers)
        {
            field.Stamp(PlanRectangle.Of(barrier));
        }

        return field;
    }

    /// <summary>A lower bound of the true distance at any point; outside the grid it is 0.</summary>
    public float SafeDistanceAt(Vector2 point)
    {
        // Floor, not a plain cast, sends a point just outside the minimum edge to -1 instead of 0.
        // The unsigned comparison below then rejects negative and too large indices in one test.
        var column = (int)MathF.Floor((point.X - minimum.X) / CellMetres);
        var row = (int)MathF.Floor((point.Y - minimum.Y) / CellMetres);
        if ((uint)column >= (uint)columns || (uint)row >= (uint)rows)
        {
            return 0f;
        }

        // The point may be up to half a cell diagonal nearer to the obstacle than the sampled
        // centre, so that much is taken off. A sample of 0.5 gives about 0.43, and a sample of 0
        // gives a negative result.
        return distances[(row * columns) + column] - CellCentreReachMetres;
    }

    /// <summary>The distance at a point, interpolated between cell centres; for ratings, not for proofs.</summary>
    public float DistanceAt(Vector2 point)
    {
        // Taking off half a cell puts cell centres on whole numbers. With the minimum at -20, x =
        // -19.87 gives 0.8, so the result blends 20% of column 0 with 80% of column 1. The
        // outermost half cell lacks a neighbour to blend with and reads 0.
        var gridX = ((point.X - minimum.X) / CellMetres) - 0.5f;
        var gridZ = ((point.Y - minimum.Y) / CellMetres) - 0.5f;
        var column = (int)MathF.Floor(gridX);
        var row = (int)MathF.Floor(gridZ);
        if (column < 0 || row < 0 || column + 1 >= columns || row + 1 >= rows)
        {
            return 0f;
        }

        var fractionX = gridX - column;
        var fractionZ = gridZ - row;
        var index = (row * columns) + column;
        var near = float.Lerp(distances[index], distances[index + 1], fractionX);
        var far = float.Lerp(distances[index + columns], distances[index + columns + 1], fractionX);
        return float.Lerp(near, far, fractionZ);
    }

    private Vector2 CellCentre(int column, int row) =>
        minimum + new Vector2((column + 0.5f) * CellMetres, (row + 0.5f) * CellMetres);

    private void StampGroundEdge(Vector2 half)
    {
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var centre = CellCentre(column, row);
                // The nearer of the two opposite edges, per axis.
                var toEdge = Vector2.Min(half - centre, centre + half);
                distances[(row * columns) + column] = Math.Clamp(MathF.Min(toEdge.X, toEdge.Y), 0f, MaxDistanceMetres);
            }
        }
    }

    private void Stamp(PlanRectangle box)
    {
        var reach = box.BoundingHalfExtents + new Vector2(MaxDistanceMetres);
        // Only the low side is clamped here and only the high side below. A box wholly off the
        // grid therefore gives an empty loop range rather than a bad index.
        var first = Vector2.Max((box.Centre - reach - minimum) / CellMetres, Vector2.Zero);
        var last = (box.Centre + reach - minimum) / CellMetres;
        var lastColumn = Math.Min(columns - 1, (int)last.X);
        var lastRow = Math.Min(rows - 1, (int)last.Y);
        for (var row = (int)first.Y; row <= lastRow; row++)
        {
            for (var column = (int)first.X; column <= lastColumn; column++)
            {
                var index = (row * columns) + column;
                var distance = box.DistanceTo(CellCentre(column, row));
                if (distance < distances[index])
                {
                    distances[index] = distance;
                }
            }
        }
    }
}
