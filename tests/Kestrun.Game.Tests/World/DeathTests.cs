/*
 * Follows a death from the death list to its consequences: cleared land, an emptied unit slot, a
 * ghost, a queued bot or the way back to the menu. The scripted worlds place units and cells by
 * hand and resolve a single frame or step the host, so exact cells can be checked. The tests of
 * the human player start a real match and must first wait until playerId is set. Deaths are caused
 * by writing ids into DeathList, and times are read from the scene clock.
 */
using Kestrun.Game.Frontend;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.World;

public class DeathTests
{
    [Fact]
    public void A_dead_players_territory_empties_and_its_trail_over_another_base_returns_to_that_base()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 3);
        t.Place(1, 9, 2, UnitDirection.Up);
        t.Place(2, 9, 6, UnitDirection.Up);
        t.SetBlock(2, 2, 2, 2, 101);
        t.SetBlock(5, 5, 2, 2, 102);
        // Writing a trail status leaves the owner at 2, and this remembered owner is what lets the
        // cell return to 102 later.
        t.Cell(5, 5).CellStatus = 201;
        t.Cell(4, 2).CellStatus = 301;
        // Actions of two players wait on the same cell, so the cleanup has to pick out those of
        // player 1 and keep 302.
        t.Manager.AddStatusAction(t.Cell(7, 7), 201);
        t.Manager.AddStatusAction(t.Cell(7, 7), 302);

        t.Manager.DeathList.Insert(0, 1);
        t.Manager.ResolveFrame();

        Assert.All(new[] { t.Cell(2, 2), t.Cell(3, 3), t.Cell(4, 2) }, c => Assert.Equal((500, -1), (c.cellStatus, c.ownerId)));
        Assert.Equal((102, 2), (t.Cell(5, 5).cellStatus, t.Cell(5, 5).ownerId));
        Assert.Equal([302], t.Cell(7, 7).statusActions);
        Assert.Null(t.Manager.Units[0]);
        Assert.NotNull(t.Manager.Units[1]);
    }

    [Fact]
    public void When_the_base_owner_died_first_the_trail_over_its_old_base_becomes_empty()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 2);
        t.Place(1, 9, 2, UnitDirection.Up);
        t.Place(2, 9, 6, UnitDirection.Up);
        t.SetBlock(5, 5, 1, 2, 102);
        // The cell is now trail of player 1 but still owned by player 2, just as in the test
        // above.
        t.Cell(5, 5).CellStatus = 201;

        // The list is worked through in this order. Player 2 is gone when the trail of player 1 is
        // cleared, so there is no base left to restore and the cell becomes 500.
        t.Manager.DeathList.AddRange([2, 1]);
        t.Manager.ResolveFrame();

        Assert.Equal((500, -1), (t.Cell(5, 5).cellStatus, t.Cell(5, 5).ownerId));
        Assert.Equal((500, -1), (t.Cell(5, 6).cellStatus, t.Cell(5, 6).ownerId));
    }

    [Fact]
    public void An_id_listed_twice_removes_its_unit_once_and_ids_that_are_no_players_touch_nothing()
    {
        using var t = TestWorld.Scripted(areaSize: 12, players: 2);
        t.Place(1, 9, 2, UnitDirection.Up);
        var removed = new List<int>();
        t.Manager.UnitRemoved += removed.Add;
        // The second 1 finds its unit already gone. The others matter because -1 and 0 are also
        // what the border status -1 and the empty status 500 leave modulo 100, so matching cells
        // by remainder alone would hit the grid itself.
        t.Manager.DeathList.AddRange([1, -1, 0, 1, 7]);
        t.Manager.ResolveFrame();
        Assert.Equal([1], removed);
        Assert.Equal(-1, t.Cell(0, 0).cellStatus);
        Assert.Equal(500, t.Cell(5, 5).cellStatus);
        Assert.Empty(t.Manager.DeathList);
    }

    [Fact]
    public void A_dead_bot_leaves_a_ghost_and_is_queued_again_after_half_a_second_to_two_seconds()
    {
        var delays = new List<double>();
        for (var seed = 1; seed <= 8; seed++)
        {
            // Without the spawn routine running, a queued entry stays in the queue where it can be seen.
            using var t = TestWorld.Scripted(areaSize: 12, players: 2, seed: seed);
            t.Manager.RespawnsBots = true;
            t.Place(1, 5, 5, UnitDirection.Up);
            t.Manager.DeathList.Insert(0, 1);
            t.Host.Step();
            Assert.Null(t.Manager.Units[0]);
            Assert.NotNull(t.Scene.FindComponent<Kestrun.Game.Presentation.Ghost>());
            var died = t.Scene.Time.Time;
            // At 60 frames a second, 200 frames are about 3.3 seconds, enough for the longest
            // delay of two.
            Assert.True(t.Host.RunUntil(() => t.Manager.waitingUnitList.Count > 0, 200));
            delays.Add(t.Scene.Time.Time - died);
            // The bot comes back under its old name with the starting base size, not with what it
            // had conquered.
            Assert.Equal(new WaitingUnitInfo("Unit 1", UnitType.AI, t.Values.BaseSize, t.Values.BaseSize), t.Manager.waitingUnitList.Single());
            t.Host.RunSeconds(t.Values.FadeOutTime + 0.1f);
            Assert.Null(t.Scene.FindComponent<Kestrun.Game.Presentation.Ghost>());
        }

        // The queue is looked at once per frame, so a delay may be seen up to one frame late; the
        // 1e-3 absorbs rounding.
        Assert.All(delays, d => Assert.InRange(d, 0.5 - 1e-3, 2.0 + (1 / 60.0) + 1e-3));
        Assert.True(delays.Distinct().Count() > 1, "the delay is drawn, not fixed");
    }

    /// <summary>
    /// The second number is the expected count of screenshot requests: a stored rank of 3 asks for
    /// one, a rank of 6 for none.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 0)]
    public void The_players_death_zooms_out_then_opens_the_menu_with_a_screenshot_for_a_top_five_rank(int lastRank, int screenshots)
    {
        using var t = TestWorld.Create(seed: 3);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 10));
        Assert.Equal(UIScreenType.Game, t.World.ScreenFlow.CurrentScreenType);
        var id = t.Values.playerId;
        t.Store.SetInt("LastRank", lastRank);

        // The stored rank has to be in place before this step, because the screenshot is requested
        // in the same frame as the death.
        t.Manager.DeathList.Insert(0, id);
        t.Host.Step();
        Assert.Equal(-1, t.Values.playerId);
        Assert.Null(t.World.Camera.target);
        Assert.Equal(screenshots, t.World.Screenshots.RequestCount);

        var died = t.Scene.Time.Time;
        Assert.True(t.Host.RunUntil(() => t.World.ScreenFlow.CurrentScreenType == UIScreenType.Main, 200));
        // The menu is due after ZoomSpeed seconds, with two frames of slack for noticing it.
        Assert.InRange(t.Scene.Time.Time - died, t.Values.ZoomSpeed - 1e-3, t.Values.ZoomSpeed + (2 / 60.0));
        // The zoom-out tween has run its course by then.
        Assert.Equal(t.World.Camera.WholeGridSize(), t.World.Camera.orthographicSize, 3);
        // Bots still hold slots, so the match has not been torn down behind the menu.
        Assert.Contains(t.Manager.Units, u => u is not null);
    }

    [Fact]
    public void After_the_players_death_the_next_waiting_base_is_placed_no_earlier_than_a_second_later()
    {
        using var t = TestWorld.Create(seed: 4);
        t.World.StartMatch(withPlayer: true);
        Assert.True(t.Host.RunUntil(() => t.Values.playerId > 0, 10));
        var id = t.Values.playerId;
        t.Manager.DeathList.Insert(0, id);
        t.Host.Step();
        var died = t.Scene.Time.Time;
        // The entry is added only after the death, so its wait is measured against the pause that
        // the death started.
        t.Manager.waitingUnitList.Add(new WaitingUnitInfo("Late", UnitType.AI, 5, 5));
        // The wait also ends when the queue runs empty, so a unit that was placed and lost again
        // between two looks does not stall the test.
        Assert.True(t.Host.RunUntil(() => t.Manager.Units.Any(u => u?.UnitName == "Late") || t.Manager.waitingUnitList.Count == 0, 300));
        Assert.True(t.Scene.Time.Time - died >= 1.0 - 1e-3, $"placed after {t.Scene.Time.Time - died:0.000} s");
    }
}
