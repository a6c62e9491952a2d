/*
 * Wraps the secondary ad SDK for the game: starts it, answers whether a placement is ready, shows
 * placements and watches the loads the SDK reports. Initialize comes first, since it supplies the
 * routine runner, the tag and the placement ids the readiness checks use. The SDK then reports
 * through the callback interface, and those callbacks share one record per placement. Each started
 * load also launches a timed routine that reads the same record later to detect silence. SDK
 * exceptions when starting, asking or showing become log warnings.
 */
using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Routines;

namespace Kestrun.Game.Ads;

/// <summary>
/// The secondary network: it loads its two placements by itself and is asked only when the primary
/// has nothing ready. Its loads are only watched: a failure, or a load left unanswered for
/// <see cref="LoadAnswerSeconds"/>, gets one log line per placement until the placement loads.
/// </summary>
public sealed class SecondaryAdNetworkManager(ISecondaryAdSdk sdk, ILog log) : ISecondaryAdCallbacks
{
    private readonly ISecondaryAdSdk sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
    private readonly ILog log = log ?? throw new ArgumentNullException(nameof(log));
    private readonly Dictionary<string, PlacementLoad> loads = [];
    private AdRoutineRunner? runner;

    private sealed class PlacementLoad
    {
        /// <summary>
        /// Number of the latest load, starting at 1; it lets a watcher tell whether its own load is
        /// still the current one.
        /// </summary>
        public int Attempt { get; set; }

        public bool Awaiting { get; set; }

        public bool FailureLogged { get; set; }

        /// <summary>
        /// Cleared by either answer, loaded or failed, whereas FailureLogged is cleared only by a
        /// successful load.
        /// </summary>
        public bool SilenceLogged { get; set; }
    }

    /// <summary>Real seconds a load may go unanswered before it is logged.</summary>
    public float LoadAnswerSeconds { get; set; } = PrimaryAdNetworkManager.DefaultLoadAnswerSeconds;

    public string interstitialPlacement { get; private set; } = "";

    public string rewardedPlacement { get; private set; } = "";

    /// <summary>
    /// Starts false and gates only the readiness checks; Show and the load callbacks do not consult
    /// it.
    /// </summary>
    public bool isEnabled { get; set; }

    public string rewardedShowFrom { get; set; } = "";

    public string Tag { get; private set; } = "S";

    public void Initialize(AdRoutineRunner runner, SecondaryAdConfig config)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(config);
        runner.Object.Name = config.Name;
        // The runner and tag are taken even when the SDK already runs and the method returns
        // early; the placement ids are then left unchanged.
        this.runner = runner;
        Tag = config.Tag;
        if (sdk.IsInitialized)
        {
            log.Warn("ads", $"{config.Name} is already initialised.");
            return;
        }

        interstitialPlacement = config.InterstitialPlacement;
        rewardedPlacement = config.RewardedPlacement;
        if (!sdk.IsSupported)
        {
            return;
        }

        try
        {
            sdk.Initialize(config.GameId, testMode: false, this);
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{config.Name} did not start: {ex.Message}");
        }
    }

    public bool IsInterstitialReady => Ready(interstitialPlacement);

    public bool IsRewardedReady => Ready(rewardedPlacement);

    /// <summary>Shows a placement; false (logged) when the SDK refused, and then <paramref name="finished"/> is not called.</summary>
    public bool Show(string placementId, Action<string, SecondaryShowResult> finished)
    {
        try
        {
            sdk.Show(placementId, finished);
            return true;
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{Tag}: showing {placementId} failed: {ex.Message}");
            return false;
        }
    }

    private bool Ready(string placementId)
    {
        // An unset placement id is empty, so before Initialize the answer is false without asking
        // the SDK.
        if (!isEnabled || placementId.Length == 0 || !sdk.IsInitialized)
        {
            return false;
        }

        try
        {
            return sdk.IsReady(placementId);
        }
        catch (Exception ex)
        {
            log.Warn("ads", $"{Tag}: asking whether {placementId} is ready failed: {ex.Message}");
            return false;
        }
    }

    void ISecondaryAdCallbacks.OnLoadStarted(string placementId)
    {
        var load = Load(placementId);
        load.Awaiting = true;
        var attempt = ++load.Attempt;
        // Without a runner the load is still counted, but nothing watches for its silence.
        runner?.StartRoutine(WatchSilence(placementId, load, attempt));
    }

    void ISecondaryAdCallbacks.OnLoaded(string placementId)
    {
        var load = Load(placementId);
        load.Awaiting = false;
        load.FailureLogged = false;
        load.SilenceLogged = false;
    }

    void ISecondaryAdCallbacks.OnLoadFailed(string placementId, string error)
    {
        var load = Load(placementId);
        load.Awaiting = false;
        load.SilenceLogged = false;
        error ??= "";
        // A no-fill answer is neither logged nor marked, so a later real failure still gets its
        // line.
        if (!PrimaryAdNetworkManager.IsNoFill(error) && !load.FailureLogged)
        {
            log.Warn("ads", $"{Tag}: loading {placementId} failed: {error}");
            load.FailureLogged = true;
        }
    }

    private PlacementLoad Load(string placementId)
    {
        // A dictionary key cannot be null, so a null id shares the record of the empty id.
        placementId ??= "";
        if (!loads.TryGetValue(placementId, out var load))
        {
            load = new PlacementLoad();
            loads[placementId] = load;
        }

        return load;
    }

    private IEnumerator WatchSilence(string placementId, PlacementLoad load, int attempt)
    {
        yield return new WaitForRealSeconds(LoadAnswerSeconds);
        // A stale watcher must stay quiet: if load 1 fails and load 2 starts before the wait ends,
        // watcher 1 finds Attempt 2 against its own 1 and logs nothing, though Awaiting is true
        // again.
        if (load.Awaiting && load.Attempt == attempt && !load.SilenceLogged)
        {
            log.Warn("ads", $"{Tag}: {placementId} did not answer a load within {LoadAnswerSeconds:0.#} s.");
            load.SilenceLogged = true;
        }
    }
}
