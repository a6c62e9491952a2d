/*
 * Checks how units come onto the grid: the bots' bases at match start, the player's base after the
 * loading screen, the queue on a full grid, the border rule and the reset. The tests read cell
 * statuses, where 100 + id is a unit's base, 200 + id its trail and 500 an empty cell. Changes
 * wait in a cell's statusActions until a later frame resolves them, so some checks depend on the
 * exact number of steps run.
 */
using Kestrun.Game.Frontend;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class SpawnTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_first_bots_get_separate_rectangular_bases_and_start_on_the_edge_facing_out(int seed)
    {
        using var t = TestWorld.Create(seed: seed);
        t.World.StartMatch(withPlayer: false);
        var placed = t.Manager.Units.Where(u => u is not null).ToList();
        Assert.Equal(t.Values.MaxPlayerSize - 2, placed.Count + t.Manager.waitingUnitList.Count);
        foreach (var unit in placed)
        {
            var id = unit!.Id;
            var cells = AllCells(t).Where(c => c.cellStatus == 100 + id).Select(c => c.position).ToList();
            int top = cells.Min(p => p.x), bottom = cells.Max(p => p.x), left = cells.Min(p => p.y), right = cells.Max(p => p.y);
            var (height, width) = (bottom - top + 1, right - left + 1);
            // The bounding box has as many cells as the base only if the base fills it: 5 by 6
            // needs 30 cells.
            Assert.Equal(height * width, cells.Count);
            // MaxAISizeAtStart is exclusive, so a value of 7 allows sides up to 6.
            Assert.InRange(height, t.Values.BaseSize, t.Values.MaxAISizeAtStart - 1);
            Assert.InRange(width, t.Values.BaseSize, t.Values.MaxAISizeAtStart - 1);
            foreach (var p in cells)
            {
                foreach (var offset in GridManager.eightWay)
                {
                    // Diagonal neighbours count too, so two bases may not touch even at a corner.
                    var n = t.Cell(p.x + offset.x, p.y + offset.y).cellStatus;
                    Assert.True(n == 100 + id || n is 500 or -1, $"base {id} touches status {n}");
                }
            }

            var start = unit.gridPosition;
            Assert.Contains(start, cells);
            // One step ahead of the start leaves the base, which puts the start on the edge and
            // the heading outwards.
            Assert.DoesNotContain(start + UnitDirections.GridOffset(unit.nextDirection), cells);
        }
    }

    [Fact]
    public void The_players_base_is_claimed_with_an_empty_margin_after_the_loading_screen()
    {
        using var t = TestWorld.Create(seed: 5);
        var screens = new List<UIScreenType>();
        // Subscribed before StartMatch so that the Loading screen is recorded as well.
        UIScreenController.OnScreenChanged += (current, _) => screens.Add(current);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 10));
        Assert.Equal([UIScreenType.Loading, UIScreenType.Game], screens);

        var id = t.Values.playerId;
        // At this moment the base exists only as queued actions; the cells still read 500, as the
        // loop below confirms.
        var claimed = AllCells(t).Where(c => c.statusActions.Contains(100 + id)).Select(c => c.position).ToList();
        Assert.Equal(t.Values.BaseSize * t.Values.BaseSize, claimed.Count);
        int top = claimed.Min(p => p.x), left = claimed.Min(p => p.y), m = t.Values.MinSpawnDist;
        for (var x = top - m; x < top + t.Values.BaseSize + m; x++)
        {
            for (var y = left - m; y < left + t.Values.BaseSize + m; y++)
            {
                Assert.Equal(500, t.Cell(x, y).cellStatus);
            }
        }

        // The start cell carries the unit's first trail action too, which the resolver applies first,
        // so it becomes base one frame after the others.
        t.Host.Step();
        // The unit has moved on one cell, so a step back along previousDirection gives its start.
        var start = t.Manager.Units[id - 1]!.gridPosition - UnitDirections.GridOffset(t.Manager.Units[id - 1]!.previousDirection);
        Assert.All(claimed.Where(p => p != start), p => Assert.Equal(100 + id, t.Cell(p.x, p.y).cellStatus));
        Assert.Equal(200 + id, t.Cell(start.x, start.y).cellStatus);
        t.Host.Step();
        Assert.All(claimed, p => Assert.Equal(100 + id, t.Cell(p.x, p.y).cellStatus));
    }

    [Fact]
    public void On_a_crowded_grid_the_player_waits_at_the_front_of_the_queue_and_is_placed_once_there_is_room()
    {
        using var t = TestWorld.Create(s => s with { areaSize = 20, maxPlayerSize = 2 });
        t.World.StartMatch(withPlayer: false);
        // 102 marks the whole inside, rows and columns 1 to 18, as the base of unit 2, leaving
        // nowhere for a player. With a limit of 2 the match adds no bots, so slot 1 stays free.
        t.SetBlock(1, 1, 18, 18, 102);
        t.Manager.CreatePlayerBase("P", 5);
        t.Host.RunFrames(10);
        Assert.Equal(-1, t.Values.playerId);
        Assert.Equal(UIScreenType.Loading, t.World.ScreenFlow.CurrentScreenType);

        t.SetBlock(1, 1, 18, 18, 500);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId == 1, 5));
    }

    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(19, 5, false)]
    [InlineData(5, 0, false)]
    [InlineData(5, 19, false)]
    [InlineData(0, 0, false)]
    [InlineData(-1, 5, false)]
    [InlineData(5, 20, false)]
    [InlineData(1, 1, true)]
    [InlineData(18, 18, true)]
    public void A_unit_is_placed_only_inside_the_border(int x, int y, bool placed)
    {
        using var t = TestWorld.Scripted(areaSize: 20, players: 2);
        var unit = t.Manager.PlaceUnit<Kestrun.Game.World.Scenarios.ScriptedUnit>(1, "U", new GridPosition(x, y), UnitDirection.Down);
        Assert.Equal(placed, unit is not null);
        Assert.Equal(placed, t.Manager.Units[0] is not null);
        // A refused unit must not use up a slot, so emptyUnits stays full.
        Assert.Equal(t.Values.MaxPlayerSize - (placed ? 1 : 0), t.Manager.emptyUnits.Count);
        Assert.Equal(placed ? 0 : 1, t.Log.Entries.Count(e => e.Message.Contains("not inside the border", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reset_puts_every_unit_back_and_forgets_work_queued_for_the_old_world()
    {
        using var t = TestWorld.Create(seed: 2);
        t.World.StartMatch(withPlayer: true);
        t.Host.RunFrames(30);
        // Both are made dirty first, so finding them cleared shows that ResetGame did it.
        t.Manager.SquaresClosedByPlayer[1] = 40;
        t.Manager.toBeFill.Add(1);
        t.Manager.ResetGame();
        Assert.Empty(t.Manager.toBeFill);
        Assert.All(t.Manager.SquaresClosedByPlayer, n => Assert.Equal(0, n));
        Assert.DoesNotContain(t.Manager.Units, u => u?.UnitType == UnitType.Player);
        // A slot is either free or holds a unit, so the two counts must still add up to the limit.
        Assert.Equal(t.Values.MaxPlayerSize, t.Manager.emptyUnits.Count + t.Manager.Units.Count(u => u is not null));
        Assert.All(AllCells(t), c => Assert.Empty(c.statusActions));
    }

    private static IEnumerable<GridCell> AllCells(TestWorld t) => t.Manager.GridCells.SelectMany(row => row);
}
