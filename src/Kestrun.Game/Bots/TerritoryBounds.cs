using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// A rectangle of the grid that holds every cell a bot owns or can come to own without visiting it
/// first: its base, trail and head cells, cells owned under other trails, and its pending actions.
/// It only grows, by the cells the bot visits, until the bot's next life.
/// </summary>
/// <remarks>
/// Why it holds: a bot gains base only through its own captures, whose claims stay inside the
/// bounding box of its cells (base, trail, head — the last two lie on cells it visited), and through
/// the return of cells it already owned when a trail over them dies. Its spawn block is seen by the
/// first whole-grid scan of each life, which sets the rectangle.
/// </remarks>
internal struct TerritoryBounds
{
    public bool Known;
    public int MinX;
    public int MaxX;
    public int MinY;
    public int MaxY;

    public void Forget() => Known = false;

    public void Include(GridPosition cell)
    {
        if (!Known)
        {
            return;
        }

        MinX = Math.Min(MinX, cell.x);
        MaxX = Math.Max(MaxX, cell.x);
        MinY = Math.Min(MinY, cell.y);
        MaxY = Math.Max(MaxY, cell.y);
    }

    /// <summary>The rectangle of every trace of player <paramref name="id"/> on the grid; unknown when there is none.</summary>
    public static TerritoryBounds Measure(GridCell[][] grid, int id)
    {
        var bounds = new TerritoryBounds { MinX = int.MaxValue, MinY = int.MaxValue, MaxX = -1, MaxY = -1 };
        for (var x = 0; x < grid.Length; x++)
        {
            var row = grid[x];
            for (var y = 0; y < row.Length; y++)
            {
                var cell = row[y];
                if (cell.cellStatus % 100 == id || cell.ownerId == id || HasActionOf(cell, id))
                {
                    bounds.MinX = Math.Min(bounds.MinX, x);
                    bounds.MaxX = Math.Max(bounds.MaxX, x);
                    bounds.MinY = Math.Min(bounds.MinY, y);
                    bounds.MaxY = Math.Max(bounds.MaxY, y);
                }
            }
        }

        bounds.Known = bounds.MaxX >= 0;
        return bounds;
    }

    private static bool HasActionOf(GridCell cell, int id)
    {
        var actions = cell.statusActions;
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i] % 100 == id)
            {
                return true;
            }
        }

        return false;
    }
}
