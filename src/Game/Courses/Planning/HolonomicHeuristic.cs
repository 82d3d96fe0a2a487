/*
 * Gives the car search its estimate of the distance left, and tells it which places have no way to
 * the finish. The constructor runs one Dijkstra search over a 0.5 m grid, starting from all cells
 * in the goal box at cost 0 and spreading through cells with enough clearance. CostToGoal then
 * only looks up the finished table. Heading and turning circle are ignored.
 */
using System.Numerics;

namespace Kerbside.Game.Courses;

/// <summary>
/// Distance to the finish for a point that could move in any direction, around the barriers:
/// a grid search outward from the finish box, so corridors guide the car search.
/// </summary>
internal sealed class HolonomicHeuristic
{
    private const float CellMetres = 0.5f;
    private const float DiagonalCellMetres = CellMetres * 1.41421356f;

    private readonly float[] costToGoalMetres;
    private readonly Vector2 minimum;
    private readonly int columns;
    private readonly int rows;

    public HolonomicHeuristic(ClearanceField field, PlanRectangle goal, float passableClearanceMetres, GroundSize ground)
    {
        var groundHalf = new Vector2(ground.SizeX / 2f, ground.SizeZ / 2f);
        minimum = -groundHalf;
        columns = Math.Max(1, (int)MathF.Ceiling(2f * groundHalf.X / CellMetres));
        rows = Math.Max(1, (int)MathF.Ceiling(2f * groundHalf.Y / CellMetres));
        costToGoalMetres = new float[columns * rows];
        Array.Fill(costToGoalMetres, float.PositiveInfinity);
        Search(field, goal, passableClearanceMetres);
    }

    /// <summary>
    /// Infinity means either off the grid or cut off from the finish; callers treat both as a dead
    /// end.
    /// </summary>
    public float CostToGoal(Vector2 point)
    {
        var column = (int)MathF.Floor((point.X - minimum.X) / CellMetres);
        var row = (int)MathF.Floor((point.Y - minimum.Y) / CellMetres);
        return (uint)column < (uint)columns && (uint)row < (uint)rows
            ? costToGoalMetres[(row * columns) + column]
            : float.PositiveInfinity;
    }

    private Vector2 Centre(int column, int row) =>
        minimum + new Vector2((column + 0.5f) * CellMetres, (row + 0.5f) * CellMetres);

    private void Search(ClearanceField field, PlanRectangle goal, float passableClearanceMetres)
    {
        var passable = new bool[columns * rows];
        var open = new PriorityQueue<int, float>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var index = (row * columns) + column;
                var centre = Centre(column, row);
                // The planner passes half the car's width, so a cell is closed when even a car
                // lined up with the corridor would not fit.
                passable[index] = field.DistanceAt(centre) >= passableClearanceMetres;
                // Growing the box by half a cell helps a narrow goal still take in cell centres.
                // Goal cells are opened whatever their clearance, since the search has to start
                // from them.
                if (goal.Grown(CellMetres / 2f).Contains(centre))
                {
                    costToGoalMetres[index] = 0f;
                    passable[index] = true;
                    open.Enqueue(index, 0f);
                }
            }
        }

        ReadOnlySpan<(int Column, int Row, float Cost)> steps =
        [
            (1, 0, CellMetres), (-1, 0, CellMetres), (0, 1, CellMetres), (0, -1, CellMetres),
            (1, 1, DiagonalCellMetres), (1, -1, DiagonalCellMetres),
            (-1, 1, DiagonalCellMetres), (-1, -1, DiagonalCellMetres),
        ];
        while (open.TryDequeue(out var index, out var cost))
        {
            // The queue cannot lower a priority, so an improved cell is queued again. This skips
            // the older, dearer entry.
            if (cost > costToGoalMetres[index])
            {
                continue;
            }

            // Undoes row * columns + column: with 80 columns, index 165 is row 2, column 5.
            var (row, column) = Math.DivRem(index, columns);
            foreach (var step in steps)
            {
                var nextColumn = column + step.Column;
                var nextRow = row + step.Row;
                if ((uint)nextColumn >= (uint)columns || (uint)nextRow >= (uint)rows)
                {
                    continue;
                }

                var next = (nextRow * columns) + nextColumn;
                var nextCost = cost + step.Cost;
                // Requiring a strictly lower cost keeps equal routes from being queued again and
                // lets the search end.
                if (passable[next] && nextCost < costToGoalMetres[next])
                {
                    costToGoalMetres[next] = nextCost;
                    open.Enqueue(next, nextCost);
                }
            }
        }
    }
}
