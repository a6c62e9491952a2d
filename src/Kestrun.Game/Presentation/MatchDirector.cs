using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Frontend;
using Kestrun.Game.World;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Runs single-player matches back to back while there is no main menu: the first match starts at
/// once, and when the world opens the menu after the player's death (the zoom-out delay) a new match
/// begins. Shows the chosen controls only while the game screen is up; F2 switches the controls and
/// Esc asks the host to quit.
/// </summary>
public sealed class MatchDirector : Component
{
    private readonly SceneObject padLayer;
    private readonly JoystickDPad leftPad;
    private readonly JoystickDPad rightPad;
    private readonly SwipeManager swipes;
    private readonly MatchHint hint;
    private bool restartPending;
    private bool inGame;

    public MatchDirector(SingleWorld world, SceneObject padLayer, JoystickDPad leftPad, JoystickDPad rightPad, SwipeManager swipes, MatchHint hint)
    {
        World = world;
        this.padLayer = padLayer;
        this.leftPad = leftPad;
        this.rightPad = rightPad;
        this.swipes = swipes;
        this.hint = hint;
    }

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

    public JoystickDPad LeftPad => leftPad;

    public JoystickDPad RightPad => rightPad;

    public SwipeManager Swipes => swipes;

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
        ShowControls();
        hint.Show(ControlsLine(controller));
    }

    protected override void Awake() => ShowControls();

    protected override void OnEnable() => UIScreenController.OnScreenChanged += OnScreenChanged;

    protected override void OnDisable() => UIScreenController.OnScreenChanged -= OnScreenChanged;

    protected override void Start()
    {
        StartMatch();
        hint.Show(ControlsLine(World.Values.ControllerType) + "  ·  F2 other controls  ·  Esc quits");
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

        if (input.WasKeyPressed(Key.Escape))
        {
            Scene.Services.TryGet<AppLifetime>()?.RequestQuit();
        }

        if (input.WasKeyPressed(Key.F2))
        {
            SwitchController(Next(World.Values.ControllerType));
        }
    }

    private static string ControlsLine(ControllerType controller) => controller switch
    {
        ControllerType.Swipe => "Arrows or WASD, or swipe with the mouse",
        ControllerType.DPadLeft => "Arrows or WASD, or the pad on the left",
        _ => "Arrows or WASD, or the pad on the right",
    };

    private void StartMatch()
    {
        MatchCount++;
        World.StartMatch(withPlayer: true);
    }

    private void OnScreenChanged(UIScreenType current, UIScreenType previous)
    {
        inGame = current == UIScreenType.Game;
        if (current == UIScreenType.Main && MatchCount > 0)
        {
            restartPending = true;
        }

        ShowControls();
    }

    private void ShowControls()
    {
        var shown = GameControls.For(World.Values.ControllerType);
        swipes.Enabled = inGame && shown.Swipes;
        padLayer.SetActive(inGame && shown.PadLayer);
        leftPad.Object.SetActive(shown.LeftPad);
        rightPad.Object.SetActive(shown.RightPad);
    }
}
