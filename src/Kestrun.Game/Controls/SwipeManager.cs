using Kestrun.Engine.Input;
using Kestrun.Engine.Scenes;
using Kestrun.Game.World;

namespace Kestrun.Game.Controls;

/// <summary>
/// Recognises swipes anywhere on the screen, from the first touch or, without touches, from the
/// mouse's primary button (judged from press to release), and raises <see cref="OnSwipeDetected"/>.
/// The game screen enables it only while the controller is <see cref="ControllerType.Swipe"/>.
/// </summary>
[UpdateOrder(GameUpdateOrders.Input)]
public sealed class SwipeManager : Component
{
    public static SwipeManager? instance;

    private static Action<Swipe>? swipeDetected;

    /// <summary>The shortest stroke that counts, in centimetres.</summary>
    public float minSwipeLength = 0.5f;

    /// <summary>True once anyone listened: detection runs only then.</summary>
    public static bool autoDetectSwipes { get; private set; }

    /// <summary>Raised with Up, Down, Left or Right. Adding a listener also switches detection on.</summary>
    public static event Action<Swipe>? OnSwipeDetected
    {
        add
        {
            swipeDetected += value;
            autoDetectSwipes = true;
        }

        remove => swipeDetected -= value;
    }

    public SwipeRecognizer Recognizer { get; } = new();

    /// <summary>The last frame's result; None unless a swipe was just recognised.</summary>
    public Swipe swipeDirection => Recognizer.SwipeDirection;

    /// <summary>Forgets the class-wide detector, listeners and switch; a new scene calls this before it builds.</summary>
    public static void ResetClassState()
    {
        instance = null;
        swipeDetected = null;
        autoDetectSwipes = false;
    }

    protected override void Awake()
    {
        SceneSingleton.TakeOver(ref instance, this);
        var dpi = Scene.Services.TryGet<InputState>()?.Dpi ?? 0f;
        Recognizer.Dpcm = SwipeDirectionRule.DotsPerCentimetre(dpi);
    }

    protected override void Update()
    {
        if (!autoDetectSwipes || Scene.Services.TryGet<InputState>() is not { } input)
        {
            return;
        }

        Recognizer.MinSwipeLength = minSwipeLength;
        TouchStage? stage = null;
        var touchPosition = default(System.Numerics.Vector2);
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            touchPosition = touch.Position;
            stage = touch.Phase switch
            {
                TouchPhase.Began => TouchStage.Began,
                TouchPhase.Stationary => TouchStage.Stationary,
                TouchPhase.Moved => TouchStage.Moved,
                TouchPhase.Ended => TouchStage.Ended,
                _ => TouchStage.Canceled,
            };
        }

        var swipe = Recognizer.Step(
            stage,
            touchPosition,
            input.WasMouseButtonPressed(MouseButton.Left),
            input.WasMouseButtonReleased(MouseButton.Left),
            input.MousePosition);
        if (swipe != Swipe.None)
        {
            swipeDetected?.Invoke(swipe);
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(ref instance, this);
}
