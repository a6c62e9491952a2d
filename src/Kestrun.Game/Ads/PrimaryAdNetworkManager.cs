/*
 * Drives an IPrimaryAdSdk: Initialize starts it and registers a record per ad unit, a request runs
 * one RequestRoutine per unit on container, and the SDK's callbacks settle the attempt that
 * routine is waiting on. The two sides meet in AdRequestData: Loaded and Failed write
 * requestStatus, and the routine then ends on FILLED or goes round again. Showing an ad resets its
 * unit, which stays idle until it is requested anew. Requests are ignored until Initialize has run
 * and isEnabled is set.
 */
using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Routines;
using Kestrun.Game.Services;

namespace Kestrun.Game.Ads;

/// <summary>
/// The primary network: loads each ad unit only when asked, by one request routine per unit that
/// waits the configured seconds before each attempt and tries again until the unit is filled.
/// Results of shown ads go to <see cref="AdManager"/>, which keeps them to one per shown ad.
/// </summary>
public sealed class PrimaryAdNetworkManager : IPrimaryAdCallbacks
{
    /// <summary>Real seconds a load may go unanswered before the attempt counts as failed.</summary>
    public const float DefaultLoadAnswerSeconds = 30f;

    private static readonly WaitForRealSeconds OfflineWait = new(1f);

    private readonly IPrimaryAdSdk sdk;
    private readonly Action<string> sendEvent;
    private readonly ILog log;
    private readonly Func<bool> isOnline;

