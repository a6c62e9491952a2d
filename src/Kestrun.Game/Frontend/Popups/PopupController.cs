using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// Holds the one open popup and announces every change; each panel shows itself when its type is
/// announced and hides otherwise. Also the gates the main menu passes before play.
/// </summary>
public sealed class PopupController : Component, IPopupGate, IBackHandler
{
    private static readonly SceneSlot<PopupController> Instance = new();

    private static readonly SceneEvent<Action<PopupType>> Opened = new();

    private static readonly SceneEvent<Action<PopupType>> Closed = new();

    private readonly List<Popup> popups = [];

    private PopupType currentPopupType = PopupType.None;

    // What the play gate does once the popup it opened is done; dropped when another popup replaces it.
    private Action? pendingThen;
    private PopupType pendingFor;
    private UiEventSystem? cancelSource;

    public static PopupController? instance => Instance.Current;

    public static PopupController? For(Scene scene) => Instance.Get(scene);

    public static event Action<PopupType>? OnPopupOpened
    {
        add => Opened.Add(value);
        remove => Opened.Remove(value);
    }

    public static event Action<PopupType>? OnPopupClosed
    {
        add => Closed.Add(value);
        remove => Closed.Remove(value);
    }

    /// <summary>The menu's way to the online unlock, shown while online play is not enabled.</summary>
    public SceneObject? unlockOnline { get; set; }

    public PopupType CurrentPopupType => currentPopupType;

    public IReadOnlyList<Popup> Popups => popups;

    public bool TutorialShowed
    {
        get => PopupFlags.Read(Store, PopupFlags.TutorialKey);
        set => PopupFlags.Write(Store, PopupFlags.TutorialKey, value);
    }

    public bool ChangeControllerShowed
    {
        get => PopupFlags.Read(Store, ControllerChoice.ShownKey);
        set => PopupFlags.Write(Store, ControllerChoice.ShownKey, value);
    }

    public bool CongratsShowed
    {
        get => PopupFlags.Read(Store, PopupFlags.CongratsKey(AreaSize));
        set => PopupFlags.Write(Store, PopupFlags.CongratsKey(AreaSize), value);
    }

    /// <summary>The tutorial opens on play until it has been shown once.</summary>
    public bool IsTutorialDue => !TutorialShowed;

    /// <summary>The controller choice opens on play in the run that stored the first choice, until the player has seen it.</summary>
    public bool IsControllerChoiceDue => ControllerChoice.IsChoiceDue(Scene);

    private IKeyValueStore? Store => Scene.Services.TryGet<IKeyValueStore>();

    private int AreaSize => Values.For(Scene)?.AreaSize ?? 0;

    public void OpenPopup(PopupType type)
    {
        if (pendingThen is not null && type != pendingFor)
        {
            pendingThen = null;
        }

        Opened.Get(Scene)?.Invoke(type);
        currentPopupType = type;
    }

    public void OpenTutorialPopup() => OpenPopup(PopupType.Tutorial);

    public void OpenConnectionLost(string message)
    {
        if (Find(PopupType.ConnectionLost) is MessagePopup popup)
        {
            popup.SetMessage(message);
        }

        OpenPopup(PopupType.ConnectionLost);
    }

    public void OpenScreenShotSharePopup(bool isConcured)
    {
        if (Find(PopupType.ShareScreenshot) is ShareScreenshotPopup popup)
        {
            popup.SetConquered(isConcured);
        }

        OpenPopup(PopupType.ShareScreenshot);
    }

    /// <summary>Announces a close of the current popup; the popup stays open.</summary>
    public void ClosePopup() => Closed.Get(Scene)?.Invoke(currentPopupType);

    public void CloseAll()
    {
        var remembered = currentPopupType;
        OpenPopup(PopupType.None);
        if (remembered != PopupType.None)
        {
            Closed.Get(Scene)?.Invoke(remembered);
        }
    }

    /// <summary>Opens the tutorial when it is due and calls <paramref name="then"/> once it is closed; otherwise calls it at once.</summary>
    public void ShowTutorialIfDue(Action then) => ShowIfDue(PopupType.Tutorial, IsTutorialDue, then);

    /// <summary>Opens the controller choice when it is due and calls <paramref name="then"/> once it is confirmed; otherwise calls it at once.</summary>
    public void ShowControllerChoiceIfDue(Action then) => ShowIfDue(PopupType.SwichController, IsControllerChoiceDue, then);

    /// <summary>Both gates in the order play passes them: the tutorial, then the controller choice, then <paramref name="then"/>.</summary>
    public void ShowBeforePlay(Action then) => ShowTutorialIfDue(() => ShowControllerChoiceIfDue(then));

    /// <summary>The menu's gate before play: the tutorial, then the controller choice, when due.</summary>
    public void BeforePlay(Action proceed) => ShowBeforePlay(proceed);

    internal void Register(Popup popup) => popups.Add(popup);

    internal Popup? Find(PopupType type) => popups.Find(p => p.type == type);

    /// <summary>
    /// The player is done with a popup: every popup closes, the popup's own closed event is raised, and
    /// then the play gate goes on if it was waiting for this popup.
    /// </summary>
    internal void Finish(PopupType type, Action? raiseClosed)
    {
        var then = pendingFor == type ? pendingThen : null;
        CloseAll();
        raiseClosed?.Invoke();
        then?.Invoke();
    }

    protected override void Awake()
    {
        if (SceneSingleton.TryClaim(Instance, this))
        {
            // Decided at creation, before anything can store a choice, as the settings screen decides it.
            ControllerChoice.PrepareFirstRun(Scene);
        }
    }

    protected override void Start()
    {
        if (unlockOnline is not null && !PopupFlags.Read(Store, Values.OnlineEnabledKey))
        {
            unlockOnline.SetActive(true);
        }

        cancelSource = UiEventSystem.For(Scene);
        if (UiCanvas.FindFor(Object) is { } canvas)
        {
            cancelSource?.AddBackHandler(this, canvas);
        }
    }

    protected override void OnDestroy()
    {
        cancelSource?.RemoveBackHandler(this);
        SceneSingleton.Release(Instance, this);
    }

    private void ShowIfDue(PopupType type, bool due, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (!due || Find(type) is null)
        {
            then();
            return;
        }

        OpenPopup(type);
        pendingThen = then;
        pendingFor = type;
    }

    // Esc or the pad's B button does what the open popup's own close button does.
    bool IBackHandler.TryBack(NavigationEventData eventData)
    {
        if (currentPopupType == PopupType.None)
        {
            return false;
        }

        Find(currentPopupType)?.Cancel();
        return true;
    }
}
