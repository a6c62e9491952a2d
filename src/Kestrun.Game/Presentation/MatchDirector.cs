using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Starts the world: on its own (<see cref="BackToBack"/>) it plays single-player matches one after
/// another, a new one beginning when the world opens the menu after the player's death; under the
/// front end the bots play from the start and the first match begins at once only with
/// <see cref="PlayAtOnce"/>. F2 switches the controls.
/// </summary>
public sealed class MatchDirector : Component
{
    private readonly GameScreen gameScreen;
    private readonly MatchHint hint;
    private bool restartPending;

    public MatchDirector(SingleWorld world, GameScreen gameScreen, MatchHint hint)
    {
        World = world;
        this.gameScreen = gameScreen;
        this.hint = hint;
    }

    /// <summary>Whether a new match follows each death (no main menu to go back to).</summary>
    public bool BackToBack { get; set; } = true;

    /// <summary>Whether the first match, with the player, starts when the scene starts; else only bots play.</summary>
    public bool PlayAtOnce { get; set; } = true;

    public GameScreen GameScreen => gameScreen;

    public SingleWorld World { get; }

    /// <summary>
    /// Keeps the camera over the middle of the grid, zoomed out to the whole grid at the screen's shape
    /// of now, whatever the matches do: the heaviest view to draw, which the frame-time benchmark measures.
    /// </summary>
    public void HoldWholeGridView()
    {
        var values = World.Values;
        var middle = values.AreaSize * values.GridSize / 2f;
        World.Camera.Hold(new Vector3(middle, middle, World.Camera.offset.Z), World.Camera.WholeGridSize());
    }

    /// <summary>Matches started since the scene was built.</summary>
    public int MatchCount { get; private set; }

    public JoystickDPad LeftPad => gameScreen.DpadLeft;

    public JoystickDPad RightPad => gameScreen.DpadRight;

    public SwipeManager Swipes => gameScreen.SwipeManager;

    /// <summary>The next controller in the order swipes, left pad, right pad.</summary>
    public static ControllerType Next(ControllerType current) => current switch
    {
        ControllerType.Swipe => ControllerType.DPadLeft,
        ControllerType.DPadLeft => ControllerType.DPadRight,
        _ => ControllerType.Swipe,
    };

    /// <summary>Stores another controller; it applies at once.</summary>
    public void SwitchController(ControllerType controller)
    {
        World.Values.ControllerType = controller;
        ControllerChoice.Write(Scene.Services.Get<IKeyValueStore>(), controller);
        gameScreen.Refresh();
        hint.Show(ControlsLine(controller, DesktopCaptions.Current()));
    }

    /// <summary>Called as the director itself starts a match with the player, so the front end counts it as one of its own.</summary>
    public Action? PlayerMatchStarting { get; set; }

    /// <summary>Counts a match the menu (or the flag) started.</summary>
    public void CountMatch() => MatchCount++;

    protected override void OnEnable() => UIScreenController.OnScreenChanged += OnScreenChanged;

    protected override void OnDisable() => UIScreenController.OnScreenChanged -= OnScreenChanged;

    protected override void Start()
    {
        if (PlayAtOnce)
        {
            StartMatch();
        }
        else
        {
            World.StartMatch(withPlayer: false);
        }
    }

    protected override void Update()
    {
        if (restartPending)
        {
            // Not from inside the world's own end-of-match routine, which the reset stops.
            restartPending = false;
            StartMatch();
        }

        if (Scene.Services.TryGet<InputState>() is not { } input)
        {
            return;
        }

        if (input.WasKeyPressed(Key.F2))
        {
            SwitchController(Next(World.Values.ControllerType));
        }
    }

    private static string ControlsLine(ControllerType controller, DesktopTexts texts) => controller switch
    {
        ControllerType.Swipe => texts.steerSwipe,
        ControllerType.DPadLeft => texts.steerLeftPad,
        _ => texts.steerRightPad,
    };

    private void StartMatch()
    {
        MatchCount++;
        PlayerMatchStarting?.Invoke();
        World.StartMatch(withPlayer: true);
    }

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        if (current == UIScreenType.Game && previous == UIScreenType.Loading)
        {
            var texts = DesktopCaptions.Current();
            hint.Show(ControlsLine(World.Values.ControllerType, texts) + "  ·  " + texts.otherControls + "  ·  " + texts.escPauses);
        }

        if (BackToBack && current == UIScreenType.Main && MatchCount > 0)
        {
            restartPending = true;
        }
    }
}
