/*
 * Plays whole matches under the full front end and checks what the player is offered on returning
 * to the menu: congratulations, share offer, rating prompt or interstitial. Tests seed the store
 * and services through MenuFixture's callback, play with Play and end the match with Die, whose
 * callback can overwrite the score records first. CloseEveryOffer then steps frames, writes each
 * offer to a trail and closes it. The scripted ad network writes to the same list, so one trail
 * holds the order of popups, panels and ads.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.Tests.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Frontend;

public sealed class PostMatchFlowTests
{
    /// <summary>An ad network whose answer the test sets; every shown interstitial is written to the shared trail.</summary>
    private sealed class ScriptedAds(List<string> trail) : IAdNetwork
    {
        public bool Ready { get; set; }

        public int Requests { get; private set; }

        public bool HasRewardedVideo => false;

        public bool IsInterstitialReady => Ready;

        public void RequestRewardedVideo()
        {
        }

        public event Action<string, AdResult>? InterstitialShown;

        /// <summary>
        /// The interface demands this event, but no rewarded video is ever shown here, so the empty
        /// accessors drop the subscribers.
        /// </summary>
        public event Action<string, string, AdResult>? RewardedVideoShown
        {
            add { }
            remove { }
        }

        public void RequestInterstitial() => Requests++;

        /// <summary>
        /// Readiness is used up before the event is raised, so a handler that asks again during the
        /// call already sees no ad. The ad also counts as closed at once, which lets the remaining
        /// offers go on without a wait.
        /// </summary>
        public bool ShowInterstitial()
        {
            trail.Add("Interstitial");
            Ready = false;
            InterstitialShown?.Invoke("scripted", AdResult.CLOSE);
            return true;
        }

        public bool ShowRewardedVideo(string from) => false;
    }

    /// <summary>
    /// Counts the starts instead of keeping a flag, so a test can tell one initialization from a
    /// repeated one.
    /// </summary>
    private sealed class ScriptedNotifications : INotificationService
    {
        public int Starts { get; private set; }

        public bool IsInitialized => Starts > 0;

        public void Initialize() => Starts++;
    }

    /// <summary>How the match ends and what was stored before it.</summary>
    public sealed record Case(
        string Name,
        int Rank = 8,
        bool Conquered = false,
        bool CongratulatedBefore = false,
        int Days = 0,
        string? RateStatus = null,
        bool AdReady = false,
        int MatchesBefore = 0,
        int BestBefore = 0)
    {
        /// <summary>
        /// A record would otherwise print all its properties; this makes the row's name the text
        /// shown for the test case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each row pairs a match with the exact trail it must leave. Neighbouring rows fix the limits:
    /// rank 5 earns the share offer and rank 6 does not, two days of use bring the rating prompt
    /// and one day does not.
    /// </summary>
    public static TheoryData<Case, string[]> Cases => new()
    {
        // The first decision of a session says yes at once; nothing is ready, so nothing shows.
        { new("first match on a fresh install, rank 8"), [] },
        { new("rank 8, an interstitial loaded", AdReady: true), ["Interstitial"] },
        { new("rank 5 earns the share offer, then the interstitial", Rank: 5, AdReady: true), ["ShareScreenshot", "Interstitial"] },
        { new("rank 6 earns no share offer", Rank: 6, AdReady: true), ["Interstitial"] },
        // Every row above is a new best (a fresh install); one that is not changes no offer.
        { new("rank 5 below an earlier best", Rank: 5, AdReady: true, BestBefore: 300), ["ShareScreenshot", "Interstitial"] },
        // The necklace earned with the congratulations shows on its panel before the next offer.
        { new("full grid: the congratulations take the share offer's place", Rank: 1, Conquered: true, AdReady: true), ["Congrats", "Item", "Interstitial"] },
        { new("full grid congratulated before: the share offer, worded for it", Rank: 1, Conquered: true, CongratulatedBefore: true), ["ShareConquered"] },
        { new("second day of use: the rating prompt instead of the interstitial", Rank: 2, Days: 2, AdReady: true), ["ShareScreenshot", "RatePrompt"] },
        { new("rating answered before: the interstitial", Days: 3, RateStatus: "Ignore", AdReady: true), ["Interstitial"] },
        { new("one day of use is not enough for the rating prompt", Days: 1, AdReady: true), ["Interstitial"] },
        { new("full grid on the second day: congratulations, then the rating prompt", Rank: 1, Conquered: true, Days: 2), ["Congrats", "Item", "RatePrompt"] },
        // The session's first decision went to the match before; this one is shorter than the least play time.
        { new("second match of the session, a short one", Rank: 3, AdReady: true, MatchesBefore: 1), ["ShareScreenshot"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AfterAMatchTheOffersComeInTheirOrderOneAtATime(Case c, string[] expected)
    {
        var trail = new List<string>();
        var ads = new ScriptedAds(trail);
        var notifications = new ScriptedNotifications();
        var conquests = 0;
        var m = new MenuFixture(before: f =>
        {
            KL_AdUtility.Use(f.Match.Host.Scene, ads);
            f.Match.Host.Scene.Services.Set<INotificationService>(notifications);
            f.Store.SetInt(SessionCounter.DayCountKey, c.Days);
            if (c.RateStatus is { } status)
            {
                f.Store.SetString(RateStatus.Key, status);
            }

            f.Store.SetInt("HighScore", c.BestBefore);
            if (c.CongratulatedBefore)
            {
                f.Store.SetInt(PopupFlags.CongratsKey(f.Match.Values.AreaSize), 1);
            }
        });
        m.In(() => MainMenuController.OnAreaConquered += () => conquests++);

        // Earlier matches end at rank 8, which earns no share offer, and run while the ad network
        // is not ready. They only use up the session's first interstitial decision.
        for (var i = 0; i < c.MatchesBefore; i++)
        {
            m.Play();
            m.Die(() => ScoreManager.instance!.LastRank = 8);
            CloseEveryOffer(m, []);
        }

        // The ad network keeps a reference to this list, so it is emptied and not replaced.
        // Readiness is set only now, to keep the ad for the match under test.
        trail.Clear();
        ads.Ready = c.AdReady;
        m.Play();
        m.Die(() =>
        {
            var records = ScoreManager.instance!;
            if (c.Conquered)
            {
                // Lowering the maximum to the score just reached makes any short match count as a
                // full grid, with no need to conquer the board.
                records.maximumScore = records.LastScore;
            }

            // The rank is forced as well, so the offers do not depend on how the rivals happened
            // to do.
            records.LastRank = c.Rank;
        });

        CloseEveryOffer(m, trail);
        Assert.Equal(expected, trail);
        var records = m.Match.Director.World.ScoreManager;
        Assert.True(records.Highscore >= records.LastScore);
        // With an earlier best of 300 the short match must leave the record at 300; without one,
        // the check above is enough.
        Assert.True(c.BestBefore == 0 || records.Highscore == c.BestBefore);
        Assert.Equal(records.Highscore.ToString(System.Globalization.CultureInfo.InvariantCulture), m.Front.Menu.Widgets.Highscore.Text);
        Assert.Empty(m.Front.Menu.PendingSteps);
        var congratulated = expected.Contains("Congrats");
        Assert.Equal(congratulated ? 1 : 0, conquests);
        // The flag ends as 1 in both full-grid situations, set by these congratulations or seeded
        // from before, and stays unset for the other rows.
        Assert.Equal(c.Conquered, m.Store.GetInt(PopupFlags.CongratsKey(m.Match.Values.AreaSize)) == 1);

        // The rating prompt leaves the cadence where it was: this was the session's first decision.
        Assert.Equal(expected.Contains("RatePrompt") && c.MatchesBefore == 0 ? -1 : 0, m.Front.Menu.Cadence.CurrentSessionIndex);
        // One start is expected even for the row that plays two matches.
        Assert.Equal(1, notifications.Starts);
        Assert.True(DataManager.Of(m.Match.Host.Scene).NotificationInitializedFirstTime);
        Assert.Equal(UIScreenType.Main, m.Screen);
    }

    [Fact]
    public void AfterATopFiveMatchTheShareOfferShowsAndSharesTheLogoScreenshotTakenAsTheMatchEnded()
    {
        var share = new RecordingShare();
        var m = new MenuFixture(before: f =>
        {
            f.Match.Host.Scene.Services.Set<IGraphicsReadback>(new HeadlessGraphics(f.Match.Host.Scene, 320, 180));
            f.Match.Host.Scene.Services.Set<IShareMediaManager>(share);
        });
        var screenshots = m.Match.Director.World.Screenshots;
        var popup = m.Popups.Popups.OfType<ShareScreenshotPopup>().Single();
        var takenOn = new List<UIScreenType>();
        // Notes the screen at the moment of capture, which cannot be told from the texture
        // afterwards.
        screenshots.ScreenshotWithLogoTaken += _ => takenOn.Add(m.Screen);

        // A good match, a poor one, and a good one again: each good one offers its own picture.
        foreach (var (rank, offered) in new[] { (3, true), (8, false), (5, true) })
        {
            var before = screenshots.screenshotWithLogoTexture;
            takenOn.Clear();
            m.Play();
            m.In(() => ScoreManager.instance!.LastRank = rank);
            m.Die();
            if (!offered)
            {
                Assert.Equal(PopupType.None, m.Popups.CurrentPopupType);
                // A match without an offer takes no new picture, so the texture is still the one
                // from the match before.
                Assert.Same(before, screenshots.screenshotWithLogoTexture);
                Assert.Empty(takenOn);
                continue;
            }

            Assert.Equal(PopupType.ShareScreenshot, m.Popups.CurrentPopupType);
            var shot = screenshots.screenshotWithLogoTexture;
            Assert.NotNull(shot);
            // The last match has an older picture to fall back on; a new instance proves that it
            // offers its own.
            Assert.NotSame(before, shot);
            // The capture happens once and while the game screen is still up, before the menu
            // could get into the picture.
            Assert.Equal([UIScreenType.Game], takenOn);
            Assert.Equal((320, 180), (shot.Width, shot.Height));
            Assert.Same(shot, popup.screenshotTexture);
            Assert.Same(shot, popup.shareImage!.Picture);

            m.Match.Host.RunSeconds(0.5f);
            m.Match.Script.Click(popup.twitterButton!.Rect.ScreenRect.Center);
            Assert.Same(shot, share.Calls[^1].Picture);
            Assert.Equal(ShareNetwork.Twitter, share.Calls[^1].Network);
            m.Match.Host.RunSeconds(SharePopup.CloseDelay + 0.5f);
            Assert.Equal(PopupType.None, m.Popups.CurrentPopupType);
        }

        Assert.Equal(2, share.Calls.Count);
    }

    /// <summary>A match begun at once, without the menu, counts as a started one: the interstitial follows it as it follows a match begun by Play.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMatchBegunAtOnceCountsAsOneBegunFromTheMenu(bool atOnce)
    {
        var trail = new List<string>();
        var ads = new ScriptedAds(trail) { Ready = true };
        var m = new MenuFixture(before: f => KL_AdUtility.Use(f.Match.Host.Scene, ads), playAtOnce: atOnce);
        if (atOnce)
        {
            // The match starts by itself here, so the test waits up to 300 frames for the game
            // screen instead of pressing Play.
            Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300), "The match never began.");
            m.Match.Host.RunFrames(20);
        }
        else
        {
            m.Play();
        }

        Assert.True(m.Front.Menu.GameFlag);
        Assert.Equal(1, m.Store.GetInt(DataManager.TotalPlayCountKey));
        m.Die(() => ScoreManager.instance!.LastRank = 8);
        CloseEveryOffer(m, trail);
        Assert.Equal(["Interstitial"], trail);
        // GameFlag is up only from the start of the match until its offers are dealt with, while
        // firstGamePlayed stays set.
        Assert.False(m.Front.Menu.GameFlag);
        Assert.True(m.Front.Menu.firstGamePlayed);
        Assert.Equal(1, m.Match.Director.MatchCount);
    }

    [Fact]
    public void AnOfferStillToComeIsDroppedWhenTheNextMatchBegins()
    {
        var trail = new List<string>();
        var ads = new ScriptedAds(trail) { Ready = true };
        var m = new MenuFixture(before: f => KL_AdUtility.Use(f.Match.Host.Scene, ads));
        m.Play();
        m.Die(() => ScoreManager.instance!.LastRank = 1);
        Assert.Equal(PopupType.ShareScreenshot, m.Popups.CurrentPopupType);
        // The interstitial waits behind the open share offer, which gives the next match something
        // to drop.
        Assert.Equal([PostMatchStep.Interstitial], m.Front.Menu.PendingSteps);

        // The share offer is closed and Play pressed before the interstitial's turn.
        m.In(m.Popups.CloseAll);
        m.In(m.Front.Menu.Widgets.PlayButton.OnClick.Invoke);
        Assert.True(m.Match.Host.RunUntil(() => m.Screen == UIScreenType.Game, 300));
        // A second of play gives a late interstitial time to appear; it would write itself to the
        // trail.
        m.Match.Host.RunSeconds(1f);
        Assert.Empty(trail);
        Assert.Empty(m.Front.Menu.PendingSteps);
    }

    [Fact]
    public void ReturningFromAnotherScreenThanTheMatchOffersNothing()
    {
        var trail = new List<string>();
        // The ad is ready on purpose, so an empty trail means that no offer was made and not that
        // none was available.
        var m = new MenuFixture(before: f => KL_AdUtility.Use(f.Match.Host.Scene, new ScriptedAds(trail) { Ready = true }));
        // Popups are added to the same list as ads, so one check covers both.
        m.In(() => PopupController.OnPopupOpened += p => trail.Add(p.ToString()));
        foreach (var screen in new[] { UIScreenType.GameOver, UIScreenType.Settings, UIScreenType.Item })
        {
            m.In(() => m.Front.Flow.ChangeScreen(screen));
            m.Match.Host.RunFrames(5);
            m.In(m.Front.Flow.OpenMainMenu);
            m.Match.Host.RunSeconds(1f);
        }

        Assert.Empty(trail);
        Assert.Empty(m.Front.Menu.PendingSteps);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AGridConqueredInAnEarlierRunIsCongratulatedAtLaunchWithoutTheConquestEvent(bool congratulatedBefore, bool congratulatedNow)
    {
        var m = new MenuFixture(before: f =>
        {
            var max = ScoreManager.MaximumScoreFor(f.Match.Values.AreaSize);
            // The stored best equals the maximum for this area size, which is how a grid conquered
            // in an earlier run looks at launch.
            f.Store.SetInt("HighScore", max);
            f.Store.SetInt(PopupFlags.CongratsKey(f.Match.Values.AreaSize), congratulatedBefore ? 1 : 0);
        });
        m.Match.Host.RunSeconds(0.5f);
        Assert.Equal(congratulatedNow ? PopupType.Congrats : PopupType.None, m.Popups.CurrentPopupType);
        // The flag is 1 in both rows: the launch sets it in the first, and it was seeded in the
        // second.
        Assert.Equal(1, m.Store.GetInt(PopupFlags.CongratsKey(m.Match.Values.AreaSize)));
        Assert.False(((MemoryLog)m.Match.Host.Log).Contains("AreaConquered"));
    }

    /// <summary>Closes each offer and new-item panel as it comes (Esc, as a player would), checking that only one is ever open, until none is left.</summary>
    private static void CloseEveryOffer(MenuFixture m, List<string> trail)
    {
        var menu = m.Front.Menu;
        // Counts frames in a row with nothing open and nothing pending. Sixty are needed, because
        // an offer may come some frames after the last one closed.
        var quiet = 0;
        for (var frame = 0; frame < 2000 && quiet < 60; frame++)
        {
            m.Match.Host.Step();
            var open = m.Popups.Popups.Where(p => p.isSelected).Select(p => p.type.ToString()).ToList();
            // The rating prompt and the item panel are not among the controller's popups, so they
            // are added by hand to be part of the one-at-a-time check.
            if (m.Rate.IsShown)
            {
                open.Add("RatePrompt");
            }

            if (m.Screen == UIScreenType.Item)
            {
                open.Add("Item");
            }

            Assert.True(open.Count <= 1, "Two offers at once: " + string.Join(", ", open));
            if (open.Count == 0)
            {
                // A pending step resets the count, so a gap between two offers is not taken for
                // the end.
                quiet = menu.PendingSteps.Count == 0 ? quiet + 1 : 0;
                continue;
            }

            quiet = 0;
            var shown = open[0] == nameof(PopupType.ShareScreenshot) && m.Popups.Popups.OfType<ShareScreenshotPopup>().Any(p => p.isSelected && p.IsConquered)
                ? "ShareConquered"
                : open[0];
            // An offer that survives Esc is found and recorded again on a later pass, so the trail
            // would no longer match the expected one.
            trail.Add(shown);
            m.Match.Host.RunSeconds(0.5f);
            m.Match.Script.TapKey(Key.Escape);
        }

        // Fails when the loop ran out of its 2000 passes, for example because a step stayed
        // pending.
        Assert.True(quiet >= 60, "The offers never ended.");
    }
}
