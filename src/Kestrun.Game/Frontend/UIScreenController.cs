using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The screen flow: which screen is current, announced through <see cref="OnScreenChanged"/>, the
/// "back" of Esc and B in each screen, and the count of app sessions and of the days they fall on.
/// </summary>
/// <remarks>
/// A session is the launch and every return after at least <see cref="NewSessionAfterSeconds"/> in
/// the background (on the desktop: the window unfocused or minimised).
/// </remarks>
public sealed class UIScreenController : Component, IBackHandler
{
    /// <summary>The stored session count.</summary>
    public const string SessionCountKey = SessionCounter.SessionCountKey;

    /// <summary>Seconds away after which coming back counts as a new session.</summary>
    public const double NewSessionAfterSeconds = 60.0;

    private static readonly SceneSlot<UIScreenController> Instance = new();

    private static readonly SceneEvent<Action<UIScreenType, UIScreenType>> ScreenChanged = new();

    /// <summary>The holder of the scene being stepped or built; null outside every scene.</summary>
    public static UIScreenController? instance => Instance.Current;

    private UIScreenType currentScreenType = UIScreenType.Main;
    private UIScreenType previousScreenType = UIScreenType.Main;
    private DateTimeOffset pauseTime;
    private bool inBackground;

    /// <summary>Raised with (current, previous) at every screen change, also when the screen stays the same.</summary>
    public static event Action<UIScreenType, UIScreenType>? OnScreenChanged
    {
        add => ScreenChanged.Add(value);
        remove => ScreenChanged.Remove(value);
    }

    /// <summary>Raised after <see cref="SessionCount"/> was stored anew (the services' session counter's event).</summary>
    public static event Action? OnSessionCountChanged
    {
        add => SessionCounter.OnSessionCountChanged += value;
        remove => SessionCounter.OnSessionCountChanged -= value;
    }

    public UIScreenType CurrentScreenType => currentScreenType;

    public UIScreenType PreviousScreenType => previousScreenType;

    /// <summary>The text the loading panel was last opened with.</summary>
    public string LoadingMessage { get; private set; } = "";

    /// <summary>
    /// Whether this scene has the front end (menu and panels): only then does the launch count a
    /// session and open the main menu. A bare match scene leaves both alone.
    /// </summary>
    public bool HasFrontEnd { get; set; }

    /// <summary>Set once the controller has launched the front end.</summary>
    public bool started { get; private set; }

    /// <summary>What Esc or B does on the main menu (the menu asks before quitting).</summary>
    public Action? BackOnMainMenu { get; set; }

