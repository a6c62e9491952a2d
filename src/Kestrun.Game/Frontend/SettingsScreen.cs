using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The settings screen: the sound switch, the controller choice, the language for the next start (or the system's)
/// and OK, which goes back to the screen it was opened from (as do Escape and B). It shows its
/// <see cref="container"/> while the flow's current screen is <see cref="UIScreenType.Settings"/>.
/// </summary>
/// <remarks>Built by <see cref="SettingsScreenBuilder"/>; sits on an object that stays active so it hears every screen change.</remarks>
public sealed class SettingsScreen : Component, IBackHandler
{
    /// <summary>Stored as 1 once the player has seen a controller choice; read by the popup controller.</summary>
    public const string ChangeControllerShowedKey = ControllerChoice.ShownKey;

    /// <summary>Opacity of an option's label while it is not the chosen one.</summary>
    public const float UnchosenLabelAlpha = 0.5f;

    private static readonly SceneSlot<SettingsScreen> Instance = new();

    /// <summary>The screen of the scene being stepped or built; null outside every scene.</summary>
    public static SettingsScreen? instance => Instance.Current;

    /// <summary>True until the player has seen the controller choice here; the main menu asks it.</summary>
    public bool showChooseController;

    public SceneObject? container;

    public UiToggleGroup? controllerTypeToggleGroup;

    public UiToggle? swipeToggle;

    public UiToggle? dpadLeftToggle;

    public UiToggle? dpadRightToggle;

    public UiText? swipeToggleTitle;

    public UiText? dpadLeftTitle;

    public UiText? dpadRightTitle;

    public UiRect? grid;

    public UiButton? okButton;

    public UiText? okButtonText;

    /// <summary>The sound switch: on while sound is on; a <see cref="ToggleButton"/> on it shows the matching icon.</summary>
    public UiToggle? soundToggle;

    public UiToggleGroup? languageToggleGroup;

    /// <summary>One toggle per available language, with the language's name.</summary>
    public List<(string Name, UiToggle Toggle, UiText Label)> languageToggles = [];

    /// <summary>Following the system's language: no language stored.</summary>
    public UiToggle? systemLanguageToggle;

    public UiText? systemLanguageLabel;

    /// <summary>The language the captions were set in.</summary>
    public string shownLanguage = "";

    private UIScreenType backTo = UIScreenType.Main;
    private UiEventSystem? listenedEvents;
    private SoundManager? listenedSound;

    /// <summary>Whether the screen is showing.</summary>
    public bool IsShown => container is { ActiveSelf: true };

    /// <summary>The screen OK and Escape go back to.</summary>
    public UIScreenType BackTo => backTo;

    /// <summary>The stored choice; reading it also sets the copy the match reads.</summary>
    public ControllerType CurrentController
    {
        get
        {
            var controller = ControllerChoice.Read(Store, Scene.Log);
            SetMatchCopy(controller);
            return controller;
        }

        set
        {
            SetMatchCopy(value);
            ControllerChoice.Write(Store, value);
        }
    }

    /// <summary>
    /// The stored language when it is one of the listed ones; null while the system's language is
    /// followed, which a stored name that is not listed also means (it was logged at the start).
    /// </summary>
    public string? ChosenLanguage =>
        LanguageChoice.Read(Store) is { } stored && languageToggles.Exists(l => l.Name == stored) ? stored : null;

    /// <summary>Goes back to the screen the settings were opened from.</summary>
    public void Back()
    {
        // Between steps no scene is current, so look in this one.
        if (IsShown && (UIScreenController.instance ?? Scene.FindComponent<UIScreenController>()) is { } flow)
        {
            flow.ChangeScreen(backTo);
        }
    }

    bool IBackHandler.TryBack(NavigationEventData eventData)
    {
        if (!IsShown)
        {
            return false;
        }

        Back();
        return true;
    }

    protected override void Awake()
    {
        if (!SceneSingleton.TryClaim(Instance, this))
        {
            return;
        }

        Listen(swipeToggle, swipeToggleTitle, ControllerType.Swipe);
        Listen(dpadLeftToggle, dpadLeftTitle, ControllerType.DPadLeft);
        Listen(dpadRightToggle, dpadRightTitle, ControllerType.DPadRight);
        foreach (var (name, toggle, label) in languageToggles)
        {
            toggle.OnValueChanged.AddListener(on =>
            {
                ShowChosen(label, on);
                if (on)
                {
                    LanguageChoice.Write(Store, name);
                }
            });
        }

        systemLanguageToggle?.OnValueChanged.AddListener(on =>
        {
            ShowChosen(systemLanguageLabel, on);
            if (on)
            {
                LanguageChoice.Write(Store, null);
            }
        });
        soundToggle?.OnValueChanged.AddListener(OnSoundToggled);
        okButton?.OnClick.AddListener(Back);
        container?.SetActive(false);
    }

    protected override void OnEnable() => UIScreenController.OnScreenChanged += OnScreenChanged;

    protected override void OnDisable()
    {
        UIScreenController.OnScreenChanged -= OnScreenChanged;
        StopListening();
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        if (current != UIScreenType.Settings)
        {
            container?.SetActive(false);
            StopListening();
            return;
        }

        // Reopening from itself keeps the way back it had.
        if (previous != UIScreenType.Settings)
        {
            backTo = previous;
        }

        container?.SetActive(true);
        showChooseController = false;
        // Seen here, the choice is not asked again by the popup before play.
        ControllerChoice.MarkShown(Scene);
        // Showing the stored choice is not choosing: only the player's change is written.
        ToggleFor(CurrentController)?.SetIsOnWithoutNotify(true);
        var chosen = ChosenLanguage;
        if (chosen is null)
        {
            systemLanguageToggle?.SetIsOnWithoutNotify(true);
        }

        foreach (var (name, toggle, _) in languageToggles)
        {
            if (name == chosen)
            {
                toggle.SetIsOnWithoutNotify(true);
            }
        }

        RefreshLabels();
        StartListening();
        ShowSound(SoundManager.Of(Scene)?.audioToggle ?? ToggleMode.On);
    }

    private void StartListening()
    {
        if (listenedSound is null && SoundManager.Of(Scene) is { } sound)
        {
            listenedSound = sound;
            sound.ToggleShown += ShowSound;
        }

        soundToggle?.Interactable = listenedSound is not null;
        if (listenedEvents is null && UiEventSystem.For(Scene) is { } events)
        {
            listenedEvents = events;
            if (UiCanvas.FindFor(container ?? Object) is { } canvas)
            {
                events.AddBackHandler(this, canvas);
            }

            events.FirstSelected = soundToggle is { Interactable: true } ? soundToggle : swipeToggle;
        }
    }

    private void StopListening()
    {
        if (listenedEvents is not null)
        {
            listenedEvents.RemoveBackHandler(this);
            // The next screen picks its own first control.
            if (listenedEvents.FirstSelected is { } first && (first == soundToggle || first == swipeToggle))
            {
                listenedEvents.FirstSelected = null;
            }

            listenedEvents = null;
        }

        if (listenedSound is not null)
        {
            listenedSound.ToggleShown -= ShowSound;
            listenedSound = null;
        }
    }

    /// <summary>The player flipped the switch, or the manager's state was shown on it: only the first reaches the manager.</summary>
    private void OnSoundToggled(bool on)
    {
        if (soundToggle?.TargetGraphic is { } face)
        {
            face.Color = on ? Palette.Go : Palette.Off;
        }

        if (SoundManager.Of(Scene) is { } sound && (sound.audioToggle == ToggleMode.On) != on)
        {
            sound.SoundToggle();
        }
    }

    private void ShowSound(ToggleMode mode) => soundToggle?.IsOn = mode == ToggleMode.On;

    private void Listen(UiToggle? toggle, UiText? label, ControllerType controller) =>
        toggle?.OnValueChanged.AddListener(on =>
        {
            ShowChosen(label, on);
            if (on)
            {
                CurrentController = controller;
            }
        });

    private void RefreshLabels()
    {
        ShowChosen(swipeToggleTitle, swipeToggle?.IsOn ?? false);
        ShowChosen(dpadLeftTitle, dpadLeftToggle?.IsOn ?? false);
        ShowChosen(dpadRightTitle, dpadRightToggle?.IsOn ?? false);
        ShowChosen(systemLanguageLabel, systemLanguageToggle?.IsOn ?? false);
        foreach (var (_, toggle, label) in languageToggles)
        {
            ShowChosen(label, toggle.IsOn);
        }
    }

    private static void ShowChosen(UiText? label, bool on)
    {
        if (label is not null)
        {
            label.Color = label.Color.WithAlpha((byte)(on ? 255 : MathF.Round(255 * UnchosenLabelAlpha)));
        }
    }

    private UiToggle? ToggleFor(ControllerType controller) => controller switch
    {
        ControllerType.Swipe => swipeToggle,
        ControllerType.DPadLeft => dpadLeftToggle,
        _ => dpadRightToggle,
    };

    private void SetMatchCopy(ControllerType controller)
    {
        if (Values.For(Scene) is { } values)
        {
            values.ControllerType = controller;
        }
    }

    private IKeyValueStore Store => Scene.Services.Get<IKeyValueStore>();
}
