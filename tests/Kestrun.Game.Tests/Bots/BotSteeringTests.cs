using Kestrun.Game.Bots;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Bots;

public class BotSteeringTests
{
    private const int Area = 12;
    private const int Bot = 3;
    private const int Human = 5;

    /// <summary>A bare grid of empty cells; the border test goes by the side, not by the statuses.</summary>
    private static GridCell[][] Grid(params (int X, int Y, int Status)[] cells)
    {
        var grid = new GridCell[Area][];
        for (var x = 0; x < Area; x++)
        {
            grid[x] = new GridCell[Area];
            for (var y = 0; y < Area; y++)
            {
                grid[x][y] = new GridCell { position = new GridPosition(x, y) };
            }
        }

        foreach (var (x, y, status) in cells)
        {
            grid[x][y].CellStatus = status;
        }

        return grid;
    }

    [Theory]
    [InlineData(-2, 3, "Right Down Up Left")]
    [InlineData(0, 3, "Right Up Down Left")]
    [InlineData(4, 1, "Right Up Down Left")]
    [InlineData(-1, -5, "Left Down Up Right")]
    [InlineData(0, -1, "Left Up Down Right")]
    [InlineData(2, -2, "Left Up Down Right")]
    [InlineData(-3, 0, "Down Right Left Up")]
    [InlineData(6, 0, "Up Right Left Down")]
    [InlineData(0, 0, "")]
    public void Preference_order_closes_the_column_gap_first(int dx, int dy, string expected)
    {
        var order = BotSteering.PreferenceOrder(dx, dy).ToArray();
        Assert.Equal(expected, string.Join(' ', order));
    }

    [Theory]
    // Target straight above, own trail on the cell above: Right, else Left, else Down.
    [InlineData("up", UnitDirection.Right)]
    [InlineData("up right", UnitDirection.Left)]
    [InlineData("up right left", UnitDirection.Down)]
    // Nothing usable: Up is asked for (the unit's turn rule may then refuse it).
    [InlineData("up right left down", UnitDirection.Up)]
    // Only the bot's own trail blocks; other statuses, even another player's trail or head, do not.
    [InlineData("", UnitDirection.Up)]
    public void Own_trail_cells_are_skipped(string ownTrail, UnitDirection expected)
    {
        var from = new GridPosition(5, 5);
        var blocked = new List<(int, int, int)> { (3, 5, CellStatus.Trail + Human) };
        foreach (var word in ownTrail.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var direction = Enum.Parse<UnitDirection>(word, ignoreCase: true);
            var cell = from + UnitDirections.GridOffset(direction);
            blocked.Add((cell.x, cell.y, CellStatus.Trail + Bot));
        }

        var grid = Grid([.. blocked, (6, 4, CellStatus.Head + Human)]);
        Assert.Equal(expected, BotSteering.GetNextDirection2(grid, Area, Bot, from, new GridPosition(9, 5)));
    }

    [Theory]
    // Row 1, target below: Down would enter the border, so Right.
    [InlineData(1, 5, 0, 5, UnitDirection.Right)]
    // Bottom-right playable corner, target down-right: Right and Down are border, Up is next.
    [InlineData(1, 10, -4, 14, UnitDirection.Up)]
    // Top-left playable corner, target up-left: Left and Up are border, Down is next.
    [InlineData(10, 1, 15, -3, UnitDirection.Down)]
    // Standing on the target: Up without any test, even into the border.
    [InlineData(10, 4, 10, 4, UnitDirection.Up)]
    public void Border_cells_are_skipped(int x, int y, int targetX, int targetY, UnitDirection expected)
    {
        var grid = Grid();
        Assert.Equal(expected, BotSteering.GetNextDirection2(grid, Area, Bot, new GridPosition(x, y), new GridPosition(targetX, targetY)));
    }

    [Fact]
    public void Neighbour_distances_play_no_part()
    {
        // Target two rows down and one column right: Right first although Down closes more of the gap.
        var grid = Grid();
        Assert.Equal(UnitDirection.Right, BotSteering.GetNextDirection2(grid, Area, Bot, new GridPosition(6, 6), new GridPosition(4, 7)));
    }

    [Theory]
    // Human trail two rings away is found at range 2, not at range 1; range 0 finds nothing.
    [InlineData(2, true, 7, 7)]
    [InlineData(1, false, -1, -1)]
    [InlineData(0, false, -1, -1)]
    public void Check_around_searches_the_given_rings(int actionRange, bool found, int x, int y)
    {
        var grid = Grid((7, 7, CellStatus.Trail + Human));
        Assert.Equal(found, BotSteering.CheckAround(grid, Area, Bot, Human, new GridPosition(5, 5), actionRange, out var cell));
        Assert.Equal(new GridPosition(x, y), cell);
    }

    [Fact]
    public void Check_around_chases_only_the_human_players_trail()
    {
        var grid = Grid(
            (5, 6, CellStatus.Trail + Bot),        // own trail
            (4, 5, CellStatus.Trail + 7),          // another bot's trail
            (6, 5, CellStatus.Head + Human),       // the human's head
            (4, 4, CellStatus.Base + Human),       // the human's base
            (7, 3, CellStatus.Trail + Human));     // the human's trail, ring 2
        Assert.True(BotSteering.CheckAround(grid, Area, Bot, Human, new GridPosition(5, 5), 4, out var cell));
        Assert.Equal(new GridPosition(7, 3), cell);
        Assert.False(BotSteering.CheckAround(grid, Area, Bot, -1, new GridPosition(5, 5), 4, out _), "no human player in play");
    }

    [Fact]
    public void Check_around_takes_the_nearest_ring_then_the_ring_corner_order()
    {
        // Ring 2 holds a cell met before any of ring 3; within ring 1 the walk starts at (x − 1, y − 1).
        var grid = Grid(
            (8, 8, CellStatus.Trail + Human),
            (3, 3, CellStatus.Trail + Human),
            (6, 6, CellStatus.Trail + Human),
            (4, 5, CellStatus.Trail + Human));
        Assert.True(BotSteering.CheckAround(grid, Area, Bot, Human, new GridPosition(5, 5), 3, out var cell));
        Assert.Equal(new GridPosition(4, 5), cell);
    }

    [Fact]
    public void Check_around_near_the_edge_never_reads_outside_the_grid()
    {
        // A human trail on the border ring (impossible in play) is not chased either.
        var grid = Grid((0, 2, CellStatus.Trail + Human), (3, 2, CellStatus.Trail + Human));
        Assert.True(BotSteering.CheckAround(grid, Area, Bot, Human, new GridPosition(1, 1), 6, out var cell));
        Assert.Equal(new GridPosition(3, 2), cell);
    }
}
