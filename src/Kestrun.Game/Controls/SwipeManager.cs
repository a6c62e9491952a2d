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
    private static readonly SceneSlot<SwipeManager> Instance = new();
    private static readonly SceneEvent<Action<Swipe>> SwipeDetected = new();

    // Set in a scene once anyone there listened; a scene never switches detection off again.
    private static readonly SceneSlot<object> DetectionOn = new();
    private static readonly object On = new();

    /// <summary>The shortest stroke that counts, in centimetres.</summary>
    public float minSwipeLength = 0.5f;

    /// <summary>The detector of the scene being stepped or built; null outside every scene.</summary>
    public static SwipeManager? instance => Instance.Current;

    /// <summary>True once anyone in the current scene listened: detection runs only then.</summary>
    public static bool autoDetectSwipes => DetectionOn.Current is not null;

    /// <summary>Raised with Up, Down, Left or Right. Adding a listener also switches detection on.</summary>
    public static event Action<Swipe>? OnSwipeDetected
    {
        add
        {
            SwipeDetected.Add(value);
            if (Scene.Current is { } scene)
            {
                DetectionOn.Set(scene, On);
            }
        }

        remove => SwipeDetected.Remove(value);
    }

    public SwipeRecognizer Recognizer { get; } = new();

    /// <summary>The last frame's result; None unless a swipe was just recognised.</summary>
    public Swipe swipeDirection => Recognizer.SwipeDirection;

    protected override void Awake()
    {
        SceneSingleton.TakeOver(Instance, this);
        var dpi = Scene.Services.TryGet<InputState>()?.Dpi ?? 0f;
        Recognizer.Dpcm = SwipeDirectionRule.DotsPerCentimetre(dpi);
    }

    protected override void Update()
    {
        if (DetectionOn.Get(Scene) is null || Scene.Services.TryGet<InputState>() is not { } input)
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
            SwipeDetected.Get(Scene)?.Invoke(swipe);
        }
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
}