    public int SessionCount
    {
        get => Store?.GetInt(SessionCountKey) ?? 0;
        set => SessionCounter.SetSessionCount(Scene, value, Clock);
    }

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    private TimeProvider Clock => Scene.Services.TryGet<TimeProvider>() ?? TimeProvider.System;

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
        var online = values is not null && Store is not null && values.GameType == GameType.Multi;
        KL_AnalyticsUtility.SendEvent((online ? "Online" : "") + "Play Button-" + (values?.ControllerType.ToString() ?? "Swipe"));
        ChangeScreen(UIScreenType.Game);
    }

    public void OpenPause() => ChangeScreen(UIScreenType.Pause);

    /// <summary>Back to the match from the pause panel; not a new play, so no analytics.</summary>
    public void Resume() => ChangeScreen(UIScreenType.Game);

    public void OpenSettings() => ChangeScreen(UIScreenType.Settings);

    /// <summary>The panel of a newly obtained item.</summary>
    public void OpenBoughtItem() => ChangeScreen(UIScreenType.Item);

    public void OpenGameOver()
    {
        if (Store is { } store)
        {
            var records = new DataManager(store, Scene.Log);
            records.TotalCompletedCount++;
        }

        ChangeScreen(UIScreenType.GameOver);
    }

    public void OpenLoading(string message)
    {
        LoadingMessage = message ?? "";
        ChangeScreen(UIScreenType.Loading);
    }

    /// <summary>Shares the last score of the current game type as text with the store link, through the scene's share manager.</summary>
    public ShareResult ShareLastScore()
    {
        KL_AnalyticsUtility.SendEvent("Share Last Score");
        var scores = ScoreManager.instance;
        var score = scores is null ? 0 : IsOnline ? scores.OnlineLastScore : scores.LastScore;
        return ShareNatively(TextFormat.Format(LanguageHandler.language.share.lastScore, score), null);
    }

    /// <summary>
    /// Takes a screenshot of the screen as it is (the menu) and shares it with the best score of the
    /// current game type; <paramref name="done"/> hears the result once the picture was taken.
    /// </summary>
    public void ShareHighscore(Action<ShareResult>? done = null)
    {
        KL_AnalyticsUtility.SendEvent("Share Highscore");
        StartRoutine(ShareHighscoreRoutine(done));
    }

    /// <summary>
    /// Esc or B on the screens: the match pauses, the pause panel resumes, the menu asks before
    /// quitting, other panels return to the menu. Returns whether it went a step; panels above the
    /// screens (popups, the settings screen) take their presses first, through the event system.
    /// </summary>
    public bool Back()
    {
        switch (currentScreenType)
        {
            case UIScreenType.Game:
                OpenPause();
                return true;
            case UIScreenType.Pause:
                Resume();
                return true;
            case UIScreenType.Main:
                BackOnMainMenu?.Invoke();
                return BackOnMainMenu is not null;
            case UIScreenType.Loading:
                // The match is being set up; there is nothing to go back to yet.
                return false;
            case UIScreenType.Item when ItemScreen.For(Scene) is { } item:
                // As its OK: back to where the item was shown from.
                item.Back();
                return true;
            default:
                OpenMainMenu();
                return true;
        }
    }

    private bool IsOnline => Values.instance is { } values && Store is not null && values.GameType == GameType.Multi;

    private IEnumerator ShareHighscoreRoutine(Action<ShareResult>? done)
    {
        Engine.Rendering.Picture? picture = null;
        if (Records.CaptureScreenshot.For(Scene) is { } screenshots)
        {
            yield return screenshots.TakeScreenshotRoutine();
            picture = screenshots.screenshotTexture;
        }

        var scores = ScoreManager.instance;
        var best = scores is null ? 0 : IsOnline ? scores.OnlineHighscore : scores.Highscore;
        var result = ShareNatively(TextFormat.Format(LanguageHandler.language.share.bestScore, best) + " ", picture);
        done?.Invoke(result);
    }

    private ShareResult ShareNatively(string text, Engine.Rendering.Picture? picture)
    {
        var link = GameLinks.Of(Scene).StorePage(Store, Scene.Log).AbsoluteUri;
        if (Scene.Services.TryGet<IShareMediaManager>() is { } manager)
        {
            return manager.NativeShare(text, link, picture);
        }

        Scene.Log.Warn("share", "This game has no share manager; the score was not shared.");
        return ShareResult.NotShared(DesktopCaptions.Current().shareUnavailable);
    }

    bool IBackHandler.TryBack(NavigationEventData eventData) => HasFrontEnd && Back();

    /// <summary>The app went to the background (window unfocused or minimised).</summary>
    public void AppPaused()
    {
        pauseTime = Clock.GetUtcNow();
        inBackground = true;
    }

    /// <summary>The app came back; a long absence counts a new session.</summary>
    public void AppResumed()
    {
        inBackground = false;
        if (started && (Clock.GetUtcNow() - pauseTime).TotalSeconds >= NewSessionAfterSeconds)
        {
            SessionCount++;
        }
    }

    protected override void Awake()
    {
        SceneSingleton.TryClaim(Instance, this);
        pauseTime = Clock.GetUtcNow();
    }

    protected override void Start()
    {
        if (!HasFrontEnd)
        {
            return;
        }

        started = true;
        SessionCount++;
        ChangeScreen(UIScreenType.Main);
    }

    protected override void OnEnable()
    {
        EventManager.OnStartGame += OpenGame;
        EventManager.OnBackToMenu += OpenMainMenu;
        EventManager.OnItemBought += OpenBoughtItem;
    }

    protected override void OnDisable()
    {
        EventManager.OnStartGame -= OpenGame;
        EventManager.OnBackToMenu -= OpenMainMenu;
        EventManager.OnItemBought -= OpenBoughtItem;
    }

    protected override void Update()
    {
        if (Scene.Services.TryGet<InputState>() is not { } input)
        {
            return;
        }

        // A gamepad's Start pauses and resumes, as its B does.
        if (HasFrontEnd && input.WasGamepadButtonPressed(GamepadButton.Start) && currentScreenType is UIScreenType.Game or UIScreenType.Pause)
        {
            Back();
        }

        if (input.AppInForeground != inBackground)
        {
            return;
        }

        if (inBackground)
        {
            AppResumed();
        }
        else
        {
            AppPaused();
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
}
