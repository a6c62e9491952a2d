using Kestrun.Game.World;

namespace Kestrun.Game.Bots;

/// <summary>
/// The classic bot's reading of the grid: which way to step towards a target, and where the hunted
/// players' trails lie within reach. Pure functions of the grid, so they are tested as tables.
/// </summary>
public static class BotSteering
{
    // Column gap first, row gap second; the last entry is the way back.
    private static readonly UnitDirection[] DownRight = [UnitDirection.Right, UnitDirection.Down, UnitDirection.Up, UnitDirection.Left];
    private static readonly UnitDirection[] UpRight = [UnitDirection.Right, UnitDirection.Up, UnitDirection.Down, UnitDirection.Left];
    private static readonly UnitDirection[] DownLeft = [UnitDirection.Left, UnitDirection.Down, UnitDirection.Up, UnitDirection.Right];
    private static readonly UnitDirection[] UpLeft = [UnitDirection.Left, UnitDirection.Up, UnitDirection.Down, UnitDirection.Right];
    private static readonly UnitDirection[] StraightDown = [UnitDirection.Down, UnitDirection.Right, UnitDirection.Left, UnitDirection.Up];
    private static readonly UnitDirection[] StraightUp = [UnitDirection.Up, UnitDirection.Right, UnitDirection.Left, UnitDirection.Down];

    /// <summary>Playable: 1 ≤ x ≤ areaSize − 2 and 1 ≤ y ≤ areaSize − 2.</summary>
    public static bool IsCellInsideBorder(int areaSize, int x, int y) => x >= 1 && x <= areaSize - 2 && y >= 1 && y <= areaSize - 2;

    /// <summary>True unless the cell holds the bot's own trail (its status modulo 200 is the bot's id).</summary>
    public static bool AmIOnCell(GridCell[][] grid, GridPosition position, int id) => grid[position.x][position.y].cellStatus % 200 != id;

    /// <summary>The order in which the bot tries the four directions for a target offset (dx rows, dy columns).</summary>
    /// <remarks>Empty when the bot stands on the target: then it asks for <see cref="UnitDirection.Up"/> untested.</remarks>
    public static ReadOnlySpan<UnitDirection> PreferenceOrder(int dx, int dy) => (Math.Sign(dx), Math.Sign(dy)) switch
    {
        (-1, 1) => DownRight,
        (_, 1) => UpRight,
        (-1, -1) => DownLeft,
        (_, -1) => UpLeft,
        (-1, _) => StraightDown,
        (1, _) => StraightUp,
        _ => default,
    };

    /// <summary>
    /// The first direction of the preference order whose neighbour is inside the border and not the
    /// bot's own trail; <see cref="UnitDirection.Up"/> when none is, or when the bot stands on the target.
    /// Distances of the neighbours to the target play no part.
    /// </summary>
    public static UnitDirection GetNextDirection2(GridCell[][] grid, int areaSize, int id, GridPosition from, GridPosition target)
    {
        foreach (var direction in PreferenceOrder(target.x - from.x, target.y - from.y))
        {
            var next = from + UnitDirections.GridOffset(direction);
            if (IsCellInsideBorder(areaSize, next.x, next.y) && AmIOnCell(grid, next, id))
            {
                return direction;
            }
        }

        return UnitDirection.Up;
    }

    /// <summary>The search for one human player's trail, as in the single-player world.</summary>
    public static bool CheckAround(GridCell[][] grid, int areaSize, int id, int humanId, GridPosition center, int actionRange, out GridPosition found) =>
        CheckAround(grid, areaSize, id, HuntedPlayers.One(humanId), center, actionRange, out found);

    /// <summary>
    /// Searches the square rings of radius 1 to <paramref name="actionRange"/> around <paramref name="center"/>
    /// for a trail cell of a hunted player; the first hit of the nearest ring wins, whoever's it is. Each
    /// ring is walked from its corner (x − r, y − r): along that row, up the right column, back along the
    /// far row and down the left column.
    /// </summary>
    public static bool CheckAround(GridCell[][] grid, int areaSize, int id, HuntedPlayers hunted, GridPosition center, int actionRange, out GridPosition found)
    {
        for (var r = 1; r <= actionRange; r++)
        {
            int low = center.x - r, high = center.x + r, left = center.y - r, right = center.y + r;
            for (var y = left; y <= right; y++)
            {
                if (CheckEnemy(grid, areaSize, id, hunted, new GridPosition(low, y), out found))
                {
                    return true;
                }
            }

            for (var x = low + 1; x <= high; x++)
            {
                if (CheckEnemy(grid, areaSize, id, hunted, new GridPosition(x, right), out found))
                {
                    return true;
                }
            }

            for (var y = right - 1; y >= left; y--)
            {
                if (CheckEnemy(grid, areaSize, id, hunted, new GridPosition(high, y), out found))
                {
                    return true;
                }
            }

            for (var x = high - 1; x > low; x--)
            {
                if (CheckEnemy(grid, areaSize, id, hunted, new GridPosition(x, left), out found))
                {
                    return true;
                }
            }
        }

        found = new GridPosition(-1, -1);
        return false;
    }

    /// <summary>
    /// A cell the bot may chase: inside the border, a trail, not the bot's own, and a hunted player's.
    /// On failure <paramref name="found"/> is (−1, −1).
    /// </summary>
    public static bool CheckEnemy(GridCell[][] grid, int areaSize, int id, HuntedPlayers hunted, GridPosition cell, out GridPosition found)
    {
        if (IsCellInsideBorder(areaSize, cell.x, cell.y))
        {
            var status = grid[cell.x][cell.y].cellStatus;
            var owner = status - CellStatus.Trail;
            if (CellStatus.IsTrail(status) && owner != id && hunted.Contains(owner))
            {
                found = cell;
                return true;
            }
        }

        found = new GridPosition(-1, -1);
        return false;
    }
}
