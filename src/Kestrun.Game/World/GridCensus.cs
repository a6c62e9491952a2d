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
    private readonly int[] ownerMinRow = new int[Ids];
    private readonly int[] ownerMaxRow = new int[Ids];
    private readonly int[] ownerMinColumn = new int[Ids];
    private readonly int[] ownerMaxColumn = new int[Ids];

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

    /// <summary>
    /// A rectangle holding every cell whose status or owner is the id, and every cell next to those
    /// (where the id's pending moves lie); false when the id has written neither since it was last
    /// forgotten, and then only a walk over the whole grid is sure to find its leftovers.
    /// </summary>
    public bool TryGetReach(int id, out int firstRow, out int lastRow, out int firstColumn, out int lastColumn)
    {
        firstRow = lastRow = firstColumn = lastColumn = 0;
        if (id is < 1 or >= Ids || Side == 0 || (maxRow[id] < 0 && ownerMaxRow[id] < 0))
        {
            return false;
        }

        const int Margin = 2;
        firstRow = Math.Max(0, Math.Min(minRow[id], ownerMinRow[id]) - Margin);
        lastRow = Math.Min(Side - 1, Math.Max(maxRow[id], ownerMaxRow[id]) + Margin);
        firstColumn = Math.Max(0, Math.Min(minColumn[id], ownerMinColumn[id]) - Margin);
        lastColumn = Math.Min(Side - 1, Math.Max(maxColumn[id], ownerMaxColumn[id]) + Margin);
        return true;
    }

    /// <summary>The id has no status or owned cell on the grid any more (its cells were cleaned up).</summary>
    internal void ForgetExtent(int id)
    {
        if (id is >= 1 and < Ids)
        {
            (minRow[id], maxRow[id], minColumn[id], maxColumn[id]) = (int.MaxValue, -1, int.MaxValue, -1);
            (ownerMinRow[id], ownerMaxRow[id], ownerMinColumn[id], ownerMaxColumn[id]) = (int.MaxValue, -1, int.MaxValue, -1);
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

    internal void OwnerChanged(int from, int to, GridPosition at)
    {
        if (from is >= 1 and < Ids)
        {
            owned[from]--;
        }

        if (to is >= 1 and < Ids)
        {
            owned[to]++;

            // Grows only: a capture's exact measure covers statuses, not cells owned under another's trail.
            ownerMinRow[to] = Math.Min(ownerMinRow[to], at.x);
            ownerMaxRow[to] = Math.Max(ownerMaxRow[to], at.x);
            ownerMinColumn[to] = Math.Min(ownerMinColumn[to], at.y);
            ownerMaxColumn[to] = Math.Max(ownerMaxColumn[to], at.y);
        }
    }
}
