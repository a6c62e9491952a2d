using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.CrossPromo;
using Kestrun.Game.Services.Analytics;
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Services;

/// <summary>
/// The services facade of a scene: creates its managers in a fixed order (ads, analytics, cross
/// promotion, notifications, attribution, leaderboards, sharing, remote settings, consent), puts
/// them in the scene's services, reads the layer's own remote settings, and asks for fresh remote
/// texts at the start and at every new session, and for the first ads once the start has settled.
/// The ad networks, cross promotion and notifications are the scene's own services when it has
/// them; here they are reached: each new session asks the cross promotion for an offer before the
/// remote texts are fetched again, and the push service hears the player's consent once it is
/// started and at every change.
/// </summary>
public sealed class Kovalink : Component
{
    public const string version = "1.0.9";

    public const string SignedInKey = "SocialPlatformLoggedin";

    /// <summary>Real seconds after the start before the first rewarded video and interstitial are asked for.</summary>
    public const float InitialAdRequestSeconds = 6f;

    private const string Category = "services";

    private static readonly SceneSlot<Kovalink> InstanceSlot = new();

    private SystemHttpClient? ownHttp;
    private NotificationManager? pushService;
    private bool wasInForeground = true;
    private bool listening;

    /// <summary>The facade of the scene being stepped or built; null outside every scene or without one.</summary>
    public static Kovalink? Instance => InstanceSlot.Current;

    public ServicesSettings Settings { get; private set; } = new();

    public IAdNetwork AdManager => Scene.Services.TryGet<IAdNetwork>() ?? NoAdNetwork.Instance;

    public AnalyticManager AnalyticManager { get; private set; } = null!;

    public CrossPromotionManager? CrossPromotionManager => Scene.Services.TryGet<CrossPromotionManager>();

    public INotificationService? NotificationManager => Scene.Services.TryGet<INotificationService>();

    public AppTrackingManager AppTrackingManager { get; private set; } = null!;

    public ILeaderboardService SocialPlatformManager => Scene.Services.TryGet<ILeaderboardService>() ?? OfflineLeaderboards.Instance;

    public IShareMediaManager? ShareMediaManager => Scene.Services.TryGet<IShareMediaManager>();

    public RemoteSettingsManager RemoteSettingsManager { get; private set; } = null!;

    public GDPRManager GDPRManager { get; private set; } = null!;

    public AdManagerParametersConfig AdManagerParametersConfig { get; private set; } = new();

    public IRemoteConfigService RemoteConfig { get; private set; } = null!;

    private IKeyValueStore Store => Scene.Services.TryGet<IKeyValueStore>() ?? FallbackStore;

    private InMemoryKeyValueStore FallbackStore { get; } = new();

