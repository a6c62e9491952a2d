/*
 * Plays the menu, a match and the settings screen with house ad networks installed, and checks
 * when a rewarded video is offered, what it pays, and how interstitials, the ads switch and a new
 * session behave. The networks are described by short texts that Settings parses, and they are
 * installed in the MenuFixture's before callback. Tests then run simulated time so that loads can
 * finish, act on the scene inside m.In, and read the result from the menu, the HouseAdPanel and
 * the current screen. The size the player starts with, playerBaseSize, shows whether a reward was
 * paid.
 */
using Kestrun.Game.Ads;
using Kestrun.Game.Frontend;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Frontend;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Ads;

public sealed class BiggerStartTests
{
    /// <summary>The networks as set up, what the player does with the offer, and what follows.</summary>
    public sealed record Case(string Name, string Primary, string Secondary, bool WatchToEnd, bool Offered, bool BiggerMatch, bool AdsOff = false)
    {
        /// <summary>
        /// The test runner labels each theory case with this text, so a failure is listed by its
        /// name and not by all the record's values.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("primary loaded, watched to the end", "watch=2", "off", WatchToEnd: true, Offered: true, BiggerMatch: true),
        new("primary loaded, closed early", "watch=2", "off", WatchToEnd: false, Offered: true, BiggerMatch: false),
        new("primary empty, secondary loaded, watched", "fill=0", "watch=2", WatchToEnd: true, Offered: true, BiggerMatch: true),
        new("primary off, secondary loaded, closed early", "off", "watch=2", WatchToEnd: false, Offered: true, BiggerMatch: false),
        new("primary never answers, secondary off", "fault=never", "off", WatchToEnd: true, Offered: false, BiggerMatch: false),
        new("primary fails as it shows", "fault=showfails", "off", WatchToEnd: true, Offered: true, BiggerMatch: false),
        new("ads turned off", "watch=2", "watch=2", WatchToEnd: true, Offered: false, BiggerMatch: false, AdsOff: true),
    };

