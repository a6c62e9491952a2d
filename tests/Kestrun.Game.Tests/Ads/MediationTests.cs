/*
 * Checks how the ad manager loads, shows and reports ads when two networks stand behind it. Each
 * test builds its own MediationRig, scripts the networks' answers, makes requests inside the scene
 * and then runs frames or seconds until the load routine, a timeout or a callback has done its
 * work. The assertions read what the rig collected: load times, unit status, analytics events,
 * results and warnings. Wait schedules are chosen so that the next attempt falls clearly inside or
 * outside the time a test runs, which means that changing a wait usually means changing the run
 * time with it.
 */
using Kestrun.Game.Ads;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Tests.Ads;

public sealed class MediationTests
{
    /// <summary>Which networks are on and loaded, how the shown ad answers, and what the game must hear.</summary>
    public sealed record ShowCase(
        string Name,
        AdKind Kind,
        bool PrimaryOn,
        bool PrimaryLoaded,
        bool SecondaryOn,
        bool SecondaryReady,
        ShowAnswer Answer,
        string? Result,
        string[] Events,
        string? Attribution)
    {
        /// <summary>
        /// Names the case in the test list; without this the record would print all its properties.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The first word of a result is the unit of the network that served, so a request for int-1
    /// can give "sec-int CLOSE". Interstitials have no reward: a secondary one that completes still
    /// ends as CLOSE. A show call that throws gives ERROR on either network, but only the secondary
    /// adds a SHOW_ERROR event. Attribution is expected as soon as a network was asked to show,
    /// even if the call then fails; a null result goes with no attribution.
    /// </summary>
    public static TheoryData<ShowCase> ShowCases => new()
    {
        // Primary first.
        new("interstitial from the primary, dismissed", AdKind.Interstitial, true, true, true, true, ShowAnswer.Close,
            "int-1 CLOSE", ["AD_INT_REQ_FILLED_P", "AD_INT_START_P", "AD_INT_SHOW_CLOSE_P"], "int-token mediation=primary network=na lineItem=na"),
        new("interstitial from the primary fails to show", AdKind.Interstitial, true, true, false, false, ShowAnswer.Throws,
            "int-1 ERROR", ["AD_INT_REQ_FILLED_P", "AD_INT_START_P"], "int-token mediation=primary network=na lineItem=na"),
        new("rewarded from the primary, watched", AdKind.Rewarded, true, true, true, true, ShowAnswer.Watched,
            "rew-1 StartBigger REWARD", ["AD_REW_REQ_FILLED_P", "AD_REW_START_P", "AD_REW_SHOW_REWARD_P"], "rew-token mediation=primary network=na lineItem=na"),
        new("rewarded from the primary, closed early", AdKind.Rewarded, true, true, false, false, ShowAnswer.Close,
            "rew-1 StartBigger CLOSE", ["AD_REW_REQ_FILLED_P", "AD_REW_START_P", "AD_REW_SHOW_CLOSE_P"], "rew-token mediation=primary network=na lineItem=na"),
        new("rewarded from the primary fails to play", AdKind.Rewarded, true, true, false, false, ShowAnswer.FailsToPlay,
            "rew-1 StartBigger ERROR", ["AD_REW_REQ_FILLED_P", "AD_REW_START_P", "AD_REW_SHOW_ERROR_P"], "rew-token mediation=primary network=na lineItem=na"),
        new("rewarded from the primary cannot be shown", AdKind.Rewarded, true, true, false, false, ShowAnswer.Throws,
            "rew-1 StartBigger ERROR", ["AD_REW_REQ_FILLED_P", "AD_REW_START_P"], "rew-token mediation=primary network=na lineItem=na"),
        new("the primary answers twice: one result", AdKind.Rewarded, true, true, false, false, ShowAnswer.Twice,
            "rew-1 StartBigger REWARD", ["AD_REW_REQ_FILLED_P", "AD_REW_START_P", "AD_REW_SHOW_REWARD_P"], "rew-token mediation=primary network=na lineItem=na"),

        // The secondary when the primary has nothing.
        new("primary not loaded: interstitial from the secondary", AdKind.Interstitial, true, false, true, true, ShowAnswer.Watched,
            "sec-int CLOSE", ["AD_INT_REQ_NO_FILL_P", "AD_INT_START_S", "AD_INT_SHOW_CLOSE_S"], "int-token mediation=secondary network=na lineItem=na"),
        new("primary off: rewarded from the secondary, completed", AdKind.Rewarded, false, false, true, true, ShowAnswer.Watched,
            "sec-rew StartBigger REWARD", ["AD_REW_START_S", "AD_REW_SHOW_REWARD_S"], "rew-token mediation=secondary network=na lineItem=na"),
        new("a loaded primary that is off is never asked", AdKind.Rewarded, false, true, true, true, ShowAnswer.Close,
            "sec-rew StartBigger CLOSE", ["AD_REW_START_S", "AD_REW_SHOW_CLOSE_S"], "rew-token mediation=secondary network=na lineItem=na"),
        new("secondary rewarded fails", AdKind.Rewarded, true, false, true, true, ShowAnswer.FailsToPlay,
            "sec-rew StartBigger ERROR", ["AD_REW_REQ_NO_FILL_P", "AD_REW_START_S", "AD_REW_SHOW_ERROR_S"], "rew-token mediation=secondary network=na lineItem=na"),
        new("secondary interstitial fails", AdKind.Interstitial, false, false, true, true, ShowAnswer.FailsToPlay,
            "sec-int ERROR", ["AD_INT_START_S", "AD_INT_SHOW_ERROR_S"], "int-token mediation=secondary network=na lineItem=na"),
        new("the secondary cannot show", AdKind.Interstitial, false, false, true, true, ShowAnswer.Throws,
            "sec-int ERROR", ["AD_INT_START_S", "AD_INT_SHOW_ERROR_S"], "int-token mediation=secondary network=na lineItem=na"),
        new("the secondary answers twice: one result", AdKind.Interstitial, false, false, true, true, ShowAnswer.Twice,
            "sec-int CLOSE", ["AD_INT_START_S", "AD_INT_SHOW_CLOSE_S"], "int-token mediation=secondary network=na lineItem=na"),

        // Nothing ready: only the start failure, and no result.
        new("neither ready: interstitial", AdKind.Interstitial, true, false, true, false, ShowAnswer.Close,
            null, ["AD_INT_REQ_NO_FILL_P", "AD_INT_START_FAIL"], null),
        new("neither ready: rewarded", AdKind.Rewarded, true, false, true, false, ShowAnswer.Watched,
            null, ["AD_REW_REQ_NO_FILL_P", "AD_REW_START_FAIL"], null),
        new("secondary ready but off", AdKind.Rewarded, false, false, false, true, ShowAnswer.Watched,
            null, ["AD_REW_START_FAIL"], null),
    };

    [Theory]
    [MemberData(nameof(ShowCases))]
    public void AShownAdComesFromTheFirstReadyNetworkAndGivesOneResult(ShowCase c)
    {
        // The first load goes out at once and the next only after 600 s, so a failed load is not
        // repeated while the test runs and its event appears once.
        var rig = new MediationRig(primaryOn: c.PrimaryOn, secondaryOn: c.SecondaryOn, waits: [0, 600]);
        var unit = c.Kind == AdKind.Interstitial ? MediationRig.Interstitial : MediationRig.Rewarded;
        rig.Primary.Load = c.PrimaryLoaded ? LoadAnswer.Fill : LoadAnswer.NoFill;
        rig.Primary.Show = c.Answer;
        // Both networks get the same answer, so the unit in the result tells which of them was
        // used.
        rig.Secondary.Show = c.Answer;
        rig.Secondary.Ready = c.SecondaryReady;
        // With the primary off nothing is requested, which is why those cases list no REQ event
        // even where the primary would have filled.
        if (c.PrimaryOn)
        {
            rig.In(() => Request(rig, c.Kind, unit));
            rig.Host.RunFrames(3);
        }

        var shown = rig.In(() => c.Kind == AdKind.Interstitial
            ? rig.Manager.ShowInterstitialAd(unit)
            : rig.Manager.ShowRewardedVideo(unit, "StartBigger"));
        rig.Host.RunFrames(3);

        // The show call returns true even when the ad then fails, as in "int-1 ERROR"; false means
        // that no network was asked.
        Assert.Equal(c.Result is not null, shown);
        Assert.Equal(c.Result is null ? [] : [c.Result], rig.Results);
        Assert.Equal(c.Events, rig.Events);
        Assert.Equal(c.Attribution is null ? [] : [c.Attribution], rig.Attribution.Events);
        Assert.False(rig.Manager.IsShowing);
        // The second closing answer finds no ad on screen: it is logged once and adds no result,
        // so the result list above stays at one entry.
        Assert.Equal(c.Answer == ShowAnswer.Twice ? 1 : 0, rig.Warnings("no such ad was on screen"));

        // A shown primary unit starts over: not ready, no routine, asked for again by the game.
        if (c.Result?.StartsWith(unit, StringComparison.Ordinal) == true)
        {
            // Only results from the primary get here; those of the secondary start with "sec-".
            Assert.Equal(AdRequestStatus.NONE, rig.Status(unit));
        }
    }

    /// <summary>A failed load's error text and the status and event it gives.</summary>
    [Theory]
    [InlineData("No ads found", AdRequestStatus.NO_FILL, "AD_INT_REQ_NO_FILL_P")]
    [InlineData("NO ADS FOUND for this request", AdRequestStatus.NO_FILL, "AD_INT_REQ_NO_FILL_P")]
    [InlineData("There are No Ads For Ad Unit int-1", AdRequestStatus.NO_FILL, "AD_INT_REQ_NO_FILL_P")]
    [InlineData("network timeout", AdRequestStatus.ERROR, "AD_INT_REQ_ERROR_P")]
    [InlineData("", AdRequestStatus.ERROR, "AD_INT_REQ_ERROR_P")]
    public void AFailedLoadIsNoFillOnlyWhenItsTextSaysSoAndIsTriedAgainAfterTheNextWait(string error, AdRequestStatus status, string analytics)
    {
        // The first load is immediate, the second follows 5 s after the failure and a third would
        // need another 30 s.
        var rig = new MediationRig(waits: [0, 5, 30]);
        rig.Primary.Load = LoadAnswer.NoFill;
        rig.Primary.NoFillText = error;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));
        // One frame is enough, because the scripted SDK answers inside the load call itself.
        rig.Host.Step();
        Assert.Equal(status, rig.Status(MediationRig.Interstitial));
        Assert.Equal([analytics], rig.Events);
        // Six seconds cover the 5 s wait but not the 30 s one, so exactly one more load is
        // expected.
        rig.Host.RunSeconds(6f);
        Assert.Equal(2, rig.Primary.Loads.Count);
    }

    /// <summary>
    /// The last wait of the schedule repeats for as long as loads fail, and a fill ends the
    /// routine. The test follows one rewarded unit through both phases.
    /// </summary>
    [Fact]
    public void LoadAttemptsFollowTheWaitScheduleUntilFilledThenStop()
    {
        var rig = new MediationRig(waits: [0, 5, 30]);
        // This is the plain error answer, not a no fill; the schedule moves on in the same way.
        rig.Primary.Load = LoadAnswer.Error;
        rig.In(() => rig.Manager.RequestRewardedVideo(MediationRig.Rewarded));
        rig.Host.RunSeconds(70f);
        var times = rig.Primary.Loads.Select(l => l.At).ToArray();

        // At 0 s, 5 s after the first failure, then every 30 s; the answer is seen one frame late.
        Assert.Equal(4, times.Length);
        // Each attempt can slip by a frame of 0.1 s, so times are rounded to whole seconds before
        // they are compared; the slips of four attempts stay well below half a second.
        Assert.Equal([0, 5, 35, 65], times.Select(t => (int)Math.Round(t)));

        // The fourth attempt was at about 65 s and the clock stands at 70 s. The new answer is
        // therefore seen by the attempt at about 95 s, which the next 31 s include.
        rig.Primary.Load = LoadAnswer.Fill;
        rig.Host.RunSeconds(31f);
        Assert.Equal(AdRequestStatus.FILLED, rig.Status(MediationRig.Rewarded));
        // Four times the longest wait passes without a sixth load, which shows that the routine
        // has ended and is not merely waiting.
        rig.Host.RunSeconds(120f);
        Assert.Equal(5, rig.Primary.Loads.Count);
        Assert.True(rig.In(() => rig.Manager.HasRewardedVideo(MediationRig.Rewarded)));

        // A second request while filled and ready does nothing.
        rig.In(() => rig.Manager.RequestRewardedVideo(MediationRig.Rewarded));
        rig.Host.RunSeconds(2f);
        Assert.Equal(5, rig.Primary.Loads.Count);
    }

    [Fact]
    public void RestartDuringAWaitStopsTheRoutineAndTheNextRequestBeginsAtTheFirstWait()
    {
        // The two waits differ widely, so the time of the next load tells whether the schedule
        // started over or went on.
        var rig = new MediationRig(waits: [2, 10]);
        rig.Primary.Load = LoadAnswer.NoFill;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));
        // The load comes at 2 s and fails, and the next would be due at about 12 s.
        rig.Host.RunSeconds(5f);
        Assert.Single(rig.Primary.Loads);

        // In the 10 s wait.
        rig.In(rig.Manager.Restart);
        Assert.Equal(AdRequestStatus.NONE, rig.Status(MediationRig.Interstitial));
        // This runs past the moment at which the stopped routine would have loaded again.
        rig.Host.RunSeconds(20f);
        Assert.Single(rig.Primary.Loads);

        var again = rig.Host.Scene.Time.RealTime;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));
        rig.Host.RunSeconds(3f);
        Assert.Equal(2, rig.Primary.Loads.Count);
        // Measured from the new request the load comes after 2 s, the first wait; had the schedule
        // gone on, it would have taken 10 s. The comparison is to one decimal, about the length of
        // a frame.
        Assert.Equal(2.0, rig.Primary.Loads[1].At - again, 1);
    }

    [Fact]
    public void AnExpiredRewardedIsRequestedAgainAtOnceAnExpiredInterstitialWaitsForTheGame()
    {
        // The defaults are a zero wait and a network that fills, so both units are loaded within
        // the first frames and load no more.
        var rig = new MediationRig();
        rig.In(() =>
        {
            rig.Manager.RequestInterstitialAd(MediationRig.Interstitial);
            rig.Manager.RequestRewardedVideo(MediationRig.Rewarded);
        });
        rig.Host.RunFrames(3);
        Assert.Equal(2, rig.Primary.Loads.Count);

        // The SDK reports both expiries together, so any difference afterwards comes from the ad
        // kind.
        rig.In(() =>
        {
            rig.Primary.Callbacks.OnInterstitialExpired(MediationRig.Interstitial);
            rig.Primary.Callbacks.OnRewardedExpired(MediationRig.Rewarded);
        });
        rig.Host.RunFrames(3);
        // The interstitial was requested first, so its load leads the list; the one added entry is
        // the rewarded unit's second load.
        Assert.Equal([MediationRig.Interstitial, MediationRig.Rewarded, MediationRig.Rewarded], rig.Primary.Loads.Select(l => l.Unit));
        Assert.Equal(AdRequestStatus.NONE, rig.Status(MediationRig.Interstitial));
        Assert.False(rig.In(() => rig.Manager.IsInterstitialReady(MediationRig.Interstitial)));
    }

    [Fact]
    public void ALoadNobodyAnswersIsTriedAgainWithOneLogLineAndALateAnswerIsDropped()
    {
        // With a 10 s answer time and a 5 s wait, a silent attempt takes 15 s in all before the
        // next begins.
        var rig = new MediationRig(waits: [0, 5]);
        rig.Manager.PrimaryAdNetworkManager.LoadAnswerSeconds = 10f;
        rig.Primary.Load = LoadAnswer.Silent;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));

        // The first load times out at 10 s; the late answer comes in the 5 s wait before the next.
        rig.Host.RunSeconds(12f);
        // At 12 s the first load has been given up and the second has not begun. An answer
        // accepted now would make the unit ready and record a FILLED event.
        rig.In(() => rig.Primary.Callbacks.OnInterstitialLoaded(MediationRig.Interstitial));
        Assert.Empty(rig.Events);
        Assert.False(rig.In(() => rig.Manager.IsInterstitialReady(MediationRig.Interstitial)));

        // Attempts at 0, 15 and 30 s; only the first silence is logged.
        rig.Host.RunSeconds(28f);
        // The clock stands at 40 s: the third attempt has just run out of time and a fourth would
        // begin only at about 45 s.
        Assert.Equal(3, rig.Primary.Loads.Count);
        Assert.Equal(1, rig.Warnings("did not answer a load"));
        Assert.Equal(1, rig.Warnings("answered a load nobody waits for"));
    }

    /// <summary>
    /// The first of the two answers settles the load. The second must neither record another event
    /// nor disturb the FILLED status.
    /// </summary>
    [Fact]
    public void ASecondLoadAnswerIsLoggedAndDropped()
    {
        var rig = new MediationRig();
        rig.Primary.Load = LoadAnswer.Twice;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));
        rig.Host.RunFrames(3);
        Assert.Equal(["AD_INT_REQ_FILLED_P"], rig.Events);
        Assert.Equal(1, rig.Warnings("answered a load nobody waits for"));
        Assert.Equal(AdRequestStatus.FILLED, rig.Status(MediationRig.Interstitial));
    }

    [Fact]
    public void ALoadCallThatThrowsIsAnErrorAndIsTriedAgain()
    {
        // A single wait of 1 s serves every attempt, so loads fall at about 1, 2 and 3 s, and 3.5
        // s leaves out the fourth.
        var rig = new MediationRig(waits: [1]);
        rig.Primary.Load = LoadAnswer.Throws;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));
        rig.Host.RunSeconds(3.5f);
        Assert.Equal(3, rig.Primary.Loads.Count);
        // A load call that throws gives no analytics event, unlike a failure that the SDK reports.
        Assert.Empty(rig.Events);
        // Every failed call is logged, whereas repeated silence is logged only the first time.
        Assert.Equal(3, rig.Warnings("loading int-1 failed"));
    }

    /// <summary>
    /// The secondary's own loads as its SDK reports them (start, loaded, nofill, error, and wait: 12 s
    /// against a 10 s answer time): a failure other than no fill and a silence each log one line until
    /// the placement loads again.
    /// </summary>
    [Theory]
    [InlineData("start loaded wait", 0, 0)]
    [InlineData("start nofill wait start nofill", 0, 0)]
    [InlineData("start error start error wait start error", 1, 0)]
    [InlineData("start error start loaded start error", 2, 0)]
    [InlineData("start wait", 0, 1)]
    [InlineData("start wait start wait", 0, 1)]
    [InlineData("start wait loaded start wait", 0, 2)]
    [InlineData("start wait error", 1, 1)]
    public void TheSecondarysLoadFailuresAndSilencesAreLoggedOnceUntilItLoads(string steps, int failureLines, int silenceLines)
    {
        // The primary is off and nothing is requested through the manager, so every warning comes
        // from the load reports made below.
        var rig = new MediationRig(primaryOn: false);
        rig.Manager.SecondaryAdNetworkManager.LoadAnswerSeconds = 10f;
        // The SDK holds callbacks only after the manager has initialised it, which the rig's
        // constructor brings about.
        var callbacks = rig.Secondary.Callbacks;
        foreach (var step in steps.Split(' '))
        {
            if (step == "wait")
            {
                // Twelve seconds outlast the 10 s answer time, so a start with no answer before
                // this step counts as a silence. After an answer the same step logs nothing, as in
                // "start nofill wait".
                rig.Host.RunSeconds(12f);
                continue;
            }

            rig.In(() =>
            {
                switch (step)
                {
                    case "start":
                        callbacks.OnLoadStarted(MediationRig.SecondaryInterstitial);
                        break;
                    case "loaded":
                        callbacks.OnLoaded(MediationRig.SecondaryInterstitial);
                        break;
                    default:
                        // The text alone separates the two failures: "No ads found" is an ordinary
                        // no fill and stays out of the log, "server error" is logged.
                        callbacks.OnLoadFailed(MediationRig.SecondaryInterstitial, step == "nofill" ? "No ads found" : "server error");
                        break;
                }
            });
        }

        // Lets a load started by the last step run out of time too, so that a missing answer
        // cannot be missed by the counts below.
        rig.Host.RunSeconds(12f);
        Assert.Equal(failureLines, rig.Warnings("S: loading sec-int failed: server error"));
        // The count shows when logging is armed again: "start wait start wait" gives one line,
        // while "start wait loaded start wait" gives two because of the load between them.
        Assert.Equal(silenceLines, rig.Warnings("S: sec-int did not answer a load within 10 s"));
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void AShownAdThatNeverAnswersEndsAsAnErrorOnceAndALateAnswerIsDropped()
    {
        // With the secondary off, only the primary can give a result or an event here.
        var rig = new MediationRig(secondaryOn: false);
        rig.Manager.ShowAnswerSeconds = 30f;
        rig.Primary.Show = ShowAnswer.Silent;
        rig.In(() => rig.Manager.RequestRewardedVideo(MediationRig.Rewarded));
        rig.Host.RunFrames(3);
        Assert.True(rig.In(() => rig.Manager.ShowRewardedVideo(MediationRig.Rewarded, "StartBigger")));

        // Nothing else shows over it.
        Assert.False(rig.In(() => rig.Manager.ShowInterstitialAd(MediationRig.Interstitial)));
        // At 29 s the ad still counts as on screen; two more seconds cross the 30 s limit.
        rig.Host.RunSeconds(29f);
        Assert.Empty(rig.Results);
        rig.Host.RunSeconds(2f);
        Assert.Equal(["rew-1 StartBigger ERROR"], rig.Results);
        // The timeout has its own event, apart from the SHOW_ERROR event of an ad that reports its
        // failure.
        Assert.Contains("AD_REW_TIMEOUT_P", rig.Events);
        Assert.Equal(1, rig.Warnings("gave no result"));

        // The ad has already ended as an ERROR, so this closing answer may only add a warning and
        // must not give the game a second result.
        rig.In(() => rig.Primary.Callbacks.OnRewardedClosed(MediationRig.Rewarded));
        Assert.Single(rig.Results);
        Assert.Equal(1, rig.Warnings("no such ad was on screen"));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { -4, 3 }, 0)]
    public void AnEmptyOrNegativeWaitScheduleIsReadAsNoWait(int[] waits, int firstWait)
    {
        // The rig replaces only a null schedule, so the manager itself receives the empty list and
        // the negative wait.
        var rig = new MediationRig(waits: waits);
        rig.Primary.Load = LoadAnswer.NoFill;
        rig.In(() => rig.Manager.RequestInterstitialAd(MediationRig.Interstitial));
        // Kept to two frames because with no wait between attempts a failing network would soon be
        // asked again, and one load is expected.
        rig.Host.RunFrames(2);
        Assert.Single(rig.Primary.Loads);
        // The load may come up to one frame after the request; the small margin absorbs rounding
        // in the clock.
        Assert.InRange(rig.Primary.Loads[0].At - firstWait, 0, rig.Host.FrameTime + 1e-6);
        // The number of lines is left open, since the same bad list is given for both
        // interstitials and rewarded ads.
        Assert.True(rig.Warnings("request wait") >= 1);
    }

    /// <summary>The remote parameters: its waits always, its switches only where they apply, and again on each change.</summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, true, true)]
    public void TheRemoteParametersSetTheWaitsAndWhereTheyApplyTheSwitches(bool follow, bool remotePrimary, bool expectPrimary, bool expectSecondary)
    {
        // The object is shared with the scene's services, so applying data to it later reaches the
        // manager that was built with it.
        var remote = new AdManagerParametersConfig();
        var rig = new MediationRig(remote: remote, followRemote: follow, waits: [0]);
        // In the last case the data turns the primary off but the switches are not followed, so
        // the primary stays on while the wait still becomes 7.
        remote.Apply(new AdManagerRemoteData { interstitialRequestWaitIntervals = [7], PrimaryEnabledForAndroid = remotePrimary, SecondaryEnabledForAndroid = true });
        rig.Host.Step();
        Assert.Equal([7], rig.Manager.PrimaryAdNetworkManager.interstitialRequestIntervals);
        Assert.Equal(expectPrimary, rig.Manager.PrimaryAdNetworkManager.isEnabled);
        Assert.Equal(expectSecondary, rig.Manager.SecondaryAdNetworkManager.isEnabled);

        // A later change is applied as it comes.
        remote.Apply(new AdManagerRemoteData { interstitialRequestWaitIntervals = [2, 9], PrimaryEnabledForAndroid = true });
        // No frame runs between this change and the checks, so the manager must take it over
        // within the Apply call.
        Assert.Equal([2, 9], rig.Manager.PrimaryAdNetworkManager.interstitialRequestIntervals);
        Assert.True(rig.Manager.PrimaryAdNetworkManager.isEnabled);
        // The second data set leaves the secondary's switch out, which counts as off: a manager
        // that follows the switches turns it off, the other keeps it on.
        Assert.Equal(!follow, rig.Manager.SecondaryAdNetworkManager.isEnabled);
    }

    /// <summary>
    /// Sends the request for the given kind; the caller must already be inside the scene.
    /// </summary>
    private static void Request(MediationRig rig, AdKind kind, string unit)
    {
        if (kind == AdKind.Interstitial)
        {
            rig.Manager.RequestInterstitialAd(unit);
        }
        else
        {
            rig.Manager.RequestRewardedVideo(unit);
        }
    }
}
