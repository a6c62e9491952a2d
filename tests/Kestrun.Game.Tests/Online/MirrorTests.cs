/*
 * Drives the online mirror with hand-built server events and checks what reaches the grid, the
 * heads, the score table, the camera and the menu. A test builds its own OnlineFixture, calls
 * Join, then uses Send for events and reads the outcome from online.Mirror or online.Menu.Match.
 * The own player has id 2 and the others have different ids. A tuple given to Moves is (id,
 * direction, x, y), where direction 0 (Up) raises x and 1 (Right) raises y. Tests about motion
 * also advance the match host, because heads go on moving between server events.
 */
using System.Numerics;
using Kestrun.Game.Frontend;
using Kestrun.Game.Online;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.Presentation;
using Kestrun.Game.Tests.Online.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online;

/// <summary>The online mirror fed by scripted server streams through the session client.</summary>
public sealed class MirrorTests
{
    [Fact]
    public void A_viewport_paints_its_runs_row_by_row_and_touches_only_cells_that_changed()
    {
        var online = new OnlineFixture();
        online.Join();
        var mesh = online.Mirror.gridMeshHandler!;
        var changes = mesh.ColorChangeCount;
        // The area list holds pairs of run length and index into map: 3 cells of map[0] = 500,
        // then 2 of map[1] = 105. Runs advance along y for w cells and then step x, so 500 lands
        // on (10, 20) to (10, 22) and 105 on (10, 23) and (11, 20).
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 10, y = 20, w = 4, h = 2, area = [3, 0, 2, 1], map = [500, 105] } });

        // The three empty cells held 500 already; only the two base cells change.
        Assert.Equal([500, 500, 500, 105], Row(online, 10, 20, 4));
        Assert.Equal(105, online.Mirror.CellValue(11, 20));
        // The runs cover 5 of the 8 cells; the uncovered rest keeps its earlier value.
        Assert.Equal(500, online.Mirror.CellValue(11, 21));
        Assert.Equal(changes + 2, mesh.ColorChangeCount);
        Assert.Equal((1, 0), (mesh.GetGridKind(10, 23), mesh.GetGridKind(10, 22)));

        // Sending the identical viewport again must leave the change count alone, which shows that
        // equal values are not repainted.
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 10, y = 20, w = 4, h = 2, area = [3, 0, 2, 1], map = [500, 105] } });
        Assert.Equal(changes + 2, mesh.ColorChangeCount);
    }

    [Fact]
    public void Forged_viewports_skip_what_lies_outside_the_grid_and_cannot_stall_the_reader()
    {
        var online = new OnlineFixture();
        online.Join();
        // This 4 by 4 block spans 28 to 31 on both axes and runs past the grid's edge; the part
        // inside must still be painted.
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 28, y = 28, w = 4, h = 4, area = [16, 0], map = [210] } });
        Assert.Equal(210, online.Mirror.CellValue(28, 28));
        Assert.Equal(210, online.Mirror.CellValue(29, 29));
        // With w = 1 each cell steps x, so the first run uses up x = -5 to -1. The second would
        // start at (0, 3), but its index 7 lies beyond the one-entry map, and the final 1 has no
        // partner. The border cell at (0, 3) therefore stays as it was.
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = -5, y = 3, w = 1, h = 1, area = [5, 0, 3, 7, 1], map = [104] } });
        // A run of int.MaxValue cells must not be walked to its end, or the test would hang here.
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 40, y = 0, w = 1, h = 1, area = [int.MaxValue, 0], map = [104] } });
        // A width of zero leaves no cell to paint, so (5, 5) stays empty even though the run asks
        // for 3 cells.
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 5, y = 5, w = 0, h = 3, area = [3, 0], map = [104] } });
        Assert.Equal(CellStatus.Border, online.Mirror.CellValue(0, 3));
        Assert.Equal(CellStatus.Empty, online.Mirror.CellValue(5, 5));
        // Still on the game screen: none of these events ended the session.
        Assert.Equal(UIScreenType.Game, online.Menu.Screen);
    }

    [Fact]
    public void A_second_server_info_of_the_same_size_keeps_the_grid_and_another_size_builds_a_new_one()
    {
        var online = new OnlineFixture();
        online.Join();
        // Marks one cell so that the later checks can tell a kept grid from a rebuilt one.
        online.Send(new ViewportEvent { clock = 9, viewport = new ViewportInfo { x = 5, y = 5, w = 1, h = 1, area = [1, 0], map = [102] } });
        online.Send(new ServerInfoEvent { areaSize = OnlineFixture.Area, maxPlayerCount = 4 });
        Assert.Equal(102, online.Mirror.CellValue(5, 5));
        // The repeated info names 4 players, yet the pool keeps its 6 units.
        Assert.Equal(6, online.Mirror.multiplayerUnits.Count);

        // A different size replaces the grid: the mark at (5, 5) is gone, the border moves to
        // index 39, and the pool now has 8 units.
        online.Send(new ServerInfoEvent { areaSize = 40, maxPlayerCount = 8 });
        Assert.Equal(40, online.Mirror.areaSize);
        Assert.Equal(CellStatus.Empty, online.Mirror.CellValue(5, 5));
        Assert.Equal(CellStatus.Border, online.Mirror.CellValue(39, 20));
        Assert.Equal(8, online.Mirror.multiplayerUnits.Count);

        // A size no server could mean is refused and the grid kept.
        online.Send(new ServerInfoEvent { areaSize = 1_000_000, maxPlayerCount = 8 });
        Assert.Equal(40, online.Mirror.areaSize);
    }

    [Fact]
    public void Players_leave_the_view_when_a_move_no_longer_lists_them_and_come_back_straight_onto_their_cell()
    {
        var online = new OnlineFixture();
        online.Join();
        var other = online.Mirror.UnitOf(3)!;
        // Id 99 has no unit in the pool, so its entry is passed over and does not show up in
        // playersInView.
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 0, 15, 15), (99, 0, 4, 4)));
        Assert.True(other.Object.ActiveSelf);
        Assert.Equal([2, 3], online.Mirror.playersInView);

        online.Send(OnlineFixture.Moves(7, (2, 1, 10, 11)));
        Assert.False(other.Object.ActiveSelf);
        Assert.Equal([2], online.Mirror.playersInView);

        // Player 3 was last shown at (15, 15). On its return it must stand exactly on the centre
        // of (20, 4), not glide there across the grid.
        online.Send(OnlineFixture.Moves(8, (2, 1, 10, 12), (3, 3, 20, 4)));
        Assert.True(other.Object.ActiveSelf);
        Assert.Equal(Centre(online, 20, 4), other.Transform.Position);
        Assert.Equal(UnitDirection.Left, other.nextDirection);
    }

    [Fact]
    public void A_server_position_on_the_cell_just_left_is_not_applied_again()
    {
        var online = new OnlineFixture();
        online.Join();
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 11)));
        online.Send(OnlineFixture.Moves(7, (2, 1, 10, 12)));
        var own = online.Mirror.UnitOf(2)!;
        Assert.Equal((new GridPosition(10, 11), new GridPosition(10, 12)), (own.previousGridPosition, own.gridPosition));
        own.Frozen = true;
        // The move names (10, 11), which is previousGridPosition. Applying it would pull the head
        // back a cell that it has already left, so gridPosition has to stay at (10, 12).
        online.Send(OnlineFixture.Moves(8, (2, 1, 10, 11)));
        Assert.Equal(new GridPosition(10, 12), own.gridPosition);
    }

    [Fact]
    public void The_own_head_stops_three_seconds_after_the_last_server_move_while_others_keep_predicting()
    {
        var online = new OnlineFixture();
        online.Join();
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 0, 4, 4)));
        // The second move gives both heads a heading to predict along: the own one along y, the
        // other along x.
        online.Send(OnlineFixture.Moves(7, (2, 1, 10, 11), (3, 0, 5, 4)));
        var own = online.Mirror.UnitOf(2)!;
        var other = online.Mirror.UnitOf(3)!;

        // Four seconds without a server move is longer than the three-second limit, so the own
        // head has come to rest by the end.
        online.Menu.Match.Host.RunSeconds(4f);
        var stopped = own.Transform.Position;
        Assert.True(own.gridPosition.y > 11, "the own head predicted ahead before it stopped");
        // The stop falls on a cell centre, not part of the way between two cells.
        Assert.Equal(Centre(online, own.gridPosition.x, own.gridPosition.y), stopped);
        // One more second with an unchanged position shows that the head has really stopped and
        // was not just passing this point.
        online.Menu.Match.Host.RunSeconds(1f);
        Assert.Equal(stopped, own.Transform.Position);

        // The other head went on up until the cell before the border.
        Assert.Equal(OnlineFixture.Area - 2, other.gridPosition.x);
    }

    [Fact]
    public void A_head_far_from_its_server_cell_jumps_and_one_a_few_cells_away_glides_at_double_speed()
    {
        var online = new OnlineFixture();
        online.Join();
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 1, 15, 5)));
        var other = online.Mirror.UnitOf(3)!;
        // The distance a head covers in one frame at normal speed, used as the unit for the glide
        // check.
        var step = online.Values.PlayerSpeed * online.Menu.Match.Host.FrameTime;

        // The server cell is 3 cells ahead of y = 5, near enough to catch up by gliding, so a
        // single frame covers 2 * step.
        other.SetDirection(UnitDirection.Right, new GridPosition(15, 8));
        var start = other.Transform.Position;
        online.Menu.Match.Host.Step();
        Assert.Equal(2f * step, Vector3.Distance(start, other.Transform.Position), 3);

        // Now the gap is about 12 cells, and one frame is enough to put the head on the target
        // centre.
        other.SetDirection(UnitDirection.Right, new GridPosition(15, 20));
        online.Menu.Match.Host.Step();
        Assert.Equal(Centre(online, 15, 20), other.Transform.Position);
    }

    [Fact]
    public void The_own_head_refuses_a_local_turn_back_on_itself()
    {
        var online = new OnlineFixture();
        online.Join();
        var own = online.Mirror.UnitOf(2)!;
        // The head faces Right, so Left would turn it back on itself and is ignored.
        own.SetNextDirection(UnitDirection.Left);
        Assert.Equal(UnitDirection.Right, own.nextDirection);
        // 7 is no defined direction; the cast compiles, so the unit has to reject the value at run
        // time.
        own.SetNextDirection((UnitDirection)7);
        Assert.Equal(UnitDirection.Right, own.nextDirection);
        // A sideways turn is accepted, which shows that the refusals above did not lock the head.
        own.SetNextDirection(UnitDirection.Down);
        Assert.Equal(UnitDirection.Down, own.nextDirection);
    }

    [Fact]
    public void Deaths_leave_a_ghost_once_and_the_own_death_freezes_the_view_then_opens_the_menu()
    {
        var online = new OnlineFixture();
        online.Join();
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 1, 15, 5)));
        var ghosts = Ghosts(online);
        // Neither id 0 nor id 40 stands for a head in view, so the ghost count must not change.
        online.Send(new PlayerDiedEvent { id = 0 });
        online.Send(new PlayerDiedEvent { id = 40 });
        Assert.Equal(ghosts, Ghosts(online));

        online.Send(new PlayerDiedEvent { id = 3 });
        // The repeated death finds player 3 already gone and adds no second ghost; the unit itself
        // waits at the parking position.
        online.Send(new PlayerDiedEvent { id = 3 });
        Assert.Equal(ghosts + 1, Ghosts(online));
        Assert.Equal(MultiplayerUnit.Parking, online.Mirror.UnitOf(3)!.Transform.Position);

        // Brings player 4 into view first, so that there is another head to be frozen when the own
        // player dies.
        online.Send(OnlineFixture.Moves(7, (2, 1, 10, 11), (4, 1, 20, 5)));
        online.Send(new PlayerDiedEvent { id = 2 });
        Assert.True(online.Mirror.UnitOf(4)!.Frozen);
        // The camera lets go of its target at once, while the menu opens only later; hence the
        // wait that follows.
        Assert.Null(online.Menu.Match.Director.World.Camera.target);
        Assert.True(online.Menu.Match.Host.RunUntil(() => online.Menu.Screen == UIScreenType.Main, 600), "the menu follows the own death");
        Assert.False(online.Mode.Active);
    }

    [Fact]
    public void Kills_scores_and_captures_reach_the_table_and_the_heads()
    {
        var online = new OnlineFixture();
        online.Join(others: [OnlineFixture.Player(2, "Me"), OnlineFixture.Player(3, "Lead", ["body_default", "addon1_thuglife", "", ""])]);
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 1, 15, 5)));
        online.Send(new MurderEvent { murderer = 2, victim = 4 });
        // A kill by someone else must not count: the table and killCount stay at 1.
        online.Send(new MurderEvent { murderer = 3, victim = 5 });
        var table = online.Menu.Match.Director.World.ScoreTable;
        Assert.Equal(1, table.ShownKills);
        Assert.Equal(1, online.Mirror.killCount);

        // The own entry is second in the list, which gives rank 2 with score 40; player 3 leads
        // and gets the crown.
        online.Send(new ScoreEvent { scores = [new ScoreInfo { id = 3, score = 90, name = "Lead" }, new ScoreInfo { id = 2, score = 40, name = "Me" }] });
        Assert.Equal((40, 2), (table.ShownScore, table.ShownRank));
        // CurrentLeaderIndex is zero-based, so index 2 stands for player 3.
        Assert.Equal(3, table.CurrentLeaderIndex + 1);
        var animator = online.Mirror.UnitOf(3)!.animator!;
        Assert.Equal(HeadAnimations.CrownAppearing, animator.CurrentState(3));

        online.Send(new AreaFillEvent { id = 3 });
        // The capture is read from animator state 0, the crown from state 3.
        Assert.Equal(HeadAnimations.Shining, animator.CurrentState(0));
    }

    [Fact]
    public void Player_entries_outside_the_pool_or_with_short_skins_are_skipped_or_padded()
    {
        var online = new OnlineFixture();
        // Player 3 sends one skin name and is padded to four. Id 77 is outside the pool and must
        // be skipped without spoiling the entries before it.
        online.Join(others: [OnlineFixture.Player(2, "Me"), new PlayerInfo { id = 3, name = "Short", skinInfo = ["body_default"] }, new PlayerInfo { id = 77, name = "Far" }]);
        Assert.Equal(["body_default", "", "", ""], online.Mirror.UnitOf(3)!.skinInfo);
        // A null skin list is treated like an empty one, and the rest of the entry, such as the
        // name, still applies.
        online.Send(new PlayerConnectedEvent { player = new PlayerInfo { id = 4, name = "Null skin", skinInfo = null! } });
        Assert.Equal(["", "", "", ""], online.Mirror.UnitOf(4)!.skinInfo);
        Assert.Equal("Null skin", online.Mirror.UnitOf(4)!.PlayerName);
    }

    [Fact]
    public void Heads_show_the_picture_they_sent_or_else_their_catalogue_skin_tinted_by_player()
    {
        var picture = new Kestrun.Engine.Rendering.Picture(8, 8);
        picture.Fill(new Kestrun.Engine.Rendering.Color32(10, 200, 30));
        // A real PNG, so that the picture goes through decoding just as one sent by a player
        // would.
        var sent = Convert.ToBase64String(Kestrun.Engine.Rendering.PictureCodec.EncodePng(picture));
        var online = new OnlineFixture();
        online.Join(others:
        [
            OnlineFixture.Player(2, "Me"),
            new PlayerInfo { id = 3, name = "Painted", imageData = sent, skinInfo = ["body_custom_1", "", "", ""] },
            new PlayerInfo { id = 4, name = "Broken", imageData = "not base64!", skinInfo = ["body_custom_2", "", "", ""] },
        ]);
        online.Send(OnlineFixture.Moves(6, (2, 1, 10, 10), (3, 1, 15, 5), (4, 1, 20, 5)));

        var own = online.Mirror.UnitOf(2)!.image!;
        Assert.Equal("body_default", own.sprite!.Name);
        // A catalogue skin is tinted with the player's colour.
        Assert.Equal(online.Values.GetColor(2), own.color);
        var painted = online.Mirror.UnitOf(3)!.image!;
        Assert.Equal((8, 8), (painted.sprite!.Picture!.Width, painted.sprite.Picture.Height));
        // A sent picture stays white, meaning untinted, so its own colours show.
        Assert.Equal(ColorRgba.White, painted.color);
        // The image data cannot be decoded, so player 4 falls back to the default body although
        // its skin name is a custom one.
        Assert.Equal("body_default", online.Mirror.UnitOf(4)!.image!.sprite!.Name);
    }

    [Fact]
    public void The_camera_follows_the_own_head_over_a_server_grid_larger_than_the_local_world()
    {
        var online = new OnlineFixture();
        online.Join();
        online.Send(new ServerInfoEvent { areaSize = 240, maxPlayerCount = 6 });
        // Places the own head near the far corner of the 240-cell grid, where a camera limited to
        // a smaller world could not reach it.
        online.Send(new InitializeEvent { id = 2, x = 220, y = 225, direction = 1, clock = 50, players = [OnlineFixture.Player(2, "Me")] });
        // Gives the camera time to move to the head before its bounds are read.
        online.Frames(120);
        var camera = online.Menu.Match.Director.World.Camera;
        var head = online.Mirror.UnitOf(2)!.Transform.Position;
        var view = camera.OrthographicBounds();
        Assert.True(view.min.X <= head.X && head.X <= view.max.X && view.min.Y <= head.Y && head.Y <= view.max.Y, $"head {head} outside the view {view.min}..{view.max}");

        online.Socket.ServerClose(1000);
        online.Frames();
        // After the server closes, the camera must forget the server's grid size.
        Assert.Null(camera.ShownAreaSize);
    }

    /// <summary>
    /// Reads w cells along y at a fixed x, the direction in which viewport runs advance.
    /// </summary>
    private static int[] Row(OnlineFixture online, int x, int y, int w) =>
        [.. Enumerable.Range(y, w).Select(c => online.Mirror.CellValue(x, c))];

    private static Vector3 Centre(OnlineFixture online, int x, int y) => GridMeshLayout.CellCenter(x, y, online.Values.GridSize);

    /// <summary>
    /// Destroyed ghosts may still be listed among the scene's components, so they are filtered out
    /// to make before-and-after counts comparable.
    /// </summary>
    private static int Ghosts(OnlineFixture online) => online.Menu.Match.Host.Scene.Components.OfType<Ghost>().Count(g => !g.IsDestroyed);
}