    /// <summary>
    /// Each case passes through the same stages: load, offer, show, close, outcome. With "watch=2"
    /// watched to the end, the panel stays open for 2.1 seconds, closes, and the match starts at
    /// IncentivizedSize. Closed at once, the same video leaves the player on the main screen at
    /// BaseSize.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBiggerStartIsOfferedWhileAVideoIsReadyAndPaysOutOnlyWhenWatchedToTheEnd(Case c)
    {
        var m = new MenuFixture(before: f =>
        {
            if (c.AdsOff)
            {
                // Stored before the networks are installed, so this case has ads off from its very
                // beginning.
                AdsSetting.Set(f.Store, on: false);
            }

            HouseAds.Install(f.Match.Host.Scene, Settings(c.Primary), Settings(c.Secondary));
        });
        var menu = m.Front.Menu;
        var panel = HouseAdPanel.For(m.Match.Host.Scene)!;
        // A house load takes 1 second unless the text says otherwise, so 3 seconds are enough for
        // the networks to have settled before the offer is read.
        m.Match.Host.RunSeconds(3f);
        Assert.Equal(c.Offered, menu.WatchAdOffered);
        // The single play button and the offer exclude each other: while a video is on offer, the
        // plain play is the separate WatchAdPlayButton.
        Assert.Equal(!c.Offered, menu.Widgets.PlayButton.Object.ActiveInHierarchy);
        if (!c.Offered)
        {
            // Both start as true, so the checks below also fail if the delegate never ran.
            var has = true;
            var shown = true;
            m.In(() =>
            {
                has = KL_AdUtility.HasRewardedVideo();
                shown = KL_AdUtility.ShowRewardedAd("StartBigger");
            });
            Assert.False(has);
            Assert.False(shown);
            Assert.False(panel.IsOpen);
            return;
        }

        m.In(menu.Widgets.WatchAdButton!.OnClick.Invoke);
        // This network loads normally, so the offer does appear, and it fails only on showing. The
        // panel then never opens and no reward may follow. Only the primary's text is searched,
        // because no case gives this fault to the secondary.
        var failedToShow = c.Primary.Contains("showfails", StringComparison.Ordinal);
        Assert.Equal(!failedToShow, panel.IsOpen);
        if (panel.IsOpen)
        {
            if (c.WatchToEnd)
            {
                // Just over the 2 seconds of "watch=2". Without this wait, the close below counts
                // as leaving early.
                m.Match.Host.RunSeconds(2.1f);
            }

            // Watching to the end does not start the match by itself; the menu stays until the
            // panel is closed.
            Assert.Equal(UIScreenType.Main, m.Screen);
            m.In(panel.Close);
            Assert.False(panel.IsOpen);
        }

        m.Match.Host.RunFrames(30);
        // After 30 frames the match may still be loading, so Loading counts as Game. This does not
        // weaken the unrewarded cases, which expect Main and would fail on either of the two.
        Assert.Equal(c.BiggerMatch ? UIScreenType.Game : UIScreenType.Main, m.Screen is UIScreenType.Loading ? UIScreenType.Game : m.Screen);
        Assert.Equal(c.BiggerMatch ? m.Match.Values.IncentivizedSize : m.Match.Values.BaseSize, m.Match.Values.playerBaseSize);
        if (!c.BiggerMatch)
        {
            // The offer is replaced by the plain play, and comes back when the next video has loaded.
            Assert.True(menu.Widgets.PlayButton.Object.ActiveInHierarchy);
            m.Match.Host.RunSeconds(3f);
            Assert.True(menu.WatchAdOffered);
            // Starts the match with a new video on offer but not watched, so the size has to stay
            // at BaseSize.
            m.In(menu.Widgets.WatchAdPlayButton!.OnClick.Invoke);
            Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300));
            Assert.Equal(m.Match.Values.BaseSize, m.Match.Values.playerBaseSize);
        }
    }

    /// <summary>
    /// A loaded video must not get in the way of a player who ignores it: the match starts, no
    /// panel opens and the size is the base one.
    /// </summary>
    [Fact]
    public void TheOfferCanBePassedByWithAPlainPlayBesideIt()
    {
        var m = new MenuFixture(before: f => HouseAds.Install(f.Match.Host.Scene, Settings("watch=2")));
        m.Match.Host.RunSeconds(3f);
        Assert.True(m.Front.Menu.WatchAdOffered);
        m.In(m.Front.Menu.Widgets.WatchAdPlayButton!.OnClick.Invoke);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300));
        Assert.False(HouseAdPanel.For(m.Match.Host.Scene)!.IsOpen);
        Assert.Equal(m.Match.Values.BaseSize, m.Match.Values.playerBaseSize);
    }

    [Fact]
    public void AfterAMatchTheInterstitialShowsAsAHouseAdThatClosesOnlyAfterItsCountdown()
    {
        // Collects the analytics events, so that the order of the interstitial's start and close
        // can be checked at the end.
        var events = new List<string>();
        var m = new MenuFixture(before: f => HouseAds.Install(f.Match.Host.Scene, Settings("watch=3"), analytics: events.Add));
        var panel = HouseAdPanel.For(m.Match.Host.Scene)!;
        m.Play();
        m.Match.Host.RunSeconds(2f);
        m.Die(() => ScoreManager.instance!.LastRank = 8);

        // The session's first decision: the interstitial loaded during the match shows.
        Assert.True(m.Match.Host.RunUntil(() => panel.IsOpen, 120));
        Assert.False(panel.CanClose);
        // Going back during the countdown must leave the ad open. The same call closes it once 3.1
        // seconds have passed, as "watch=3" also sets the interstitial to 3 seconds.
        m.In(() => UiBack(m));
        Assert.True(panel.IsOpen);
        m.Match.Host.RunSeconds(3.1f);
        Assert.True(panel.CanClose);
        m.In(() => UiBack(m));
        Assert.False(panel.IsOpen);
        Assert.Equal(UIScreenType.Main, m.Screen);
        // The prefix keeps only the start and the show-and-close events, so other events can be
        // added without breaking this check.
        Assert.Equal(["AD_INT_START_P", "AD_INT_SHOW_CLOSE_P"], events.Where(e => e.StartsWith("AD_INT_S", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheSettingsSwitchTurnsEveryAdOffAndOnAgainAndIsStored()
    {
        var m = new MenuFixture(before: f => HouseAds.Install(f.Match.Host.Scene, Settings("watch=2"), Settings("watch=2")));
        m.Match.Host.RunSeconds(3f);
        Assert.True(m.Front.Menu.WatchAdOffered);
        var toggle = m.Match.Host.Scene.FindComponent<AdsSwitch>()!.toggle!;
        m.In(() => m.Front.Flow.OpenSettings());
        m.Match.Host.RunFrames(5);
        Assert.True(toggle.IsOn);

        m.In(() => toggle.IsOn = false);
        // The choice is stored as soon as the toggle changes, before the settings screen is left.
        Assert.Equal("Off", m.Store.GetString(AdsSetting.Key));
        m.In(m.Front.Flow.OpenMainMenu);
        m.Match.Host.RunFrames(5);
        Assert.False(m.Front.Menu.WatchAdOffered);
        // Starts as true so that a delegate that never ran cannot pass. If the interstitial did
        // show, the rewarded ad would not be asked for, but the check would fail all the same.
        var shown = true;
        m.In(() => shown = KL_AdUtility.ShowInterstitialAd() || KL_AdUtility.ShowRewardedAd("StartBigger"));
        Assert.False(shown);
        Assert.False(HouseAdPanel.For(m.Match.Host.Scene)!.IsOpen);

        m.In(() => m.Front.Flow.OpenSettings());
        m.Match.Host.RunFrames(5);
        Assert.False(toggle.IsOn);
        m.In(() => toggle.IsOn = true);
        m.In(m.Front.Flow.OpenMainMenu);
        m.Match.Host.RunFrames(5);
        Assert.True(m.Front.Menu.WatchAdOffered);
    }

    [Fact]
    public void ANewSessionStopsTheWaitingRequestsAndSetsTheUnitsBack()
    {
        // This clock moves only when the test sets it, apart from the simulated time that the
        // host's frames add, so a long absence costs no frames.
        var clock = new StepClock();
        AdManager manager = null!;
        var m = new MenuFixture(clock: clock, before: f => manager = HouseAds.Install(f.Match.Host.Scene, Settings("fill=0")));
        // Single throws unless exactly one rewarded unit is mapped, so adding a second one means
        // choosing here which to follow.
        var units = manager.PrimaryAdNetworkManager.rewardedAdUnitRequestMapping.Values.Single();

        // The first load found nothing; the routine now waits 15 s for the next attempt.
        m.Match.Host.RunSeconds(4f);
        Assert.Equal(Kestrun.Game.Ads.AdRequestStatus.REQUESTING, units.requestStatus);
        Assert.NotNull(units.requestRoutine);

        var input = m.Match.Host.Scene.Services.Get<Kestrun.Engine.Input.InputState>();
        input.AppInForeground = false;
        // A few frames have to run with the app in the background before the clock jumps, so that
        // leaving and returning are seen as two separate moments 61 seconds apart.
        m.Match.Host.RunFrames(2);
        clock.Now += TimeSpan.FromSeconds(61);
        input.AppInForeground = true;
        m.Match.Host.RunFrames(2);
        Assert.Equal(Kestrun.Game.Ads.AdRequestStatus.NONE, units.requestStatus);
        // Only a few frames have run since the routine was seen waiting, far less than its 15
        // seconds, so it was stopped and did not run out.
        Assert.Null(units.requestRoutine);
    }

    /// <summary>
    /// The stored word is compared with its case: "Off" turns ads off, while "off" leaves them on
    /// like any other text.
    /// </summary>
    [Theory]
    [InlineData("Off", false)]
    [InlineData("On", true)]
    [InlineData("off", true)]
    [InlineData("", true)]
    public void OnlyAStoredOffTurnsAdsOff(string stored, bool on)
    {
        var store = new Kestrun.Engine.Storage.InMemoryKeyValueStore();
        store.SetString(AdsSetting.Key, stored);
        Assert.Equal(on, AdsSetting.IsOn(store));
    }

    private static void UiBack(MenuFixture m) => Kestrun.Engine.Ui.Events.UiEventSystem.For(m.Match.Host.Scene)!.SendBack();

    /// <summary>
    /// Drops the parse error, and a text that cannot be read gives null despite the null-forgiving
    /// operator, so pass only valid settings.
    /// </summary>
    private static HouseAdSettings Settings(string text) => HouseAdSettings.Parse(text, out _)!;
}
