using Kestrun.Engine.Input;
using Kestrun.Engine.Ui;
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
        Assert.Equal(-1, m.Match.Values.playerId);
        Assert.Contains(m.Match.Director.World.GridManager.Units, u => u is not null);
        Assert.False(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        Assert.False(m.Front.Menu.Widgets.Table.ActiveSelf);
    }

    [Fact]
    public void ANewPlayersPlayPassesTheTutorialAndTheControllerChoiceAndEscClosesOnlyThePopup()
    {
        var m = new MenuFixture(newPlayer: true);
        var popups = m.Match.Host.Scene.FindComponent<PopupController>()!;

        m.In(m.Front.Menu.Widgets.PlayButton.OnClick.Invoke);
        m.Match.Host.RunFrames(30);
        Assert.Equal(PopupType.Tutorial, popups.CurrentPopupType);
        Assert.Equal(UIScreenType.Main, m.Screen);

        // Esc closes the tutorial; the menu under it neither asks to quit nor moves on by itself.
        m.Match.Script.TapKey(Key.Escape);
        m.Match.Host.RunFrames(30);
        Assert.NotEqual(PopupType.Tutorial, popups.CurrentPopupType);
        Assert.Equal(1, m.Match.Store.GetInt(PopupFlags.TutorialKey));

        // Whatever the gate shows next, closing it leads into the match.
        for (var i = 0; i < 3 && popups.CurrentPopupType != PopupType.None; i++)
        {
            m.Match.Script.TapKey(Key.Escape);
            m.Match.Host.RunFrames(30);
        }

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

        m.Match.Director.World.GridManager.DeathList.Insert(0, m.Match.Values.playerId);
        Assert.True(m.Match.Host.RunUntil(() => m.Front.Report.IsShown, 60));
        // In the scene's language, which follows the machine running the tests.
        var youAreOut = "";
        m.In(() => youAreOut = DesktopCaptions.Current().youAreOut);
        Assert.StartsWith(youAreOut + "  ·  ", m.Front.Report.Text, StringComparison.Ordinal);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Main, 600));
        m.Match.Host.RunFrames(20);

        Assert.False(m.Front.Report.IsShown);
        Assert.False(m.Match.Director.RightPad.Object.ActiveInHierarchy);
        Assert.True(m.Front.Menu.Content!.ActiveSelf);
        var records = m.Match.Director.World.ScoreManager;
        Assert.True(m.Front.Menu.Widgets.Table.ActiveSelf);
        Assert.Equal(records.LastScore.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Front.Menu.Widgets.LastScore.Text);
        Assert.Equal(records.Highscore.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Front.Menu.Widgets.Highscore.Text);

        // A second visit starts a second match; two presses in one visit start one.
        m.In(m.Front.Menu.Widgets.PlayButton.OnClick.Invoke);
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
        Assert.False(m.Match.Lifetime.QuitRequested);

        m.Play();
        m.Match.Script.TapKey(Key.Escape);
        Assert.Equal(UIScreenType.Pause, m.Screen);
        Assert.Equal(0f, m.Match.Host.Scene.Time.TimeScale);
        Assert.False(m.Match.Director.RightPad.Object.ActiveInHierarchy);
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
        m.Match.Script.TapKey(Key.Escape);
        m.In(m.Front.Menu.Widgets.QuitButton.OnClick.Invoke);
        Assert.True(m.Match.Lifetime.QuitRequested);
    }

    [Fact]
    public void LeavingFromThePauseEndsTheMatchAndReturnsToTheMenu()
    {
        var m = new MenuFixture();
        m.Play();
        m.In(m.Front.Flow.OpenPause);
        m.In(m.Front.Pause.LeaveMatch);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Main, 600));
        Assert.Equal(1f, m.Match.Host.Scene.Time.TimeScale);
    }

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
        Assert.Equal(launched.ToUnixTimeMilliseconds(), records.FirstOpenedDateAsMilliseconds);
        Assert.Equal(0, m.Store.GetInt(SessionCounter.DayCountKey));

        m.Play();
        m.Die();
        Assert.Equal(0, m.Front.Menu.Cadence.CurrentSessionIndex);

        // A day away: a new session on a new day of use.
        var input = m.Match.Host.Scene.Services.Get<InputState>();
        input.AppInForeground = false;
        m.Match.Host.RunFrames(2);
        clock.Now += TimeSpan.FromDays(1);
        input.AppInForeground = true;
        m.Match.Host.RunFrames(2);

        Assert.Equal(2, m.Store.GetInt(UIScreenController.SessionCountKey));
        Assert.Equal(-1, m.Front.Menu.Cadence.CurrentSessionIndex);
        Assert.Equal(1, m.Store.GetInt(SessionCounter.DayCountKey));
        Assert.Equal(launched.ToUnixTimeMilliseconds(), records.FirstOpenedDateAsMilliseconds);
    }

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
        m.In(m.Front.Menu.StartGame);
        Assert.Equal(stored, m.Match.Store.GetString(Values.PlayerNameKey, ""));
        Assert.Equal(stored, field.Text);
    }

    [Fact]
    public void AChangeToTheCurrentScreenShowsThePanelAgainAndOtherScreensLeaveTheControlsAlone()
    {
        var m = new MenuFixture();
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
        Assert.False(m.Match.Director.Swipes.Enabled);
        m.Match.Script.TapKey(Key.Escape);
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
        Assert.Equal(0, m.Front.Loading.Resets);

        // Opened from the menu with nothing queued: the start hangs.
        m.Match.Director.World.GridManager.DeathList.Insert(0, m.Match.Values.playerId);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Main, 600));
        m.In(() => m.Front.Flow.OpenLoading(""));
        m.Match.Host.RunFrames(60);
        Assert.Equal(0, m.Front.Loading.Resets);
        Assert.True(m.Match.Host.RunUntil(() => m.Front.Loading.Resets == 1, 120));
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300), "The player was not queued again.");
        Assert.True(m.Match.Values.playerId > 0);
        Assert.Equal(1, m.Front.Loading.Resets);
    }
}