    public PrimaryAdNetworkManager(IPrimaryAdSdk sdk, Action<string> sendEvent, ILog log, Func<bool>? isOnline = null)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.sendEvent = sendEvent ?? throw new ArgumentNullException(nameof(sendEvent));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.isOnline = isOnline ?? (static () => true);
    }

    /// <summary>A shown interstitial of this unit was dismissed.</summary>
    public event Action<string>? InterstitialDismissed;

    /// <summary>A shown rewarded video of this unit closed with the result collected while it played.</summary>
    public event Action<string, AdResult>? RewardedClosed;

    public event Action<string>? SdkInitialized;

    public AdRoutineRunner? container { get; private set; }

    public bool isEnabled { get; set; }

    public bool eventsSubscribed { get; private set; }

    public string Tag { get; private set; } = "P";

    public Dictionary<string, AdRequestData> interstitialAdUnitRequestMapping { get; } = [];

    /// <summary>
    /// Holds the rich media units as well as the rewarded ones; both are loaded and shown as
    /// rewarded videos.
    /// </summary>
    public Dictionary<string, AdRequestData> rewardedAdUnitRequestMapping { get; } = [];

    /// <summary>
    /// What the ad on screen has earned so far: Collect writes it, and OnRewardedClosed reads it
    /// and sets it back to NONE.
    /// </summary>
    public Dictionary<string, AdResult> rewardedAdUnitResultMapping { get; } = [];

    /// <summary>
    /// Never empty and never negative, which Schedule ensures; RequestRoutine indexes it without
    /// checking.
    /// </summary>
    public IReadOnlyList<int> interstitialRequestIntervals { get; private set; } = [0];

    public IReadOnlyList<int> rewardedRequestIntervals { get; private set; } = [0];

    public string rewardedShowFrom { get; set; } = "";

    /// <summary>
    /// Read as each attempt starts, so a change applies from the next load on.
    /// </summary>
    public float LoadAnswerSeconds { get; set; } = DefaultLoadAnswerSeconds;

    public void Initialize(AdRoutineRunner runner, PrimaryAdConfig config, bool isConsentGiven)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(config);
        Tag = config.Tag;
        runner.Object.Name = config.Name;
        var lists = new[] { config.InterstitialUnits, config.RewardedUnits, config.BannerUnits, config.RichMediaUnits };
        // The SDK needs one id to start with: the first unit of the first list that has any. With
        // the house configuration that is "house-interstitial".
        var first = lists.FirstOrDefault(static l => l.Count > 0)?[0];
        if (first is not null)
        {
            if (sdk.IsInitialized)
            {
                log.Warn("ads", $"{config.Name} is already initialised.");
            }
            else if (string.IsNullOrEmpty(first.id))
            {
                log.Warn("ads", "AnyAdUnitId is null");
            }
            else
            {
                try
                {
                    sdk.Initialize(first.id, nonPersonalized: !isConsentGiven, this);
                    container = runner;
                    eventsSubscribed = true;
                }
                catch (Exception ex)
                {
                    // A failed start is only logged; the units are still registered below, so they
                    // can be requested and their loads retried.
                    log.Warn("ads", $"{config.Name} did not start: {ex.Message}");
                }
            }
        }

        // Covers the paths where the SDK was not started here; with no container, Request would
        // ignore every unit.
        container ??= runner;
        try
        {
            foreach (var unit in config.InterstitialUnits)
            {
                // TryAdd keeps the record of a unit that is already known, so a repeated id does
                // not lose its status or running routine.
                interstitialAdUnitRequestMapping.TryAdd(unit.id, new AdRequestData(AdRequestStatus.NONE));
            }

            foreach (var unit in config.RewardedUnits.Concat(config.RichMediaUnits))
            {
                rewardedAdUnitRequestMapping.TryAdd(unit.id, new AdRequestData(AdRequestStatus.NONE));
                rewardedAdUnitResultMapping.TryAdd(unit.id, AdResult.NONE);
            }
        }
        catch (ArgumentNullException ex)
        {
            // A unit without an id in the configuration: the others stay registered.
            log.Warn("ads", $"{config.Name}: an ad unit has no id ({ex.Message}).");
        }
    }

    public void SetInterstitialParameters(IReadOnlyList<int>? intervals) => interstitialRequestIntervals = Schedule(intervals, "interstitial");

    public void SetRewardedVideoParameters(IReadOnlyList<int>? intervals) => rewardedRequestIntervals = Schedule(intervals, "rewarded");

    public void RequestInterstitialAd(string adUnitId) => Request(AdKind.Interstitial, adUnitId);

    public void RequestRewardedVideo(string adUnitId) => Request(AdKind.Rewarded, adUnitId);

    /// <summary>
    /// Answers from the recorded status, as the SDK offers no such question for interstitials.
    /// After Restart an interstitial the SDK still holds is therefore not ready until it is loaded
    /// again, while HasRewardedVideo, which asks the SDK, can still say yes.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) =>
        isEnabled && interstitialAdUnitRequestMapping.TryGetValue(adUnitId, out var data) && data.requestStatus == AdRequestStatus.FILLED;

    public bool HasRewardedVideo(string adUnitId)
    {
        if (!isEnabled || !rewardedAdUnitRequestMapping.ContainsKey(adUnitId))
        {
            return false;
        }

        try
        {
            return sdk.HasRewarded(adUnitId);
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{Tag}: asking for a rewarded video of {adUnitId} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>Shows the unit's interstitial; false when the SDK refused. Either way the unit starts over.</summary>
    public bool ShowInterstitial(string adUnitId) => Show(AdKind.Interstitial, adUnitId);

    /// <summary>
    /// True means only that the SDK call did not throw. The house network reports a failed play
    /// through its callbacks, so that case returns true and ends in RewardedClosed with ERROR.
    /// </summary>
    public bool ShowRewarded(string adUnitId) => Show(AdKind.Rewarded, adUnitId);

    /// <summary>Stops every unit's routine and sets it back; an ad the SDK already holds stays with it.</summary>
    public void Restart()
    {
        // Collected results are left alone, so a rewarded ad on screen can still close with its
        // reward.
        foreach (var data in interstitialAdUnitRequestMapping.Values.Concat(rewardedAdUnitRequestMapping.Values))
        {
            StopUnit(data);
        }
    }

    void IPrimaryAdCallbacks.OnSdkInitialized(string adUnitId) => SdkInitialized?.Invoke(adUnitId);

    void IPrimaryAdCallbacks.OnInterstitialLoaded(string adUnitId) => Loaded(AdKind.Interstitial, adUnitId);

    void IPrimaryAdCallbacks.OnInterstitialFailed(string adUnitId, string error) => Failed(AdKind.Interstitial, adUnitId, error);

    void IPrimaryAdCallbacks.OnInterstitialDismissed(string adUnitId)
    {
        if (interstitialAdUnitRequestMapping.ContainsKey(adUnitId))
        {
            InterstitialDismissed?.Invoke(adUnitId);
        }
    }

    void IPrimaryAdCallbacks.OnInterstitialExpired(string adUnitId)
    {
        if (interstitialAdUnitRequestMapping.TryGetValue(adUnitId, out var data))
        {
            // A filled unit has no routine left, so it waits for the next request. If a routine is
            // still waiting for an answer, the change from REQUESTING wakes it, and as the unit is
            // not FILLED it loads again.
            data.requestStatus = AdRequestStatus.NONE;
        }
    }

    void IPrimaryAdCallbacks.OnRewardedLoaded(string adUnitId) => Loaded(AdKind.Rewarded, adUnitId);

    void IPrimaryAdCallbacks.OnRewardedFailed(string adUnitId, string error) => Failed(AdKind.Rewarded, adUnitId, error);

    void IPrimaryAdCallbacks.OnRewardedExpired(string adUnitId)
    {
        if (rewardedAdUnitRequestMapping.TryGetValue(adUnitId, out var data))
        {
            // A routine may still be waiting on this unit; it is replaced by a fresh one.
            StopUnit(data);
            // Works only after StopUnit, since Request turns away a unit whose routine is running.
            // While isEnabled is false the unit just stays reset.
            Request(AdKind.Rewarded, adUnitId);
        }
    }

    void IPrimaryAdCallbacks.OnRewardedFailedToPlay(string adUnitId) => Collect(adUnitId, AdResult.ERROR);

    void IPrimaryAdCallbacks.OnRewardedReceivedReward(string adUnitId) => Collect(adUnitId, AdResult.REWARD);

    void IPrimaryAdCallbacks.OnRewardedClosed(string adUnitId)
    {
        if (!rewardedAdUnitResultMapping.TryGetValue(adUnitId, out var collected))
        {
            return;
        }

        // A close with nothing collected counts as CLOSE. If the SDK reports the close of a
        // rewarded ad twice, the event is raised with REWARD and then with CLOSE, because the
        // first call has cleared the result.
        var result = collected is AdResult.REWARD or AdResult.ERROR ? collected : AdResult.CLOSE;
        // Cleared before the event, so a handler that shows the unit again at once does not have
        // the new ad's result wiped.
        rewardedAdUnitResultMapping[adUnitId] = AdResult.NONE;
        RewardedClosed?.Invoke(adUnitId, result);
    }

    /// <summary>Whether a load error says the network had nothing to show rather than that it failed.</summary>
    internal static bool IsNoFill(string error)
    {
        // "No ads found for this house ad unit" matches once lowered; "House ad server error" does
        // not and counts as an error.
        var lower = error.ToLowerInvariant();
        return lower.Contains("no ads for ad unit", StringComparison.Ordinal) || lower.Contains("no ads found", StringComparison.Ordinal);
    }

    /// <summary>
    /// Makes a wait list RequestRoutine can rely on: null or empty becomes [0], and [-3, 5, 10]
    /// becomes [0, 5, 10]. The result is a new array, so later changes to the caller's list have no
    /// effect.
    /// </summary>
    private IReadOnlyList<int> Schedule(IReadOnlyList<int>? intervals, string kind)
    {
        if (intervals is null || intervals.Count == 0)
        {
            log.Warn("ads", $"{Tag}: the {kind} request waits are empty; requests wait 0 s.");
            return [0];
        }

        if (intervals.Any(static s => s < 0))
        {
            log.Warn("ads", $"{Tag}: a negative {kind} request wait counts as 0 s.");
        }

        return intervals.Select(static s => Math.Max(0, s)).ToArray();
    }

    private Dictionary<string, AdRequestData> Units(AdKind kind) =>
        kind == AdKind.Interstitial ? interstitialAdUnitRequestMapping : rewardedAdUnitRequestMapping;

    private IReadOnlyList<int> Intervals(AdKind kind) =>
        kind == AdKind.Interstitial ? interstitialRequestIntervals : rewardedRequestIntervals;

    private string Prefix(AdKind kind) => kind == AdKind.Interstitial ? "AD_INT_REQ" : "AD_REW_REQ";

    private void Request(AdKind kind, string adUnitId)
    {
        // The check for a running routine keeps each unit to one load at a time, so asking
        // repeatedly is harmless.
        if (!isEnabled || container is null || !Units(kind).TryGetValue(adUnitId, out var data) || data.requestRoutine is { IsRunning: true })
        {
            return;
        }

        if (data.requestStatus is AdRequestStatus.NO_FILL or AdRequestStatus.ERROR)
        {
            data.requestStatus = AdRequestStatus.NONE;
        }

        var routine = container.StartRoutine(RequestRoutine(kind, adUnitId, data, 0));
        // A routine that has already ended, as it does when the unit is filled and ready, is not
        // stored; this assignment would otherwise undo the routine's own clearing of the field.
        data.requestRoutine = routine.IsRunning ? routine : null;
    }

    private bool Ready(AdKind kind, string adUnitId) =>
        kind == AdKind.Interstitial ? IsInterstitialReady(adUnitId) : HasRewardedVideo(adUnitId);

    /// <summary>
    /// Waits, loads and awaits the answer until the unit is filled. The last wait repeats: with [0,
    /// 5, 10] the attempts wait 0, 5, 10, 10 … s, each counted from the end of the attempt before.
    /// Whoever stops the routine must also reset the status, as StopUnit does, because a leftover
    /// REQUESTING makes the next routine end at once.
    /// </summary>
    private IEnumerator RequestRoutine(AdKind kind, string adUnitId, AdRequestData data, int index)
    {
        // Already loading, or filled and still ready: nothing to do.
        if (data.requestStatus == AdRequestStatus.REQUESTING || (data.requestStatus == AdRequestStatus.FILLED && Ready(kind, adUnitId)))
        {
            data.requestRoutine = null;
            yield break;
        }

        data.requestStatus = AdRequestStatus.REQUESTING;
        // Clamp throws when its upper bound is below its lower one, so this too needs a list with
        // at least one entry.
        index = Math.Clamp(index, 0, Intervals(kind).Count - 1);
        var time = container!.Time;
        while (true)
        {
            while (!isOnline())
            {
                yield return OfflineWait;
            }

            // Read afresh on each round so a schedule set meanwhile takes effect; if it is
            // shorter, the index drops to its last entry.
            var intervals = Intervals(kind);
            index = Math.Min(index, intervals.Count - 1);
            yield return new WaitForRealSeconds(intervals[index]);
            // Set before the call because an SDK may answer inside it, and Answered rejects any
            // answer that comes while this is false.
            data.AwaitingAnswer = true;
            try
            {
                if (kind == AdKind.Interstitial)
                {
                    sdk.LoadInterstitial(adUnitId);
                }
                else
                {
                    sdk.LoadRewarded(adUnitId);
                }
            }
            catch (Exception ex)
            {
                log.Warn("ads", $"{Tag}: loading {adUnitId} failed: {ex.Message}");
                data.AwaitingAnswer = false;
                // Leaving REQUESTING lets the wait below end at once, so a load that throws moves
                // on to the next attempt without sitting out the deadline. Unlike a reported
                // failure, it sends no analytics event.
                data.requestStatus = AdRequestStatus.ERROR;
            }

            index = Math.Min(index + 1, intervals.Count - 1);
            // A load made at 100 s with the default limit counts as failed at 130 s.
            var deadline = time.RealTime + LoadAnswerSeconds;
            yield return new WaitUntil(() => data.requestStatus != AdRequestStatus.REQUESTING || time.RealTime >= deadline);
            if (data.requestStatus == AdRequestStatus.REQUESTING)
            {
                // An SDK that never answers must not hold the unit for ever; it is asked again.
                if (!data.SilenceLogged)
                {
                    log.Warn("ads", $"{Tag}: {adUnitId} did not answer a load within {LoadAnswerSeconds:0.#} s; trying again.");
                    // Keeps a silent unit to one warning, however many attempts pass; Answered
                    // clears it at the next accepted answer.
                    data.SilenceLogged = true;
                }

                data.requestStatus = AdRequestStatus.ERROR;
            }

            // After a timeout this shuts out a late answer, which would otherwise be taken for the
            // answer to the next attempt.
            data.AwaitingAnswer = false;
            if (data.requestStatus == AdRequestStatus.FILLED)
            {
                data.requestRoutine = null;
                yield break;
            }

            // The unit counts as loading during the waits between attempts too, so the NO_FILL or
            // ERROR of the last attempt is visible only briefly.
            data.requestStatus = AdRequestStatus.REQUESTING;
        }
    }

    private void Loaded(AdKind kind, string adUnitId)
    {
        if (Answered(kind, adUnitId) is not { } data)
        {
            return;
        }

        // An interstitial is ready from here on; the routine notices the change at its next check
        // and ends.
        data.requestStatus = AdRequestStatus.FILLED;
        // Gives names such as "AD_INT_REQ_FILLED_P", with the tag from the configuration last.
        sendEvent($"{Prefix(kind)}_{AdRequestStatus.FILLED}_{Tag}");
    }

    private void Failed(AdKind kind, string adUnitId, string error)
    {
        if (Answered(kind, adUnitId) is not { } data)
        {
            return;
        }

        // A missing error text counts as ERROR. Either status makes the routine try again; the
        // difference shows only in the event name.
        data.requestStatus = IsNoFill(error ?? "") ? AdRequestStatus.NO_FILL : AdRequestStatus.ERROR;
        sendEvent($"{Prefix(kind)}_{data.requestStatus}_{Tag}");
    }

    /// <summary>The unit whose load this answers; null (and logged) for an answer nobody waits for, such as a second one.</summary>
    private AdRequestData? Answered(AdKind kind, string adUnitId)
    {
        if (!Units(kind).TryGetValue(adUnitId, out var data))
        {
            return null;
        }

        // Both conditions are needed: the status is REQUESTING during the waits between attempts
        // as well, when no load is out.
        if (!data.AwaitingAnswer || data.requestStatus != AdRequestStatus.REQUESTING)
        {
            log.Warn("ads", $"{Tag}: {adUnitId} answered a load nobody waits for (it is {data.requestStatus}); ignored.");
            return null;
        }

        // Accepting one answer closes the door on the next: when a network answers twice, the
        // second one ends in the warning above and sends no second event.
        data.AwaitingAnswer = false;
        data.SilenceLogged = false;
        return data;
    }

    /// <summary>
    /// The last result wins and is held until the ad closes; units that were never registered are
    /// ignored.
    /// </summary>
    private void Collect(string adUnitId, AdResult result)
    {
        if (rewardedAdUnitResultMapping.ContainsKey(adUnitId))
        {
            rewardedAdUnitResultMapping[adUnitId] = result;
        }
    }

    private bool Show(AdKind kind, string adUnitId)
    {
        // The unit starts over before the SDK is called: an SDK that answers inside the call may
        // have the next request start from that answer, and it must not be stopped afterwards.
        if (Units(kind).TryGetValue(adUnitId, out var data))
        {
            StopUnit(data);
        }

        try
        {
            if (kind == AdKind.Interstitial)
            {
                sdk.ShowInterstitial(adUnitId);
            }
            else
            {
                sdk.ShowRewarded(adUnitId);
            }

            return true;
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{Tag}: showing {adUnitId} failed: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Puts a unit back to idle. An answer to a load still under way is then logged and ignored,
    /// and the NONE status lets the next routine start instead of taking the unit for one that is
    /// already loading.
    /// </summary>
    private static void StopUnit(AdRequestData data)
    {
        data.AwaitingAnswer = false;
        data.requestRoutine?.Stop();
        data.requestRoutine = null;
        data.requestStatus = AdRequestStatus.NONE;
    }
}
