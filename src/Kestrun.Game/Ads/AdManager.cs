/*
 * Puts two ad networks behind one set of show, request and ready calls, with a single record of
 * the ad on screen. A show call picks the network, reports the start, fills that record and hands
 * over to the network. The answer comes back through a callback or event into Finish, which
 * empties the record and raises the result event; Update feeds Finish an error once the deadline
 * passes. Awake builds the two network managers, so it has to run before Initialize and before any
 * show or request.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Frontend;
using Kestrun.Game.Services;
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Ads;

/// <summary>
/// The mediation between the two networks: the primary network first, the secondary when the primary
/// has nothing ready. It turns the networks' answers into exactly one result per shown ad (a second
/// answer, or one for no shown ad, is logged and dropped; a shown ad that never answers ends as an
/// error after <see cref="ShowAnswerSeconds"/>) and reports requests, starts and results to analytics
/// and every start to the attribution service.
/// </summary>
public sealed class AdManager : Component, IAdNetwork
{
    /// <summary>Real seconds a shown ad may stay without an answer.</summary>
    public const float DefaultShowAnswerSeconds = 120f;

    private const string NotApplicable = "na";

    private static readonly SceneSlot<AdManager> Instance = new();

    /// <summary>
    /// Null while no ad is on screen. The show methods fill it and Finish alone empties it; both
    /// kinds and both networks share this one slot.
    /// </summary>
    private ShownAd? shown;

    /// <summary>
    /// Kind, FromPrimary and Unit together identify the answer that Finish accepts. From is empty
    /// for interstitials. Deadline is a point on the Time.RealTime clock, not a duration.
    /// </summary>
    private sealed record ShownAd(AdKind Kind, bool FromPrimary, string Unit, string From, double Deadline);

    public static AdManager? instance => Instance.Current;

    public required IPrimaryAdSdk PrimarySdk { get; init; }

    public required ISecondaryAdSdk SecondarySdk { get; init; }

    public required IAttributionTracker Attribution { get; init; }

    /// <summary>Where the analytics events go; the game's analytics unless a test listens itself.</summary>
    public Action<string> Analytics { get; init; } = KL_AnalyticsUtility.SendEvent;

    public PrimaryAdNetworkManager PrimaryAdNetworkManager { get; private set; } = null!;

    public SecondaryAdNetworkManager SecondaryAdNetworkManager { get; private set; } = null!;

    public IReadOnlyList<string> interstitialAdUnits { get; private set; } = [];

    public IReadOnlyList<string> rewardedVideoAdUnits { get; private set; } = [];

    public IReadOnlyList<string> bannerAdUnits { get; private set; } = [];

    public IReadOnlyList<string> rewardedRichMediaAdUnits { get; private set; } = [];

    public float ShowAnswerSeconds { get; set; } = DefaultShowAnswerSeconds;

    /// <summary>
    /// Whether the remote configuration's network switches apply (on top of the networks this run
    /// has); its load waits always do. Off when the run set the networks itself.
    /// </summary>
    public bool FollowRemoteSwitches { get; init; }

    /// <summary>An ad is on screen and its result has not come yet.</summary>
    public bool IsShowing => shown is not null;

    public event Action<string>? OnSdkInitializedEvent;

    public event Action<string, AdResult>? OnInterstitialShowEvent;

    public event Action<string, string, AdResult>? OnRewardedVideoShowEvent;

    event Action<string, AdResult>? IAdNetwork.InterstitialShown
    {
        add => OnInterstitialShowEvent += value;
        remove => OnInterstitialShowEvent -= value;
    }

    event Action<string, string, AdResult>? IAdNetwork.RewardedVideoShown
    {
        add => OnRewardedVideoShowEvent += value;
        remove => OnRewardedVideoShowEvent -= value;
    }

    /// <summary>
    /// The first configured unit, or null with an empty list or before the primary is initialized.
    /// With null the primary is passed over, and only the secondary can serve.
    /// </summary>
    private string? Interstitial => interstitialAdUnits.Count > 0 ? interstitialAdUnits[0] : null;

    private string? Rewarded => rewardedVideoAdUnits.Count > 0 ? rewardedVideoAdUnits[0] : null;

    private AdsConfig? Config { get; set; }

    private AdManagerParametersConfig? remote;

    bool IAdNetwork.HasRewardedVideo => HasRewardedVideo(Rewarded);

    bool IAdNetwork.IsInterstitialReady => IsInterstitialReady(Interstitial);

    public static AdManager? For(Scene scene) => Instance.Get(scene);

    /// <summary>Starts both networks with <paramref name="config"/> and applies its waits and flags.</summary>
    public void Initialize(AdsConfig config, AdRoutineRunner primaryRunner, AdRoutineRunner secondaryRunner, bool isConsentGiven)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        InitializePrimaryNetwork(primaryRunner, config.Primary, isConsentGiven);
        InitializeSecondaryNetwork(secondaryRunner, config.Secondary);
        // Both networks are started above whatever the flags say; the flags only set isEnabled
        // afterwards. Waits and flags are written from the local configuration, so calling this
        // after Start replaces remote values until the next Changed.
        SetInterstitialParameters(config.InterstitialRequestWaitIntervals);
        SetRewardedVideoParameters(config.RewardedRequestWaitIntervals);
        SetPrimaryNetworkStatus(config.PrimaryEnabled);
        SetSecondaryNetworkStatus(config.SecondaryEnabled);
    }

    public void InitializePrimaryNetwork(AdRoutineRunner container, PrimaryAdConfig config, bool isConsentGiven)
    {
        ArgumentNullException.ThrowIfNull(config);
        interstitialAdUnits = Ids(config.InterstitialUnits);
        rewardedVideoAdUnits = Ids(config.RewardedUnits);
        bannerAdUnits = Ids(config.BannerUnits);
        rewardedRichMediaAdUnits = Ids(config.RichMediaUnits);
        PrimaryAdNetworkManager.Initialize(container, config, isConsentGiven);
    }

    public void InitializeSecondaryNetwork(AdRoutineRunner container, SecondaryAdConfig config) =>
        SecondaryAdNetworkManager.Initialize(container, config);

    public void SetInterstitialParameters(IReadOnlyList<int>? intervals) => PrimaryAdNetworkManager.SetInterstitialParameters(intervals);

    public void SetRewardedVideoParameters(IReadOnlyList<int>? intervals) => PrimaryAdNetworkManager.SetRewardedVideoParameters(intervals);

    public void SetPrimaryNetworkStatus(bool enabled) => PrimaryAdNetworkManager.isEnabled = enabled;

    public void SetSecondaryNetworkStatus(bool enabled) => SecondaryAdNetworkManager.isEnabled = enabled;

    public void Restart() => PrimaryAdNetworkManager.Restart();

    /// <summary>
    /// Only the primary is asked for a load; a null id, as from an empty unit list, does nothing.
    /// </summary>
    public void RequestInterstitialAd(string? adUnitId)
    {
        if (adUnitId is not null)
        {
            PrimaryAdNetworkManager.RequestInterstitialAd(adUnitId);
        }
    }

    public void RequestRewardedVideo(string? adUnitId)
    {
        if (adUnitId is not null)
        {
            PrimaryAdNetworkManager.RequestRewardedVideo(adUnitId);
        }
    }

    /// <summary>
    /// A null id can still give true through the secondary. An ad on screen is not considered, so
    /// this may be true while ShowInterstitialAd refuses.
    /// </summary>
    public bool IsInterstitialReady(string? adUnitId) =>
        (adUnitId is not null && PrimaryAdNetworkManager.IsInterstitialReady(adUnitId)) || SecondaryAdNetworkManager.IsInterstitialReady;

    public bool HasRewardedVideo(string? adUnitId) =>
        (adUnitId is not null && PrimaryAdNetworkManager.HasRewardedVideo(adUnitId)) || SecondaryAdNetworkManager.IsRewardedReady;

    /// <summary>Shows an interstitial from the first network that has one; false when none had one (or one is on screen already).</summary>
    public bool ShowInterstitialAd(string? adUnitId)
    {
        // The slot is shared, so a rewarded video on screen blocks an interstitial too. This
        // refusal sends no analytics and raises no result event.
        if (shown is not null)
        {
            Log.Warn("ads", "An interstitial was asked for while an ad is on screen; not shown.");
            return false;
        }

        var primary = PrimaryAdNetworkManager;
        if (adUnitId is not null && primary.IsInterstitialReady(adUnitId))
        {
            Started(AdKind.Interstitial, primary.Tag, Config?.Primary.MediationLabel);
            // Filled before the network is called: an answer arriving inside ShowInterstitial
            // would otherwise find no shown ad and be dropped by Finish.
            shown = new ShownAd(AdKind.Interstitial, true, adUnitId, "", Deadline);
            if (!primary.ShowInterstitial(adUnitId))
            {
                // A refused start ends as an ERROR result without an AD_INT_SHOW event; the
                // secondary is not tried instead.
                Finish(AdKind.Interstitial, true, adUnitId, AdResult.ERROR, analytics: false);
            }

            // True means a network was chosen and the outcome goes through the result event, even
            // when that was an immediate ERROR.
            return true;
        }

        var secondary = SecondaryAdNetworkManager;
        if (secondary.IsInterstitialReady)
        {
            var placement = secondary.interstitialPlacement;
            Started(AdKind.Interstitial, secondary.Tag, Config?.Secondary.MediationLabel);
            shown = new ShownAd(AdKind.Interstitial, false, placement, "", Deadline);
            // Failed becomes ERROR and the other results, Skipped and Completed alike, become
            // CLOSE, since an interstitial has no reward. The placement in the answer must equal
            // the one stored in shown, or Finish drops it.
            if (!secondary.Show(placement, (p, r) => Finish(AdKind.Interstitial, false, p, r == SecondaryShowResult.Failed ? AdResult.ERROR : AdResult.CLOSE)))
            {
                Finish(AdKind.Interstitial, false, placement, AdResult.ERROR);
            }

            return true;
        }

        // No network was chosen, so the name carries no tag. No result event follows either; the
        // returned false is the caller's only notice.
        Send(AdAnalyticEvents.AD_INT_START_FAIL.ToString());
        return false;
    }

    /// <summary>Shows a rewarded video for the placement <paramref name="from"/>; false when no network had one.</summary>
    public bool ShowRewardedVideo(string? adUnitId, string from)
    {
        ArgumentNullException.ThrowIfNull(from);
        if (shown is not null)
        {
            Log.Warn("ads", "A rewarded video was asked for while an ad is on screen; not shown.");
            return false;
        }

        var primary = PrimaryAdNetworkManager;
        if (adUnitId is not null && primary.HasRewardedVideo(adUnitId))
        {
            primary.rewardedShowFrom = from;
            Started(AdKind.Rewarded, primary.Tag, Config?.Primary.MediationLabel);
            // The networks' answers carry only the unit and the result, so the placement is kept
            // here for Finish to pass to the listeners.
            shown = new ShownAd(AdKind.Rewarded, true, adUnitId, from, Deadline);
            if (!primary.ShowRewarded(adUnitId))
            {
                Finish(AdKind.Rewarded, true, adUnitId, AdResult.ERROR, analytics: false);
            }

            return true;
        }

        var secondary = SecondaryAdNetworkManager;
        if (secondary.IsRewardedReady)
        {
            var placement = secondary.rewardedPlacement;
            secondary.rewardedShowFrom = from;
            Started(AdKind.Rewarded, secondary.Tag, Config?.Secondary.MediationLabel);
            shown = new ShownAd(AdKind.Rewarded, false, placement, from, Deadline);
            // A refusal after an answer already given inside Show reaches Finish a second time;
            // with the slot empty by then, it is only logged.
            if (!secondary.Show(placement, (p, r) => Finish(AdKind.Rewarded, false, p, RewardedResult(r))))
            {
                Finish(AdKind.Rewarded, false, placement, AdResult.ERROR);
            }

            return true;
        }

        Send(AdAnalyticEvents.AD_REW_START_FAIL.ToString());
        return false;
    }

    void IAdNetwork.RequestRewardedVideo() => RequestRewardedVideo(Rewarded);

    void IAdNetwork.RequestInterstitial() => RequestInterstitialAd(Interstitial);

    bool IAdNetwork.ShowInterstitial() => ShowInterstitialAd(Interstitial);

    bool IAdNetwork.ShowRewardedVideo(string from) => ShowRewardedVideo(Rewarded, from);

    protected override void Awake()
    {
        // The slot holds one manager per scene. A later one leaves it alone and returns before
        // building its network managers, which stay null on it.
        if (Instance.Get(Scene) is not null)
        {
            Log.Warn("ads", "A second ad manager was built; it removes itself.");
            Destroy(Object);
            return;
        }

        Instance.Set(Scene, this);
        PrimaryAdNetworkManager = new PrimaryAdNetworkManager(PrimarySdk, Send, Log);
        SecondaryAdNetworkManager = new SecondaryAdNetworkManager(SecondarySdk, Log);
        PrimaryAdNetworkManager.InterstitialDismissed += unit => Finish(AdKind.Interstitial, true, unit, AdResult.CLOSE);
        PrimaryAdNetworkManager.RewardedClosed += (unit, result) => Finish(AdKind.Rewarded, true, unit, result);
        PrimaryAdNetworkManager.SdkInitialized += unit => OnSdkInitializedEvent?.Invoke(unit);
    }

    /// <summary>Each new session starts the primary's units over; the game asks for new ads itself.</summary>
    protected override void OnEnable() => UIScreenController.OnSessionCountChanged += Restart;

    /// <summary>
    /// The event is static, so without this a disabled manager would still be called and kept
    /// reachable.
    /// </summary>
    protected override void OnDisable() => UIScreenController.OnSessionCountChanged -= Restart;

    /// <summary>The services layer is built after the ads: its parameters are looked for once the scene runs.</summary>
    protected override void Start()
    {
        if (Instance.Get(Scene) == this && Scene.Services.TryGet<AdManagerParametersConfig>() is { } parameters)
        {
            remote = parameters;
            remote.Changed += ApplyRemote;
            // Changed tells only of what happens after the subscription, so the values already
            // present are applied here.
            ApplyRemote();
        }
    }

    protected override void OnDestroy()
    {
        if (remote is not null)
        {
            remote.Changed -= ApplyRemote;
        }

        // A duplicate being destroyed must not clear the slot that holds the first manager.
        if (Instance.Get(Scene) == this)
        {
            Instance.Set(Scene, null);
        }
    }

    protected override void Update()
    {
        if (shown is { } ad && Time.RealTime >= ad.Deadline)
        {
            var kind = ad.Kind == AdKind.Interstitial ? AdAnalyticEvents.AD_INT_TIMEOUT : AdAnalyticEvents.AD_REW_TIMEOUT;
            var tag = ad.FromPrimary ? PrimaryAdNetworkManager.Tag : SecondaryAdNetworkManager.Tag;
            Log.Warn("ads", $"{tag}: the {ad.Kind} ad {ad.Unit} gave no result within {ShowAnswerSeconds:0.#} s; it ends as an error.");
            Send($"{kind}_{tag}");
            // The timeout event just sent takes the place of the SHOW event, hence no analytics
            // here; listeners still get their ERROR. Finish empties the slot, so one ad times out
            // only once.
            Finish(ad.Kind, ad.FromPrimary, ad.Unit, AdResult.ERROR, analytics: false);
        }
    }

    /// <summary>The remote load waits, and its network switches where they apply, for the networks this run has.</summary>
    private void ApplyRemote()
    {
        if (remote is null)
        {
            return;
        }

        SetInterstitialParameters(remote.InterstitialRequestWaitIntervals);
        SetRewardedVideoParameters(remote.RewardedRequestWaitIntervals);
        // Remote switches can only narrow the local setup: with SecondaryEnabled false, a remote
        // true still gives false. Before Initialize there is no Config, so only the waits are
        // applied.
        if (FollowRemoteSwitches && Config is { } config)
        {
            SetPrimaryNetworkStatus(config.PrimaryEnabled && remote.PrimaryNetworkEnabled);
            SetSecondaryNetworkStatus(config.SecondaryEnabled && remote.SecondaryNetworkEnabled);
        }
    }

    /// <summary>
    /// Only Completed earns REWARD. Failed and any value not listed fall through to ERROR, so an
    /// unknown answer pays nothing out.
    /// </summary>
    private static AdResult RewardedResult(SecondaryShowResult result) => result switch
    {
        SecondaryShowResult.Completed => AdResult.REWARD,
        SecondaryShowResult.Skipped => AdResult.CLOSE,
        _ => AdResult.ERROR,
    };

    private static string[] Ids(IReadOnlyList<AdUnit> units) => units.Select(static u => u.id).ToArray();

    /// <summary>
    /// Computed at each read and frozen into ShownAd when a show begins: at RealTime 50 with 120
    /// seconds it gives 170. Changing ShowAnswerSeconds later leaves the ad on screen with its old
    /// limit.
    /// </summary>
    private double Deadline => Time.RealTime + ShowAnswerSeconds;

    /// <summary>
    /// Runs before the network's own show call, so a start is reported even when the network then
    /// refuses. A missing label falls back to the network's tag.
    /// </summary>
    private void Started(AdKind kind, string tag, string? label)
    {
        var start = kind == AdKind.Interstitial ? AdAnalyticEvents.AD_INT_START : AdAnalyticEvents.AD_REW_START;
        Send($"{start}_{tag}");
        var token = kind == AdKind.Interstitial ? Config?.InterstitialEventToken : Config?.RewardedEventToken;
        // A failing tracker must not stop the ad: the callers have not filled shown or called the
        // network yet, and an escaping exception would skip both.
        try
        {
            Attribution.TrackEvent(token ?? "", new Dictionary<string, string>
            {
                ["mediation"] = label ?? tag,
                ["network"] = NotApplicable,
                ["lineItem"] = NotApplicable,
            });
        }
        catch (Exception ex)
        {
            Log.Warn("ads", $"Send App Tracking Analytic exception - AdManager: {ex.Message}");
        }
    }

    /// <summary>The one result of the ad on screen; any other answer is logged and dropped.</summary>
    private void Finish(AdKind kind, bool fromPrimary, string unit, AdResult result, bool analytics = true)
    {
        var tag = fromPrimary ? PrimaryAdNetworkManager.Tag : SecondaryAdNetworkManager.Tag;
        // Kind, network and unit must all match, so a late answer from one network cannot end an
        // ad of the other.
        if (shown is not { } ad || ad.Kind != kind || ad.FromPrimary != fromPrimary || ad.Unit != unit)
        {
            Log.Warn("ads", $"{tag}: a {kind} result {result} for {unit} came when no such ad was on screen (a second answer?); dropped.");
            return;
        }

        // Emptied before the events are raised, so a listener may start the next ad from its
        // handler and a repeated answer finds nothing to finish. The local ad still holds the old
        // record, whose From is needed below.
        shown = null;
        if (analytics)
        {
            var show = kind == AdKind.Interstitial ? AdAnalyticEvents.AD_INT_SHOW : AdAnalyticEvents.AD_REW_SHOW;
            // A rewarded video watched to its end gives AD_REW_SHOW_REWARD_ followed by the
            // network's tag.
            Send($"{show}_{result}_{tag}");
        }

        if (kind == AdKind.Interstitial)
        {
            OnInterstitialShowEvent?.Invoke(unit, result);
        }
        else
        {
            OnRewardedVideoShowEvent?.Invoke(unit, ad.From, result);
        }
    }

    /// <summary>
    /// Exceptions from the Analytics callback stop here. Finish sends after emptying the slot but
    /// before raising the result event, so an escaping one would leave listeners without a result
    /// that no timeout could replace.
    /// </summary>
    private void Send(string name)
    {
        try
        {
            Analytics(name);
        }
        catch (Exception ex)
        {
            Log.Warn("ads", $"Send Analytic exception - AdManager: {ex.Message}");
        }
    }
}
