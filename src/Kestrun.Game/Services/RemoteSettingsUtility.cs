using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Game.Services.Remote;

namespace Kestrun.Game.Services;

/// <summary>
/// The game's remote configuration: the texts under "GameConfigV1" of the scene's
/// <see cref="IRemoteConfigService"/>, read at creation and at each update of the service. A scene
/// without one, or a text that does not open or read, keeps the shipped values.
/// </summary>
public sealed class RemoteSettingsUtility : Component
{
    private const string Category = "remote-config";

    private static readonly SceneSlot<RemoteSettingsUtility> InstanceSlot = new();

    private IRemoteConfigService? service;

    /// <summary>The holder of the scene being stepped or built; null outside every scene or without one.</summary>
    public static RemoteSettingsUtility? Instance => InstanceSlot.Current;

    /// <summary>True once a remote text has loaded in the current scene.</summary>
    public static bool IsFetched => Instance?.Loaded ?? false;

    /// <summary>Least seconds between two interstitials.</summary>
    public static int InterstitialMinShowTime => Current.interstitialConfig.minShowTime;

    /// <summary>Least seconds a match must last before an interstitial follows it.</summary>
    public static float InterstitialMinPlayTime => Current.interstitialConfig.minPlayTime;

    /// <summary>Matches to let pass between interstitial candidates, taken in turn.</summary>
    public static IReadOnlyList<int> InterstitialShowGaps => Current.interstitialConfig.showGaps;

    /// <summary>The configuration in force.</summary>
    public GeneralGameConfig GeneralConfig { get; private set; } = new();

    /// <summary>Whether a remote text has loaded.</summary>
    public bool Loaded { get; private set; }

    // The key the texts are opened with: a setting, the built-in key by default.
    private string SecurityKey => Scene.Services.TryGet<ServicesSettings>()?.SecurityKey ?? GeneralGameConfig.DefaultSecurityKey;

    // Each holder has its own copy, so no scene's change reaches another; without a holder a fresh one.
    private static Remote.GameConfig Current => Instance?.GeneralConfig.gameConfig ?? GeneralGameConfig.Shipped();

    /// <summary>Reads the service's text again.</summary>
    public void UpdateConfig()
    {
        if (service is not null && service.HasKey(GeneralConfig.ConfigKey) && service.GetString(GeneralConfig.ConfigKey) is { Length: > 0 } text)
        {
            if (LoadConfig(text))
            {
                Scene.Log.Info(Category, "saved remote setting");
            }

            return;
        }

        Scene.Log.Info(Category, "default remote setting");
    }

    /// <summary>Loads one encrypted text; a failure keeps the configuration in force.</summary>
    public bool LoadConfig(string encryptedString)
    {
        var config = new GeneralGameConfig(SecurityKey, GeneralConfig.gameConfig) { ConfigKey = GeneralConfig.ConfigKey };
        if (!config.LoadGameConfig(encryptedString, Scene.Log))
        {
            return false;
        }

        GeneralConfig = config;
        Loaded = true;
        return true;
    }

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(InstanceSlot, this))
        {
            return;
        }

        service = Scene.Services.TryGet<IRemoteConfigService>();
        UpdateConfig();
    }

    protected override void OnEnable()
    {
        if (service is not null)
        {
            service.Updated += UpdateConfig;
        }
    }

    protected override void OnDisable()
    {
        if (service is not null)
        {
            service.Updated -= UpdateConfig;
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(InstanceSlot, this);
}