    private TimeProvider Clock => Scene.Services.TryGet<TimeProvider>() ?? TimeProvider.System;

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(InstanceSlot, this))
        {
            return;
        }

        Object.Name = nameof(Kovalink);
        var services = Scene.Services;
        Settings = services.TryGet<ServicesSettings>() ?? ServicesSettings.Read(services.TryGet<IResourceLibrary>(), services.TryGet<IKeyValueStore>(), Scene.Log);
        services.Set(Settings);
        var store = Store;

        // In the facade's order; the consent manager comes last but the analytics need it, so it is made first and announced last.
        var consent = new GDPRManager(store);
        AnalyticManager = CreateAnalytics(consent, store);
        services.Set(AnalyticManager);
        AppTrackingManager = new AppTrackingManager(store, AnalyticManager);
        services.Set(AppTrackingManager);
        services.Set(AdManagerParametersConfig);
        RemoteConfig = services.TryGet<IRemoteConfigService>() ?? new HttpRemoteConfig(Http(), Settings.RemoteConfigAddress, Scene.Log);
        services.Set(RemoteConfig);
        RemoteSettingsManager = new RemoteSettingsManager(Settings.SecurityKey, AdManagerParametersConfig, Scene.Log);
        services.Set(RemoteSettingsManager);
        GDPRManager = consent;
        services.Set(GDPRManager);

        ReadLayerSettings();
        RemoteConfig.Updated += RemoteSettingsUpdated;
        GDPRManager.ConsentChanged += ConsentChanged;
    }

    protected override void OnEnable()
    {
        if (InstanceSlot.Get(Scene) == this && !listening)
        {
            SessionCounter.OnSessionCountChanged += SessionChanged;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            SessionCounter.OnSessionCountChanged -= SessionChanged;
            listening = false;
        }
    }

    protected override void Start()
    {
        if (InstanceSlot.Get(Scene) != this)
        {
            return;
        }

        // The push service may have started before the facade (a later run starts it as the front end is built).
        if (Scene.Services.TryGet<NotificationManager>() is { } push)
        {
            pushService = push;
            push.RequiresUserPrivacyConsent = true;
            push.OnInitialized += NotificationInitialized;
            if (push.IsInitialized)
            {
                NotificationInitialized();
            }
        }

        if (Store.GetInt(SignedInKey) == 1 && !SocialPlatformManager.IsSignedIn)
        {
            SocialPlatformManager.SignIn(static _ => { });
        }

        RemoteConfig.RequestFetch();
        StartRoutine(InitialAdRequest());
    }

    protected override void Update()
    {
        if (InstanceSlot.Get(Scene) != this)
        {
            return;
        }

        var now = Scene.Time.RealTime;
        (RemoteConfig as HttpRemoteConfig)?.Update(now);
        AnalyticManager.Update(now);
        if (Scene.Services.TryGet<InputState>() is { } input && input.AppInForeground != wasInForeground)
        {
            wasInForeground = input.AppInForeground;
            if (!wasInForeground)
            {
                Store.SetInt(SignedInKey, SocialPlatformManager.IsSignedIn ? 1 : 0);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (InstanceSlot.Get(Scene) != this)
        {
            return;
        }

        RemoteConfig.Updated -= RemoteSettingsUpdated;
        GDPRManager.ConsentChanged -= ConsentChanged;
        if (pushService is not null)
        {
            pushService.OnInitialized -= NotificationInitialized;
        }

        AnalyticManager.Dispose();
        ownHttp?.Dispose();
        SceneSingleton.Release(InstanceSlot, this);
    }

    private AnalyticManager CreateAnalytics(GDPRManager consent, IKeyValueStore store)
    {
        var file = Settings.DataFolder is { } folder ? new AnalyticsFileSink(folder, Scene.Log) : null;
        var collector = Settings.CollectorAddress is { } address && Http() is { } http
            ? new AnalyticsCollector(http, address, version, Scene.Log)
            : null;
        return new AnalyticManager(consent, file, collector, Clock, () => store.GetInt(SessionCounter.SessionCountKey), Scene.Log);
    }

    /// <summary>The scene's HTTP client, or one of the facade's own when there are addresses to reach and the host gave none.</summary>
    private IHttpClient? Http()
    {
        if (Scene.Services.TryGet<IHttpClient>() is { } given)
        {
            return given;
        }

        if (Settings.RemoteConfigAddress is null && Settings.CollectorAddress is null)
        {
            return null;
        }

        ownHttp = new SystemHttpClient(Scene.MainThread, Scene.Log);
        Scene.Services.Set<IHttpClient>(ownHttp);
        return ownHttp;
    }

    /// <summary>Ads are loaded ahead of need, once the start has settled; each result then asks for the next.</summary>
    private static IEnumerator InitialAdRequest()
    {
        yield return new WaitForRealSeconds(InitialAdRequestSeconds);
        KL_AdUtility.RequestRewardedAd();
        KL_AdUtility.RequestInterstitialAd();
    }

    private void ReadLayerSettings()
    {
        var key = Settings.RemoteSettings.remoteSettingsKey;
        var text = RemoteConfig.HasKey(key) ? RemoteConfig.GetString(key) : "";
        RemoteSettingsManager.EncryptedString = text.Length > 0 ? text : Settings.RemoteSettings.defaultSettings;
    }

    private void RemoteSettingsUpdated()
    {
        // An update without the layer's text keeps what was read before: the empty text does not decrypt.
        RemoteSettingsManager.EncryptedString = RemoteConfig.GetString(Settings.RemoteSettings.remoteSettingsKey);
        Scene.Log.Info(Category, "remote setting from update");
    }

    private void SessionChanged()
    {
        CrossPromotionManager?.RequestAd(Store.GetInt(SessionCounter.SessionCountKey));
        Scene.Log.Debug(Category, "New session: asking for fresh remote settings.");
        RemoteConfig.RequestFetch();
    }

    // Only a yes counts: a stored no, or no answer yet, keeps the push service away from the player's data.
    private void NotificationInitialized() => pushService?.UserProvidedPrivacyConsent(GDPRManager.MayCollect);

    private void ConsentChanged(ConsentStatus old, ConsentStatus now)
    {
        if (pushService is { IsInitialized: true } push)
        {
            push.UserProvidedPrivacyConsent(now == ConsentStatus.Granted);
        }
    }
}
