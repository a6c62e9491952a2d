using Kestrun.Engine.Scenes;
using Kestrun.Game.Services;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The screen flow: which screen is current, announced through <see cref="OnScreenChanged"/>.
/// </summary>
/// <remarks>For now it only tracks the current screen; the panels that listen come later.</remarks>
public sealed class UIScreenController : Component
{
    private static readonly SceneSlot<UIScreenController> Instance = new();

    private static readonly SceneEvent<Action<UIScreenType, UIScreenType>> ScreenChanged = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static UIScreenController? instance => Instance.Current;

    private UIScreenType currentScreenType = UIScreenType.Main;
    private UIScreenType previousScreenType = UIScreenType.Main;

    /// <summary>Raised with (current, previous) at every screen change, also when the screen stays the same.</summary>
    public static event Action<UIScreenType, UIScreenType>? OnScreenChanged
    {
        add => ScreenChanged.Add(value);
        remove => ScreenChanged.Remove(value);
    }

    public UIScreenType CurrentScreenType => currentScreenType;

    public UIScreenType PreviousScreenType => previousScreenType;

    /// <summary>The text the loading panel was last opened with.</summary>
    public string LoadingMessage { get; private set; } = "";

    public void ChangeScreen(UIScreenType type)
    {
        previousScreenType = currentScreenType;
        currentScreenType = type;
        ScreenChanged.Get(Scene)?.Invoke(type, previousScreenType);
    }

    public void OpenMainMenu() => ChangeScreen(UIScreenType.Main);

    /// <summary>Counts the play for analytics, then opens the game screen.</summary>
    public void OpenGame()
    {
        var values = Values.instance;
        var online = values is not null && Scene.Services.TryGet<Kestrun.Engine.Storage.IKeyValueStore>() is not null && values.GameType == GameType.Multi;
        KL_AnalyticsUtility.SendEvent((online ? "Online" : "") + "Play Button-" + (values?.ControllerType.ToString() ?? "Swipe"));
        ChangeScreen(UIScreenType.Game);
    }

    public void OpenLoading(string message)
    {
        LoadingMessage = message ?? "";
        ChangeScreen(UIScreenType.Loading);
    }

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
}
