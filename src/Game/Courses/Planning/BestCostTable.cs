namespace Kerbside.Game.Courses;

/// <summary>
/// The cheapest cost found so far for each search cell (position, heading bucket, direction).
/// Stored in square tiles made on first use, so memory follows the corridors the search
/// explores rather than the whole ground.
/// </summary>
internal sealed class BestCostTable(int columns, int rows, int slotsPerCell)
{
    private const int TileCells = 32;

    private readonly int tileColumns = (columns + TileCells - 1) / TileCells;
    private readonly float[]?[] tiles = new float[((columns + TileCells - 1) / TileCells) * ((rows + TileCells - 1) / TileCells)][];

    public float Get(int column, int row, int slot)
    {
        var tile = tiles[TileIndex(column, row)];
        return tile is null ? float.PositiveInfinity : tile[IndexInTile(column, row, slot)];
    }

    public void Set(int column, int row, int slot, float cost)
    {
        ref var tile = ref tiles[TileIndex(column, row)];
        if (tile is null)
        {
            tile = new float[TileCells * TileCells * slotsPerCell];
            Array.Fill(tile, float.PositiveInfinity);
        }

        tile[IndexInTile(column, row, slot)] = cost;
    }

    private int TileIndex(int column, int row) => ((row / TileCells) * tileColumns) + (column / TileCells);

    private int IndexInTile(int column, int row, int slot) =>
        ((((row % TileCells) * TileCells) + (column % TileCells)) * slotsPerCell) + slot;
}
