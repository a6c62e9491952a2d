/*
 * Drives the in-match score table with hand-made score lists and checks its rows, crown,
 * own-player lines, stored records, camera size and place on the screen. Most tests take a
 * Fixture, which builds a scripted world with the table on it, set Values.playerId to choose the
 * own player, and then call the controller's update methods. The two tests at the end of the group
 * play a real SingleMatch instead, because they need a moving head and the table a match builds
 * itself. Single-player updates sort the list and online updates keep its order, so the two kinds
 * are not interchangeable.
 */
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class ScoreTableTests
{
    /// <summary>
    /// Score gives distinct values with the own player's five points above the place it takes. For
    /// 3 players and ownRank 2, id 2 gets 990, id 3 gets 980 and the own player 985, which is
    /// second. The factor 5 in it shuffles the ids without repeats only while players - 1 is not a
    /// multiple of 5, so a case with 6 or 11 players would produce ties.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3)]
    [InlineData(5, 5, 5)]
    [InlineData(8, 8, 5)]
    public void Rows_show_the_leaders_sorted_and_the_own_lines_follow_the_own_player_below_the_last_row(int players, int ownRank, int rowsShown)
    {
        using var t = Fixture.Create();
        t.Values.playerId = 1;
        // Scores in no order; the own player (id 1) lands at ownRank.
        var list = Enumerable.Range(1, players).Select(id => S(id, Score(id, ownRank, players), "P" + id)).ToList();

        t.Controller.UpdateScoreList(list);

        var rows = t.Controller.ranks;
        Assert.Equal(rowsShown, rows.Count(r => r.IsShown && r.Object.ActiveSelf));
        // Rows past the shown ones are also checked for a fully transparent rank text, so a row
        // that is switched off but still coloured does not pass.
        Assert.All(rows.Skip(rowsShown), r => Assert.Equal(0, r.rankText!.Color.A));
        var shown = rows.Take(rowsShown).Select(r => int.Parse(r.scoreText!.Text, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(shown.OrderDescending(), shown);
        // The list is read again after the update. It was built with the own player first, and
        // ownRank is never 1 here, so this relies on UpdateScoreList sorting the caller's list in
        // place and bringing the leader to the front.
        Assert.Equal(t.Values.GetColor(list[0].id).ToColor32().WithAlpha(255), rows[0].nameText!.Color);
        Assert.Equal("Rank : " + ownRank, t.Controller.playerRank!.Text);
        Assert.Equal("Captured : " + Score(1, ownRank, players), t.Controller.capturedBlocks!.Text);
        Assert.Equal((ownRank, Score(1, ownRank, players)), (t.Records.LastRank, t.Records.LastScore));
    }

    [Fact]
    public void Fewer_entries_later_hide_the_rows_past_them_and_an_empty_online_list_hides_all()
    {
        using var t = Fixture.Create();
        t.Values.playerId = 1;
        t.Controller.UpdateScoreList(Enumerable.Range(1, 6).Select(id => S(id, id, "P" + id)).ToList());
        // The shorter list arrives with the lower score first, so it checks the sorting as well as
        // the hiding: P2 with 9 must stand above P1 with 4.
        t.Controller.UpdateScoreList([S(1, 4, "P1"), S(2, 9, "P2")]);
        Assert.Equal([true, true, false, false, false], t.Controller.ranks.Select(r => r.IsShown));
        Assert.Equal(["P2", "P1"], t.Controller.ranks.Take(2).Select(r => r.nameText!.Text));

        t.Controller.UpdateMultiPlayerScoreList([]);
        Assert.All(t.Controller.ranks, r => Assert.False(r.IsShown));
        // The empty list hides the rows but leaves the own player's line as the last filled list
        // wrote it.
        Assert.Equal("Rank : 2", t.Controller.playerRank!.Text);
    }

    [Fact]
    public void The_crown_goes_to_the_leader_moves_with_the_lead_and_comes_off_without_an_own_player()
    {
        using var t = Fixture.Create();
        var one = t.World.Place(1, 2, 2, UnitDirection.Up);
        var three = t.World.Place(3, 8, 8, UnitDirection.Up);
        t.Values.playerId = 1;

        // CurrentLeaderIndex is the leader's id minus one: player 3 leads with 30, so it is 2.
        // After player 1 rises to 40 it is 0, and -1 means that nobody wears the crown.
        t.Controller.UpdateScoreList([S(1, 10, "A"), S(3, 30, "C")]);
        Assert.Equal((false, true, 2), (one.hasAddon3, three.hasAddon3, t.Controller.CurrentLeaderIndex));

        t.Controller.UpdateScoreList([S(1, 40, "A"), S(3, 30, "C")]);
        Assert.Equal((true, false, 0), (one.hasAddon3, three.hasAddon3, t.Controller.CurrentLeaderIndex));

        // An id of -1 stands for no own player. The crown then comes off although player 3 still
        // leads with 50, and the own rank line keeps its old text.
        t.Values.playerId = -1;
        var before = t.Controller.playerRank!.Text;
        t.Controller.UpdateScoreList([S(3, 50, "C")]);
        Assert.Equal((false, false, -1), (one.hasAddon3, three.hasAddon3, t.Controller.CurrentLeaderIndex));
        Assert.Equal(before, t.Controller.playerRank.Text);
    }

    [Fact]
    public void Online_lists_keep_the_servers_order_crown_through_the_views_and_store_the_online_records()
    {
        using var t = Fixture.Create();
        var crowns = new RecordingCrowns();
        t.Controller.OnlineCrowns = crowns;
        t.Values.playerId = 2;

        // The first entry counts as the leader even though its 10 is below the 30 after it, since
        // online order is the server's. Player 5 therefore gets the crown in slot 4. The second
        // list puts player 2 first, so slot 4 loses it before slot 1 gains it.
        t.Controller.UpdateMultiPlayerScoreList([S(5, 10, "E"), S(2, 30, "B")]);
        t.Controller.UpdateOnlineKillCount(3);
        t.Controller.UpdateMultiPlayerScoreList([S(2, 31, "B"), S(5, 10, "E")]);

        Assert.Equal([(4, true), (4, false), (1, true)], crowns.Calls);
        Assert.Equal((31, 1, 3), (t.Records.OnlineLastScore, t.Records.OnlineLastRank, t.Records.OnlineLastKill));
        // The single-player records must stay at their starting values, which are 0 for the score
        // and int.MaxValue for the rank.
        Assert.Equal((0, int.MaxValue), (t.Records.LastScore, t.Records.LastRank));
        Assert.Equal("Kills : 3", t.Controller.killCount!.Text);

        // A null entry in a server list must not throw. It is logged, and the online score and
        // rank stay at 31 and 1.
        t.Controller.UpdateMultiPlayerScoreList([S(5, 99, "E"), null!]);
        Assert.Equal((31, 1), (t.Records.OnlineLastScore, t.Records.OnlineLastRank));
        Assert.Contains(t.World.Log.Entries, e => e.Message.Contains("empty entries", StringComparison.Ordinal));
    }

    /// <summary>
    /// Widths are given in characters, and the ellipsis takes one of them: five characters leave
    /// "Capt" plus the ellipsis. The emoji is two UTF-16 units but one advance, and the cut must
    /// not split the pair. At half a character not even the ellipsis fits, yet it is still returned
    /// rather than an empty text.
    /// </summary>
    [Theory]
    [InlineData("Flick", 10f, "Flick")]
    [InlineData("Captain Noodle", 5f, "Capt…")]
    [InlineData("Sir Wobbles", 4f, "Sir…")]
    [InlineData("ab\uD83D\uDE00cd", 4f, "ab\uD83D\uDE00…")]
    [InlineData("Zippy", 0.5f, "…")]
    public void Too_wide_texts_keep_their_longest_start_that_fits_with_an_ellipsis(string text, float maxCharacters, string expected)
    {
        var measurer = MonospaceTextMeasurer.Instance;
        var width = maxCharacters * MonospaceTextMeasurer.AdvanceFactor * 10f;
        // The extra 0.01 keeps float rounding from rejecting a text that fits exactly.
        Assert.Equal(expected, TextFit.Ellipsize(text, width + 0.01f, measurer, 10f, Kestrun.Engine.Rendering.FontFace.Regular));
    }

    /// <summary>
    /// The updates come half a second apart. With a delay of one second, the first ends the match
    /// at about 1.0 s, while a second countdown would run out at about 1.5 s. The player is put
    /// back at about 1.0 s and then watched for 0.8 s, long enough to be caught by such a
    /// countdown.
    /// </summary>
    [Fact]
    public void A_full_grid_ends_the_match_once_however_many_updates_come_in_its_second()
    {
        // The tiny speed keeps the head practically in place, so on this small grid it cannot run
        // into anything and die for another reason.
        using var t = Fixture.Create(areaSize: 6, speed: 0.001f);
        t.World.Manager.PlaceUnit<Player>(1, "Me", new GridPosition(2, 2), UnitDirection.Up);
        t.Values.playerId = 1;
        var full = S(1, t.Records.MaximumScore, "Me");

        t.Controller.UpdateScoreList([full]);
        t.World.Host.RunSeconds(0.5f);
        t.Controller.UpdateScoreList([full]);
        Assert.True(t.Controller.PlayerKilling);
        Assert.True(t.World.Host.RunUntil(() => t.Values.playerId == -1, 120));
        Assert.False(t.Controller.PlayerKilling);

        // A player back in play before the second update's second is out is not ended by it.
        t.World.Manager.PlaceUnit<Player>(1, "Me", new GridPosition(2, 2), UnitDirection.Up);
        t.Values.playerId = 1;
        t.World.Host.RunSeconds(0.8f);
        Assert.Equal(1, t.Values.playerId);
    }

    /// <summary>
    /// Two near misses: leading with one cell too few, and holding the full number while another
    /// entry has one more. Only both conditions together may start the end of the match.
    /// </summary>
    [Fact]
    public void A_second_short_of_the_full_grid_or_not_leading_starts_no_end()
    {
        using var t = Fixture.Create(areaSize: 6);
        t.Values.playerId = 1;
        t.Controller.UpdateScoreList([S(1, t.Records.MaximumScore - 1, "Me")]);
        t.Controller.UpdateScoreList([S(1, t.Records.MaximumScore, "Me"), S(2, t.Records.MaximumScore + 1, "X")]);
        Assert.False(t.Controller.PlayerKilling);
    }

    /// <summary>
    /// The size grows by (10 - 4) / 5 = 1.2 for each threshold the score has passed, and a score
    /// equal to a threshold has not passed it. So 150 stays at 4 and 151 gives 5.2, while 900 has
    /// passed 150 and 400 and gives 4 + 2 * 1.2 = 6.4.
    /// </summary>
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(150, 4f)]
    [InlineData(151, 5.2f)]
    [InlineData(900, 6.4f)]
    [InlineData(3600, 8.8f)]
    [InlineData(3601, 10f)]
    public void The_camera_widens_step_by_step_with_the_score_and_is_widest_past_the_last_threshold(int score, float size)
    {
        Assert.Equal(size, ScoreUIController.CameraSizeFor(score, [150f, 400f, 900f, 1800f, 3600f], 4f, 10f), 4);
        // Without thresholds there is nothing to pass, so the smallest size holds for any score.
        Assert.Equal(3f, ScoreUIController.CameraSizeFor(score, [], 3f, 10f));
    }

    [Fact]
    public void The_own_score_aims_the_camera_only_on_the_game_screen_and_a_new_size_only_once()
    {
        using var t = Fixture.Create();
        var camera = t.World.World.Camera;
        camera.orthographicSize = 4f;
        t.Values.playerId = 1;
        t.World.World.ScreenFlow.ChangeScreen(UIScreenType.Loading);
        t.Controller.UpdateScoreList([S(1, 500, "Me")]);
        // Waiting a little longer than ZoomSpeed gives a zoom time to finish, so a size still at 4
        // shows that none was started.
        t.World.Host.RunSeconds(t.Values.ZoomSpeed + 0.1f);
        Assert.Equal(4f, camera.orthographicSize, 3);

        t.World.World.ScreenFlow.ChangeScreen(UIScreenType.Game);
        // The score is the same 500 as on the loading screen. It must still aim the camera now, so
        // the ignored update may not have been remembered as the current size.
        t.Controller.UpdateScoreList([S(1, 500, "Me")]);
        t.World.Host.RunSeconds(t.Values.ZoomSpeed + 0.1f);
        Assert.Equal(6.4f, camera.orthographicSize, 3);
        Assert.Equal(6.4f, t.Controller.currentSize, 3);
    }

    [Fact]
    public void Captions_come_from_the_given_record_and_long_names_and_captions_are_cut_to_the_table()
    {
        using var t = Fixture.Create();
        t.Values.playerId = 1;
        t.Controller.Captions = new ScoreCaptions("Zellen", "Platz", "Abschüsse");
        t.Controller.UpdateScoreList([S(1, 7, "A name sent by a server, far too long")]);
        t.Controller.UpdateKillCount(2);
        Assert.Equal(["Zellen : 7", "Platz : 1", "Abschüsse : 2"], [t.Controller.capturedBlocks!.Text, t.Controller.playerRank!.Text, t.Controller.killCount!.Text]);
        Assert.EndsWith(TextFit.Ellipsis, t.Controller.ranks[0].nameText!.Text, StringComparison.Ordinal);

        // Setting the captions rewrites the lines at once, with no new score update. A blank
        // caption falls back to the default "Rank", and a missing one does so too.
        t.Controller.Captions = ScoreCaptions.From(new Kestrun.Game.Frontend.Localization.ScoreUI { capturedBlocks = new string('C', 80), playerRank = " " });
        Assert.Equal("Rank : 1", t.Controller.playerRank.Text);
        // The caption is cut, not the whole line, so the number after it stays readable.
        Assert.EndsWith(TextFit.Ellipsis + " : 7", t.Controller.capturedBlocks.Text, StringComparison.Ordinal);
        Assert.InRange(t.Table.Size.X, 0f, ScoreTableBuilder.MaxWidth + 0.5f);
    }

    /// <summary>
    /// The last four numbers are the safe area's insets. For 1280 by 720 with insets 0, 40, 60 and
    /// 30, the safe area ends at x = 1220, and the table's right edge must lie within 64 px of
    /// that, five hundredths of the width.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 0, 0, 0, 0)]
    [InlineData(1280, 720, 0, 0, 0, 0)]
    [InlineData(2560, 1080, 0, 0, 0, 0)]
    [InlineData(720, 1280, 0, 0, 0, 0)]
    [InlineData(1280, 720, 0, 40, 60, 30)]
    [InlineData(720, 1280, 30, 90, 20, 70)]
    public void The_table_sits_top_right_inside_the_safe_area_clear_of_the_hint_band_and_the_pads(int width, int height, int left, int top, int right, int bottom)
    {
        using var t = Fixture.Create();
        var input = t.World.Scene.Services.Get<InputState>();
        input.SetScreen(width, height);
        input.SetSafeArea(new ScreenInsets(left, top, right, bottom));
        t.Values.playerId = 1;
        t.World.Host.Step();
        // Eight entries with long names and four-digit scores fill the five rows, so the table is
        // measured near its largest.
        t.Controller.UpdateScoreList(Enumerable.Range(1, 8).Select(id => S(id, 9000 - id, "Jasper Jay " + id)).ToList());

        var table = t.Table.ScreenRect;
        var safe = new Kestrun.Engine.Rendering.RectF(left, top, width - left - right, height - top - bottom);
        Assert.True(table.Left >= safe.Left && table.Top >= safe.Top && table.Right <= safe.Right && table.Bottom <= safe.Bottom, $"{table} outside {safe}");
        // In a portrait window the table may reach past the middle, so the right half is required
        // only when the window is at least as wide as it is high.
        Assert.True(table.Left > width / 2f || width < height, $"{table} is not in the right half of {width}x{height}");
        Assert.True(safe.Right - table.Right < 0.05f * width, $"{table} is not at the right edge");

        // The game canvas scales with the height: its hint band and pads are in shares of it.
        var scale = height / 1080f;
        var hintBottom = (Kestrun.Game.Presentation.MatchHint.BandTop + Kestrun.Game.Presentation.MatchHint.BandHeight) * scale;
        var padTop = height - ((Kestrun.Game.Controls.JoystickDPad.PadSize + Kestrun.Game.Controls.JoystickDPad.Margin) * scale);
        Assert.True(table.Top > hintBottom, $"{table} reaches into the hint band (bottom {hintBottom})");
        Assert.True(table.Bottom < padTop, $"{table} reaches the pads (top {padTop})");
        // Dividing by the canvas scale turns screen pixels back into canvas units, in which
        // MaxWidth is given.
        Assert.InRange(table.Width / t.Table.Canvas!.Scale, 100f, ScoreTableBuilder.MaxWidth + 0.5f);
        // A name has to end before its score begins, or the two would overlap in the row.
        Assert.All(t.Controller.ranks, r => Assert.InRange(r.nameText!.Rect.ScreenRect.Right, table.Left, r.scoreText!.Rect.ScreenRect.Left));
    }

    [Fact]
    public void The_table_shows_only_on_the_game_screen()
    {
        using var t = Fixture.Create();
        t.World.World.ScreenFlow.ChangeScreen(UIScreenType.Game);
        Assert.True(t.Table.Object.ActiveInHierarchy);
        t.World.World.ScreenFlow.ChangeScreen(UIScreenType.Main);
        Assert.False(t.Table.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// Uses the game's own start-up, so it also covers the wiring the Fixture does by hand. The
    /// caption reads "Cells" here, where a Fixture's table shows the default "Captured".
    /// </summary>
    [Fact]
    public void A_new_match_shows_its_table_with_the_players_base_as_the_game_screen_opens()
    {
        var m = new SingleMatch();
        m.UntilPlaying();
        var table = m.Director.World.ScoreTable;
        // With a base side of 3, for example, the first score would be 8 or 9.
        var side = m.Values.BaseSize;
        // The head's own cell is not counted while it stands on it.
        Assert.InRange(table.ShownScore, (side * side) - 1, side * side);
        // The captions are the language table's.
        Assert.Equal("Cells : " + table.ShownScore, table.capturedBlocks!.Text);
        Assert.StartsWith("Rank : ", table.playerRank!.Text, StringComparison.Ordinal);
        Assert.True(table.ranks[0].IsShown);
        Assert.True(table.panel!.ActiveInHierarchy);
    }

    [Fact]
    public void The_table_fades_while_the_own_head_is_under_it_and_comes_back_when_it_leaves()
    {
        var m = new SingleMatch();
        m.UntilPlaying();
        var panel = m.Director.World.ScoreTable.panel!;
        var fade = panel.GetComponent<ScoreTableFade>()!;
        var group = panel.GetComponent<UiCanvasGroup>()!;
        m.Host.RunFrames(30);
        Assert.False(fade.HeadCovered);
        Assert.Equal(1f, group.Alpha);

        // Hold the view so that the head stands under the table's middle, then in the screen's middle.
        var camera = m.Director.World.Camera;
        // Units is indexed from zero while player ids start at one.
        var head = m.Director.World.GridManager.Units[m.Values.playerId - 1]!;
        var viewport = new Kestrun.Engine.Rendering.RectF(0f, 0f, 1280f, 720f);
        // The distance from the screen's middle to the table's middle, turned from pixels into
        // world units.
        var offset = (fade.table!.ScreenRect.Center - viewport.Center) / camera.Camera.PixelsPerUnit(viewport);
        var at = head.Transform.Position;
        // World y grows upwards and screen y downwards, hence the differing signs. With an offset
        // of 8 and -4 units the camera goes 8 to the left of the head and 4 below it, so the head
        // appears up and to the right, under the table.
        camera.Hold(new System.Numerics.Vector3(at.X - offset.X, at.Y + offset.Y, camera.Transform.Position.Z), camera.Camera.OrthographicSize);
        m.Host.RunFrames(20);
        Assert.True(fade.HeadCovered);
        Assert.Equal(ScoreTableFade.FadedAlpha, group.Alpha, 3);

        // The head kept moving during the last 20 frames, so its position has to be read again
        // before the view is centred on it.
        at = head.Transform.Position;
        camera.Hold(new System.Numerics.Vector3(at.X, at.Y, camera.Transform.Position.Z), camera.Camera.OrthographicSize);
        m.Host.RunFrames(20);
        Assert.False(fade.HeadCovered);
        Assert.Equal(1f, group.Alpha, 3);
    }

    /// <summary>The others' scores 990, 980, … in shuffled id order; the own player's (id 1) falls at <paramref name="ownRank"/>.</summary>
    private static int Score(int id, int ownRank, int players) =>
        id == 1 ? 1000 - (ownRank * 10) + 5 : 1000 - (10 * ((((id - 2) * 5) % (players - 1)) + 1));

    private static ScoreInfo S(int id, int score, string name) => new() { id = id, score = score, name = name };

    /// <summary>
    /// Keeps the calls in order, so a test can see that the old wearer loses the crown before the
    /// new one gets it. Slots count from zero: player 5 is slot 4.
    /// </summary>
    private sealed class RecordingCrowns : ICrownWearers
    {
        public List<(int, bool)> Calls { get; } = [];

        public void Wear(int slot, bool worn) => Calls.Add((slot, worn));
    }

    /// <summary>
    /// Owns the TestWorld and disposes it, so each test holds the fixture in a using declaration.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        private Fixture(TestWorld world, UiRect table)
        {
            World = world;
            Table = table;
        }

        public TestWorld World { get; }

        public UiRect Table { get; }

        /// <summary>
        /// This is the same controller that Create hands to the table builder, so updates made
        /// through it show up in Table.
        /// </summary>
        public ScoreUIController Controller => World.World.ScoreTable;

        public Values Values => World.Values;

        public ScoreManager Records => World.World.ScoreManager;

        /// <summary>
        /// The game screen is opened last because the table is visible only there. Tests about
        /// other screens change it afterwards.
        /// </summary>
        public static Fixture Create(int areaSize = 12, float speed = 1.8f)
        {
            var world = TestWorld.Scripted(areaSize: areaSize, players: 12, speed: speed);
            var table = ScoreTableBuilder.Build(world.Scene, world.World.ScoreTable);
            world.World.ScreenFlow.ChangeScreen(UIScreenType.Game);
            return new Fixture(world, table);
        }

        public void Dispose() => World.Dispose();
    }
}
