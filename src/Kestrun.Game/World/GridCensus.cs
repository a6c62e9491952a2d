namespace Kestrun.Game.World;

/// <summary>
/// Facts the cells of a grid keep up to date as they change: how many cells each player id owns, a
/// rectangle holding every cell whose status belongs to the id, and which cells are not coloured.
/// They let the scores, the capture's bounding box and the repaint skip the walk over every cell.
/// </summary>
/// <remarks>
/// The rectangle may be larger than the id's cells (it grows with every status of the id written
/// and shrinks only when a capture has measured the cells exactly), never smaller. Ids are 1..99.
/// </remarks>
public sealed class GridCensus
{
    private const int Ids = CellStatus.MaxPlayerIdExclusive;

    private readonly int[] owned = new int[Ids];
    private readonly int[] minRow = new int[Ids];
    private readonly int[] maxRow = new int[Ids];
    private readonly int[] minColumn = new int[Ids];
    private readonly int[] maxColumn = new int[Ids];

    /// <summary>By row, one bit per column: the cell is not coloured (the mesh does not show its status).</summary>
    private readonly ulong[] uncolored;

    /// <param name="side">Side of the grid whose cells report here; every cell starts not coloured.</param>
    public GridCensus(int side)
    {
        Side = Math.Max(side, 0);
        WordsPerRow = (Side + 63) / 64;
        uncolored = new ulong[Side * WordsPerRow];
        for (var x = 0; x < Side; x++)
        {
            for (var y = 0; y < Side; y++)
            {
                uncolored[(x * WordsPerRow) + (y >> 6)] |= 1UL << (y & 63);
            }
        }

        ForgetAllExtents();
    }

    public int Side { get; }

    internal int WordsPerRow { get; }

    /// <summary>The not-coloured bits of one row, <see cref="WordsPerRow"/> words from column 0.</summary>
    public ReadOnlySpan<ulong> UncoloredRow(int row) => uncolored.AsSpan(row * WordsPerRow, WordsPerRow);

    /// <summary>Cells whose owner is the id.</summary>
    public int Owned(int id) => id is >= 1 and < Ids ? owned[id] : 0;

    /// <summary>The rectangle holding every cell whose status belongs to the id; false when no such status was written since it was last forgotten.</summary>
    public bool TryGetExtent(int id, out int firstRow, out int lastRow, out int firstColumn, out int lastColumn)
    {
        if (id is < 1 or >= Ids || maxRow[id] < 0)
        {
            firstRow = lastRow = firstColumn = lastColumn = 0;
            return false;
        }

        (firstRow, lastRow, firstColumn, lastColumn) = (minRow[id], maxRow[id], minColumn[id], maxColumn[id]);
        return true;
    }

    /// <summary>Replaces the rectangle of an id by its cells' exact bounding box, just measured.</summary>
    internal void SetExtent(int id, int firstRow, int lastRow, int firstColumn, int lastColumn)
    {
        if (id is >= 1 and < Ids)
        {
            (minRow[id], maxRow[id], minColumn[id], maxColumn[id]) = (firstRow, lastRow, firstColumn, lastColumn);
        }
    }

    /// <summary>The id has no status on the grid any more (its cells were cleaned up).</summary>
    internal void ForgetExtent(int id)
    {
        if (id is >= 1 and < Ids)
        {
            (minRow[id], maxRow[id], minColumn[id], maxColumn[id]) = (int.MaxValue, -1, int.MaxValue, -1);
        }
    }

    internal void ForgetAllExtents()
    {
        for (var id = 0; id < Ids; id++)
        {
            ForgetExtent(id);
        }
    }

    internal void StatusWritten(GridPosition at, int status)
    {
        var id = status % 100;
        if (id < 1)
        {
            return;
        }

        if (at.x < minRow[id])
        {
            minRow[id] = at.x;
        }

        if (at.x > maxRow[id])
        {
            maxRow[id] = at.x;
        }

        if (at.y < minColumn[id])
        {
            minColumn[id] = at.y;
        }

        if (at.y > maxColumn[id])
        {
            maxColumn[id] = at.y;
        }
    }

    internal void ColoredChanged(GridPosition at, bool colored)
    {
        if ((uint)at.x >= (uint)Side || (uint)at.y >= (uint)Side)
        {
            return;
        }

        ref var word = ref uncolored[(at.x * WordsPerRow) + (at.y >> 6)];
        var bit = 1UL << (at.y & 63);
        word = colored ? word & ~bit : word | bit;
    }

    internal void OwnerChanged(int from, int to)
    {
        if (from is >= 1 and < Ids)
        {
            owned[from]--;
        }

        if (to is >= 1 and < Ids)
        {
            owned[to]++;
        }
    }
}
