/*
 * Plays through the game's front end in a headless host: menu, settings, pause, popups, loading
 * panel, death report and the way into and out of a match. Each test builds a MenuFixture, acts
 * through scripted keys, gamepad buttons or widget events, and runs frames until the screens have
 * followed. Calls made directly on scene code go through m.In or Scene.Enter, so that they run
 * inside that scene. A player's death is staged by inserting the player's id into the grid's
 * DeathList, which the running match then picks up.
 */
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class FrontendFlowTests
{
    [Fact]
    public void LaunchOpensTheMenuOverABotsWorldWithNoControlsAndOneSession()
    {
        var m = new MenuFixture();
        Assert.Equal(UIScreenType.Main, m.Screen);
        Assert.True(m.Front.Menu.Content!.ActiveSelf);
        Assert.False(m.Front.Pause.Content!.ActiveSelf);
        Assert.Equal(1, m.Match.Store.GetInt(UIScreenController.SessionCountKey));
        // The id is -1 while nobody plays, yet the next check finds units in the grid: the world
        // behind the menu runs without the player.
        Assert.Equal(-1, m.Match.Values.playerId);
        Assert.Contains(m.Match.Director.World.GridManager.Units, u => u is not null);
        Assert.False(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        // No match has been played yet, so there are no scores to show; the table appears after
        // the first death.
        Assert.False(m.Front.Menu.Widgets.Table.ActiveSelf);
    }

    [Fact]
    public void TheMenusControlsShowThePaletteColoursOnceTinted()
    {
        var m = new MenuFixture();
        var widgets = m.Front.Menu.Widgets;
        Assert.Equal(
            (Palette.Go, Palette.Plain, Palette.Inset),
            (widgets.PlayButton.TargetGraphic!.EffectiveColor, widgets.SettingsButton.TargetGraphic!.EffectiveColor, widgets.NameField.TargetGraphic!.EffectiveColor));
    }

    /// <summary>
    /// The sizes cover a small 4:3 window, a common wide one, an ultra-wide one and an upright one.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheWholeMenuIsOnScreenInEveryShapeAndATallWindowFillsItsWidth(int width, int height)
    {
        var m = new MenuFixture();
        var widgets = m.Front.Menu.Widgets;
        var title = m.Front.Menu.Content!.Children.Single(c => c.Name == "Title").GetComponent<UiRect>()!;
        // The score table is hidden at launch, so it is switched on and the card is stretched to
        // 520 units. The check then covers a fuller menu than a fresh start would show.
        m.In(() =>
        {
            widgets.Table.SetActive(true);
            widgets.Card.SizeDelta = widgets.Card.SizeDelta with { Y = 520f };
        });
        m.Match.Host.Scene.Services.Get<InputState>().SetScreen(width, height);
        // The layout follows the new screen size in the frames after it is set, so rectangles must
        // not be read before these have run.
        m.Match.Host.RunFrames(2);

        var screen = new RectF(0, 0, width, height);
        foreach (var part in new[] { title, widgets.Card, widgets.Table.GetComponent<UiRect>()! })
        {
            var box = part.ScreenRect;
            Assert.True(box.Left >= screen.Left && box.Top >= screen.Top && box.Right <= screen.Right && box.Bottom <= screen.Bottom, $"{part.Object.Name} at {box} in {width}x{height}");
        }

        // Legible: Play never smaller than in the smallest landscape window, and a tall window spends its width on the menu.
        Assert.True(widgets.PlayButton.Rect.ScreenRect.Height >= 88f * 600f / 720f - 0.5f, $"Play is {widgets.PlayButton.Rect.ScreenRect.Height} px tall");
        // Just the 720 by 1280 case gets here, where the title must span at least 0.85 × 720 = 612
        // pixels.
        if (height > width)
        {
            Assert.True(title.ScreenRect.Width >= 0.85f * width, $"the title spans {title.ScreenRect.Width} of {width} px");
        }

        // A popup over it likewise.
        m.In(() => m.Popups.OpenPopup(PopupType.Congrats));
        // Gives the popup time to finish opening, so that its card is measured at rest.
        m.Match.Host.RunFrames(60);
        var card = m.Popups.Popups.Single(p => p.type == PopupType.Congrats).Object.Children[0].GetComponent<UiRect>()!.ScreenRect;
        Assert.True(card.Left >= 0f && card.Top >= 0f && card.Right <= width && card.Bottom <= height, $"the popup's card {card} leaves {width}x{height}");
        if (height > width)
        {
            Assert.True(card.Width >= 0.85f * width, $"the popup's card spans {card.Width} of {width} px");
        }
    }

    [Fact]
    public void ANewPlayersPlayPassesTheTutorialAndTheControllerChoiceAndEscClosesOnlyThePopup()
    {
        var m = new MenuFixture(newPlayer: true);
        var popups = m.Match.Host.Scene.FindComponent<PopupController>()!;

        m.In(m.Front.Menu.Widgets.PlayButton.OnClick.Invoke);
        m.Match.Host.RunFrames(30);
        // Play alone does not start the match for a new player: the tutorial comes first, and the
        // screen stays on Main beneath it.
        Assert.Equal(PopupType.Tutorial, popups.CurrentPopupType);
        Assert.Equal(UIScreenType.Main, m.Screen);

        // Esc closes the tutorial; the menu under it neither asks to quit nor moves on by itself.
        m.Match.Script.TapKey(Key.Escape);
        m.Match.Host.RunFrames(30);
        Assert.NotEqual(PopupType.Tutorial, popups.CurrentPopupType);
        // The tutorial is on record as seen by now, although it was closed with Esc.
        Assert.Equal(1, m.Match.Store.GetInt(PopupFlags.TutorialKey));

        // Whatever the gate shows next, closing it leads into the match.
        for (var i = 0; i < 3 && popups.CurrentPopupType != PopupType.None; i++)
        {
            m.Match.Script.TapKey(Key.Escape);
            m.Match.Host.RunFrames(30);
        }

        // The loop above gives up after three presses, so a popup that kept returning would fail
        // here instead of hanging the test.
        Assert.Equal(PopupType.None, popups.CurrentPopupType);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300), "The match never began.");
    }

    [Fact]
    public void PlayThenDeathReturnsToTheMenuWithTheTableFilledAndTheReportShownOnTheWay()
    {
        var m = new MenuFixture();
        m.Play();
        Assert.True(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        Assert.False(m.Front.Menu.Content!.ActiveSelf);
        Assert.Equal(1, m.Match.Director.MatchCount);

        // Stages the death. The match is still on the Game screen at this point, and the report
        // has to appear before the menu returns.
        m.Match.Director.World.GridManager.DeathList.Insert(0, m.Match.Values.playerId);
        Assert.True(m.Match.Host.RunUntil(() => m.Front.Report.IsShown, 60));
        // In the scene's language, which follows the machine running the tests.
        var youAreOut = "";
        m.In(() => youAreOut = DesktopCaptions.Current().youAreOut);
        Assert.StartsWith(youAreOut + "  ·  ", m.Front.Report.Text, StringComparison.Ordinal);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Main, 600));
        // Lets the change of screen finish, since panels may still be closing in the frame in
        // which Screen becomes Main.
        m.Match.Host.RunFrames(20);

        Assert.False(m.Front.Report.IsShown);
        Assert.False(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        Assert.True(m.Front.Menu.Content!.ActiveSelf);
        var records = m.Match.Director.World.ScoreManager;
        Assert.True(m.Front.Menu.Widgets.Table.ActiveSelf);
        // The widgets must show the records' own numbers, formatted independently of the machine's
        // culture.
        Assert.Equal(records.LastScore.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Front.Menu.Widgets.LastScore.Text);
        Assert.Equal(records.Highscore.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Front.Menu.Widgets.Highscore.Text);

        // A second visit starts a second match; two presses in one visit start one.
        m.In(m.Front.Menu.Widgets.PlayButton.OnClick.Invoke);
        // Pressed again before a frame has run, so the first press has not yet left the menu. The
        // count below goes from 1 to 2, not to 3.
        m.In(m.Front.Menu.Widgets.PlayButton.OnClick.Invoke);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300));
        Assert.Equal(2, m.Match.Director.MatchCount);
    }

    [Fact]
    public void EscOrStartPausesTheMatchResumesItAndEscOnTheMenuAsksBeforeQuitting()
    {
        var m = new MenuFixture();
        m.Match.Script.TapKey(Key.Escape);
        Assert.True(m.Front.Menu.QuitConfirmShown);
        m.Match.Script.TapKey(Key.Escape);
        Assert.False(m.Front.Menu.QuitConfirmShown);
        // The second Esc withdrew the question; neither press may have asked the application to
        // quit.
        Assert.False(m.Match.Lifetime.QuitRequested);

        m.Play();
        m.Match.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Pause, m.Screen);
        // Pausing works by stopping scaled time, so resuming has to bring the scale back to 1, as
        // checked below.
        Assert.Equal(0f, m.Match.Host.Scene.Time.TimeScale);
        Assert.False(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        // Frames go on while scaled time stands still; the pause panel must be up after them even
        // though the match is frozen.
        m.Match.Host.RunFrames(20);
        Assert.True(m.Front.Pause.Content!.ActiveSelf);
        m.Match.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Game, m.Screen);
        Assert.Equal(1f, m.Match.Host.Scene.Time.TimeScale);
        Assert.True(m.Match.Director.RightPad.Object.ActiveInHierarchy);

        m.Match.Script.TapGamepadButton(GamepadButton.Start);
        Assert.Equal(UIScreenType.Pause, m.Screen);
        m.Match.Script.TapGamepadButton(GamepadButton.Start);
        Assert.Equal(UIScreenType.Game, m.Screen);

        m.Die();
        // Back on the menu, Esc raises the question again and the Quit button answers it. This is
        // the one place in the test where a quit request is expected.
        m.Match.Script.TapKey(Key.Escape);
        m.In(m.Front.Menu.Widgets.QuitButton.OnClick.Invoke);
        Assert.True(m.Match.Lifetime.QuitRequested);
    }

    /// <summary>
    /// The first column just labels a failure. The second is the expected state as one text, and
    /// the third lists setup steps separated by spaces, run in order. For example, popup rate opens
    /// a popup, then the rating prompt over it, and Esc must take away the prompt and leave
    /// Congrats.
    /// </summary>
    public static TheoryData<string, string, string> BackPresses => new()
    {
        // Setup, then what the screen shows after one Esc: screen, quit question, popup, rating prompt.
        { "menu", "Main quit=True popup=None rate=False", "" },
        { "quit question", "Main quit=False popup=None rate=False", "quit" },
        { "popup over the menu", "Main quit=False popup=None rate=False", "popup" },
        { "rating prompt over the menu", "Main quit=False popup=None rate=False", "rate" },
        { "rating prompt over a popup", "Main quit=False popup=Congrats rate=False", "popup rate" },
        { "settings", "Main quit=False popup=None rate=False", "settings" },
        { "popup over the settings", "Settings quit=False popup=None rate=False", "settings popup" },
        { "a screen without its own back", "Main quit=False popup=None rate=False", "shop" },
        { "match", "Pause quit=False popup=None rate=False", "play" },
        { "pause", "Game quit=False popup=None rate=False", "play pause" },
        { "popup over the pause", "Pause quit=False popup=None rate=False", "play pause popup" },
    };

    [Theory]
    [MemberData(nameof(BackPresses))]
    public void OneBackPressIsOneStepOnTheTopmostOpenLayer(string why, string after, string setup)
    {
        var m = new MenuFixture();
        var popups = m.Match.Host.Scene.FindComponent<PopupController>()!;
        var rate = m.Match.Host.Scene.FindComponent<RatePopup>()!;
        // Dropping empty entries turns an empty setup into no steps at all, which is the plain
        // menu after launch.
        foreach (var step in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "play":
                    m.Play();
                    break;
                case "pause":
                    // Pauses only because a match is running; on the menu the same key would raise
                    // the quit question. Setups therefore name play before pause.
                    m.Match.Script.TapKey(Key.Escape);
                    break;
                case "quit":
                    m.In(m.Front.Menu.ShowQuitConfirm);
                    break;
                case "popup":
                    m.In(() => popups.OpenPopup(PopupType.Congrats));
                    break;
                case "rate":
                    m.In(rate.ShowPopup);
                    break;
                case "settings":
                    m.In(m.Front.Flow.OpenSettings);
                    break;
                case "shop":
                    m.In(() => m.Front.Flow.ChangeScreen(UIScreenType.Shop));
                    break;
            }

            // Lets each layer finish opening before the next goes on top, so that the stacking
            // order is the order of the steps.
            m.Match.Host.RunFrames(5);
        }

        m.Match.Script.TapKey(Key.Escape);
        // Joining screen, question, popup and prompt into one text means that a press which closes
        // two layers, or the wrong one, shows up in a single comparison.
        var shown = $"{m.Screen} quit={m.Front.Menu.QuitConfirmShown} popup={popups.CurrentPopupType} rate={rate.IsShown}";
        Assert.True(after == shown, $"{why}: {shown}");
        // In none of these states may a single press quit, not even with the quit question open,
        // where Esc means no.
        Assert.False(m.Match.Lifetime.QuitRequested);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(720, 1280)]
    public void TheDeathReportKeepsClearOfTheScoreTableAndThePad(int width, int height)
    {
        var m = new MenuFixture();
        m.Match.Host.Scene.Services.Get<InputState>().SetScreen(width, height);
        m.Play();
        m.Match.Director.World.GridManager.DeathList.Insert(0, m.Match.Values.playerId);
        Assert.True(m.Match.Host.RunUntil(() => m.Front.Report.IsShown, 60));

        var banner = Box(m, "Report");
        // The pad is still visible while the report is up, so an overlap would really be seen by
        // the player.
        Assert.True(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        foreach (var (name, other) in new[] { ("score table", Box(m, "ScoreTable")), ("pad", m.Match.Director.RightPad.Object.GetComponent<UiRect>()!.ScreenRect) })
        {
            // An intersection without positive width or height counts as clear, so boxes that
            // merely touch along an edge pass.
            var overlap = banner.Intersect(other);
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the report {banner} covers the {name} {other} in {width}x{height}");
        }

        Assert.True(banner.Left >= 0f && banner.Right <= width && banner.Top >= 0f && banner.Bottom <= height, $"the report {banner} leaves {width}x{height}");

        // Finds an object by name anywhere in the scene. First throws if there is none, so a
        // renamed object fails the test instead of skipping the check.
        static RectF Box(MenuFixture m, string name) =>
            m.Match.Host.Scene.Roots.SelectMany(Descendants).First(o => o.Name == name).GetComponent<UiRect>()!.ScreenRect;

        // Walks depth first and puts a parent ahead of its children, so with equal names in one
        // branch the outer object is found.
        static IEnumerable<Kestrun.Engine.Scenes.SceneObject> Descendants(Kestrun.Engine.Scenes.SceneObject o) => o.Children.SelectMany(Descendants).Prepend(o);
    }

    [Fact]
    public void LeavingFromThePauseEndsTheMatchAndReturnsToTheMenu()
    {
        var m = new MenuFixture();
        m.Play();
        m.In(m.Front.Flow.OpenPause);
        m.In(m.Front.Pause.LeaveMatch);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Main, 600));
        // The pause had set the scale to 0; if leaving did not restore it, the world behind the
        // menu would stand still.
        Assert.Equal(1f, m.Match.Host.Scene.Time.TimeScale);
    }

    /// <summary>
    /// The limit is inclusive: 59 seconds away remain the same session, while 60 already count as a
    /// new one on top of the one from launch.
    /// </summary>
    [Theory]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(61, 2)]
    public void ComingBackAfterAMinuteAwayCountsANewSession(int secondsAway, int sessions)
    {
        var clock = new StepClock();
        var m = new MenuFixture(clock: clock);
        var input = m.Match.Host.Scene.Services.Get<InputState>();
        input.AppInForeground = false;
        // The game has to notice that it lost the foreground before the clock moves, or the time
        // away would not be measured from the right moment.
        m.Match.Host.RunFrames(2);
        clock.Now += TimeSpan.FromSeconds(secondsAway);
        input.AppInForeground = true;
        m.Match.Host.RunFrames(2);
        Assert.Equal(sessions, m.Match.Store.GetInt(UIScreenController.SessionCountKey));
    }

    [Fact]
    public void ANewSessionRestartsTheAdCadenceAndOnlyTheFirstNotesWhenTheGameWasFirstOpened()
    {
        var clock = new StepClock();
        var launched = clock.Now;
        var m = new MenuFixture(clock: clock);
        var records = DataManager.Of(m.Match.Host.Scene);
        // The date is taken from the injected clock at launch. It is checked again at the end,
        // where the second session must not have overwritten it.
        Assert.Equal(launched.ToUnixTimeMilliseconds(), records.FirstOpenedDateAsMilliseconds);
        Assert.Equal(0, m.Store.GetInt(SessionCounter.DayCountKey));

        m.Play();
        m.Die();
        // One match played moves the cadence from its starting value of -1 to 0, so the reset
        // further down is visible.
        Assert.Equal(0, m.Front.Menu.Cadence.CurrentSessionIndex);

        // A day away: a new session on a new day of use.
        var input = m.Match.Host.Scene.Services.Get<InputState>();
        input.AppInForeground = false;
        m.Match.Host.RunFrames(2);
        // One day is well past the minute that starts a new session and also changes the date, so
        // both counters must rise.
        clock.Now += TimeSpan.FromDays(1);
        input.AppInForeground = true;
        m.Match.Host.RunFrames(2);

        Assert.Equal(2, m.Store.GetInt(UIScreenController.SessionCountKey));
        // Back at the starting value: matches from the earlier session no longer count towards the
        // cadence.
        Assert.Equal(-1, m.Front.Menu.Cadence.CurrentSessionIndex);
        Assert.Equal(1, m.Store.GetInt(SessionCounter.DayCountKey));
        Assert.Equal(launched.ToUnixTimeMilliseconds(), records.FirstOpenedDateAsMilliseconds);
    }

    /// <summary>
    /// The 26 letters are cut to the first 16, A to P, and a name of blanks is replaced by the
    /// default. Play stores the result and writes it back into the field.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("   ", Values.DefaultPlayerName)]
    public void TheNameFieldIsCappedAndStoredOnPlay(string typed, string stored)
    {
        var m = new MenuFixture();
        var field = m.Front.Menu.Widgets.NameField;
        Assert.Equal(UnitNames.MaxLength, field.CharacterLimit);
        field.Text = typed;
        // Storing happens as the match is started, so no change of selection is needed here; the
        // next test covers that other path.
        m.In(m.Front.Menu.StartGame);
        Assert.Equal(stored, m.Match.Store.GetString(Values.PlayerNameKey, ""));
        Assert.Equal(stored, field.Text);
    }

    [Fact]
    public void EachEditOfTheNameIsStoredWhenTheSelectionLeavesTheField()
    {
        var m = new MenuFixture();
        var widgets = m.Front.Menu.Widgets;
        // Selection is changed through the event system because leaving the field is what triggers
        // the saving; setting the text alone does not select or deselect anything.
        var events = UiEventSystem.For(m.Match.Host.Scene)!;
        // The last round leaves the field untouched: the name stored before stays.
        foreach (var (typed, stored) in new[] { ("  Ada  ", "Ada"), ("Bo", "Bo"), (null, "Bo") })
        {
            m.In(() => events.SetSelected(widgets.NameField.Object));
            // A null entry selects and leaves the field without typing, which must not clear or
            // replace the stored Bo. The first round also shows that blanks around a name are
            // trimmed.
            if (typed is not null)
            {
                widgets.NameField.Text = typed;
            }

            m.In(() => events.SetSelected(widgets.PlayButton.Object));
            Assert.Equal(stored, m.Match.Store.GetString(Values.PlayerNameKey, ""));
        }
    }

    [Fact]
    public void AChangeToTheCurrentScreenShowsThePanelAgainAndOtherScreensLeaveTheControlsAlone()
    {
        var m = new MenuFixture();
        // Starts with a value that the event should not report, so finding Main afterwards proves
        // that the handler ran although old and new screen are the same.
        var previous = UIScreenType.Game;
        using (m.Match.Host.Scene.Enter())
        {
            UIScreenController.OnScreenChanged += Record;
            m.Front.Flow.ChangeScreen(UIScreenType.Main);
        }

        Assert.Equal(UIScreenType.Main, previous);
        Assert.True(m.Front.Menu.isSelected);
        using (m.Match.Host.Scene.Enter())
        {
            m.Front.Flow.ChangeScreen(UIScreenType.Shop);
        }

        m.Match.Host.RunFrames(20);
        Assert.False(m.Front.Menu.Content!.ActiveSelf);
        // Swipe control belongs to the match; a screen such as Shop must not switch it on.
        Assert.False(m.Match.Director.Swipes.Enabled);
        m.Match.Script.TapKey(Key.Escape);
        // Shop has no back step of its own, so Esc falls back to the menu, and the same press must
        // not go on to raise the quit question.
        Assert.Equal(UIScreenType.Main, m.Screen);
        Assert.False(m.Front.Menu.QuitConfirmShown);

        // Settings goes back by itself; the same press does not also ask to quit on the menu.
        m.In(m.Front.Menu.Widgets.SettingsButton.OnClick.Invoke);
        m.Match.Host.RunFrames(5);
        Assert.Equal(UIScreenType.Settings, m.Screen);
        m.Match.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Main, m.Screen);
        Assert.False(m.Front.Menu.QuitConfirmShown);

        void Record(UIScreenType current, UIScreenType before) => previous = before;
    }

    [Fact]
    public void ALoadingPanelStillUpAfterTwoSecondsResetsTheWorldAndQueuesThePlayerAgain()
    {
        var m = new MenuFixture();
        m.Play();
        // The ordinary start has passed through without a reset, so the count begins at 0 for the
        // stalled one.
        Assert.Equal(0, m.Front.Loading.Resets);

        // Opened from the menu with nothing queued: the start hangs.
        m.Match.Director.World.GridManager.DeathList.Insert(0, m.Match.Values.playerId);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Main, 600));
        m.In(() => m.Front.Flow.OpenLoading(""));
        // After 60 frames the panel must still be waiting; the reset is then allowed up to 120
        // more.
        m.Match.Host.RunFrames(60);
        Assert.Equal(0, m.Front.Loading.Resets);
        Assert.True(m.Match.Host.RunUntil(() => m.Front.Loading.Resets == 1, 120));
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300), "The player was not queued again.");
        // An id above 0 shows that a real player is in the match again, in contrast to the -1 of
        // the menu.
        Assert.True(m.Match.Values.playerId > 0);
        // The successful second start must not set off another reset.
        Assert.Equal(1, m.Front.Loading.Resets);
    }
}
