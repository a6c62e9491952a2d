using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Bots;
using Kestrun.Game.Controls;

namespace Kestrun.Game.World;

/// <summary>
/// The shared holder of the tuning values, the palette, the two object templates and a few stored
/// settings. Every other piece reads them through <see cref="instance"/>.
/// </summary>
public sealed class Values : Component
{
    public const string GameTypeKey = "Game_Type";
    public const string OnlineEnabledKey = "Online_Enabled";
    public const string OnlineOpenSendedKey = "OnlineOpenSended";
    public const string PlayerNameKey = "PlayerName";
    public const string DefaultPlayerName = "Kestrunia";
    public const string CustomSkinsFolderName = "CustomSkins";

    private static readonly SceneSlot<Values> Instance = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static Values? instance => Instance.Current;

    /// <summary>The holder of the given scene, for queries made between steps; null if it has none.</summary>
    public static Values? For(Scene scene) => Instance.Get(scene);

    private readonly GameTuning tuning;

    /// <summary>When true, unlocking online play does not mark it as opened. Never set.</summary>
    public bool onlineUnlockedSending;

    public long clockTime;

    /// <summary>The own player's id while its unit is alive, -1 otherwise.</summary>
    public int playerId = -1;

    /// <summary>Side of the base the own player gets at its next spawn.</summary>
    public int playerBaseSize;

    public ControllerType controllerType = ControllerType.Swipe;

    public ColorRgba[] colors;

    /// <summary>The trail palette, derived from <see cref="colors"/> when first active.</summary>
    public ColorRgba[] colors_var = [];

    public string[] names = [];

    public string customSkinsRootPath = "";

    private bool firstActivationDone;

    public Values(GameTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        TuningLoader.Validate(tuning);
        this.tuning = tuning;
        colors = (ColorRgba[])tuning.colors.Clone();
        playerBaseSize = tuning.baseSize;
    }

    /// <summary>The values this holder was created with.</summary>
    public GameTuning Tuning => tuning;

    public int MinimumScoreForOnline => tuning.MinimumScoreForOnline;

    public int maxConnectionTry => tuning.maxConnectionTry;

    public long ClockTime
    {
        get => clockTime;
        set => clockTime = value;
    }

    public int AreaSize => tuning.areaSize;

    public ColorRgba BorderColor => tuning.borderColor;

    public int BaseSize => tuning.baseSize;

    public float GridSize => tuning.gridSize;

    public int MaxAISizeAtStart => tuning.maxAISizeAtStart;

    public float PlayerSpeed => tuning.playerSpeed;

    public int MaxPlayerSize => tuning.maxPlayerSize;

    public int MinSpawnDist => tuning.minSpawnDist;

    /// <summary>The mind of the bots the world spawns.</summary>
    public BotKind BotKind => tuning.botKind;

    /// <summary>The pooled unit object: the <c>Player</c>, <c>AI</c> and <c>AIOV2</c> behaviours, all disabled, and the visuals.</summary>
    public Template? EmptyUnitTemplate { get; set; }

    /// <summary>The ghost left where a unit died.</summary>
    public Template? GhostUnitTemplate { get; set; }

    public float FadeOutTime => tuning.fadeOutTime;

    public int MaxTargetRange => tuning.maxTargetRange;

    public int MinTargetRange => tuning.minTargetRange;

    public int MaxActionRange => tuning.maxActionRange;

    public int MinActionRange => tuning.minActionRange;

    public float MinimumCameraSize => tuning.minimumCameraSize;

    public float MaximumCameraSize => tuning.maximumCameraSize;

    public IReadOnlyList<float> CameraResizeValues => tuning.cameraResizeValues;

    public float ZoomSpeed => tuning.zoomSpeed;

    public ControllerType ControllerType
    {
        get => controllerType;
        set => controllerType = value;
    }

    public int IncentivizedSize => tuning.incentivizedSize;

    public IReadOnlyList<int> incentivizedShowGaps => tuning.incentivizedShowGaps;

    /// <summary>The painted skins' folder, ending in a separator; empty while the scene keeps its data in memory.</summary>
    public string CUSTOM_SKINS_ROOT_PATH => customSkinsRootPath;

    /// <summary>"CustomSkins" under the scene's data folder, ending in a separator; empty when the scene has no data folder.</summary>
    public static string CustomSkinsRootPathOf(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Services.TryGet<AppDataFolder>() is { } data
            ? Path.Combine(data.Path, CustomSkinsFolderName) + Path.DirectorySeparatorChar
            : "";
    }

    public GameType GameType
    {
        get => (GameType)Store.GetInt(GameTypeKey, (int)GameType.Single);
        set => Store.SetInt(GameTypeKey, (int)value);
    }

    /// <summary>True only when the stored flag is 1.</summary>
    public bool OnlineEnabled
    {
        get => Store.GetFlag(OnlineEnabledKey);
        set
        {
            Store.SetFlag(OnlineEnabledKey, value);
            if (!OnlineOpenSended && OnlineEnabled && !onlineUnlockedSending)
            {
                OnlineOpenSended = true;
            }
        }
    }

    public bool OnlineOpenSended
    {
        get => Store.GetFlag(OnlineOpenSendedKey);
        set => Store.SetFlag(OnlineOpenSendedKey, value);
    }

    /// <summary>The own player's name, by the rules of <see cref="UnitNames"/>, also when the stored text breaks them; a blank one reads as the default.</summary>
    public string PlayerName
    {
        get => OrDefault(UnitNames.Clean(Store.GetString(PlayerNameKey, DefaultPlayerName)));
        set => Store.SetString(PlayerNameKey, OrDefault(UnitNames.Clean(value)));
    }

    private IKeyValueStore Store => Scene.Services.Get<IKeyValueStore>();

    private static string OrDefault(string name) => name.Length > 0 ? name : DefaultPlayerName;

    /// <summary>
    /// Palette entry index mod n, losing 0.1 of red and blue (and gaining 1 of alpha) each time the ids
    /// wrap around the palette of n colours.
    /// </summary>
    public ColorRgba GetColor(int index) => Wrapped(colors, index);

    /// <summary>The trail colour of an index, wrapped like <see cref="GetColor"/>.</summary>
    public ColorRgba GetColor_Var(int index) => Wrapped(colors_var.Length == colors.Length ? colors_var : DeriveTrailPalette(colors), index);

    public void ReadNames() => names = UnitNames.ParseList(tuning.nameList);

    public static ColorRgba[] DeriveTrailPalette(ColorRgba[] palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var result = new ColorRgba[palette.Length];
        for (var i = 0; i < palette.Length; i++)
        {
            result[i] = palette[i].LinearToGamma();
        }

        return result;
    }

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            return;
        }

        customSkinsRootPath = CustomSkinsRootPathOf(Scene);
    }

    protected override void OnEnable()
    {
        if (firstActivationDone || instance != this)
        {
            return;
        }

        firstActivationDone = true;
        colors_var = DeriveTrailPalette(colors);
        ReadNames();
        if (Scene.Services.TryGet<IKeyValueStore>() is not null && OnlineEnabled && !OnlineOpenSended)
        {
            OnlineOpenSended = true;
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private static ColorRgba Wrapped(ColorRgba[] palette, int index)
    {
        var n = palette.Length;
        var k = index / n;
        var j = index % n;
        if (j < 0)
        {
            // A negative index (no player) wraps to the palette's end instead of failing.
            j += n;
            k -= 1;
        }

        var c = palette[j];
        return new ColorRgba(c.R - (0.1f * k), c.G, c.B - (0.1f * k), c.A + k);
    }
}
