/*
 * Moves the menu button between a parked and a shown position as the promotion manager's state
 * changes. OnEnable subscribes to icon and session events, then catches up with what the manager
 * already holds: no promotion parks the button, one already shown appears in place, and an unseen
 * one slides in. Motion runs in routines that write the button's position and scale, so the event
 * handlers stop them before setting a position themselves.
 */
using System.Collections;
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Game.CrossPromo;

/// <summary>
/// The main menu's button with the promoted app's icon: parked beyond the left edge until an icon is
/// loaded, then it slides in and pulses every ten seconds. A new session parks it again. Parked, it
/// takes no clicks or keys.
/// </summary>
public sealed class CrossPromotionButton : Component
{
    public const float ShownX = 22f;
    public const float SlideSeconds = 0.5f;
    public const float PulseEverySeconds = 10f;
    public const float PulseStepSeconds = 0.3f;
    public const float PulseScale = 1.1f;

    private static readonly WaitForSeconds PulseWait = new(PulseEverySeconds);

    public UiButton button { get; set; } = null!;

    public UiImage appIcon { get; set; } = null!;

    public UiRect buttonRect { get; private set; } = null!;

    public Vector2 startPosition { get; private set; }

    public Vector2 endPosition { get; private set; }

    private CrossPromotionManager? Manager => Scene.Services.TryGet<CrossPromotionManager>();

    protected override void Awake()
    {
        buttonRect = GetComponent<UiRect>() ?? throw new InvalidOperationException("The promotion button needs a UiRect.");
        startPosition = buttonRect.AnchoredPosition;
        // Only X differs from the parked position, so the slide is horizontal at the height the
        // scene set.
        endPosition = new Vector2(ShownX, startPosition.Y);
        Park();
    }

    protected override void OnEnable()
    {
        var manager = Manager;
        if (manager is not null)
        {
            manager.OnCrossPromotionLoaded += HandleIcon;
        }

        UIScreenController.OnSessionCountChanged += HandleSessionChange;
        if (manager is null || !manager.IsAdLoaded())
        {
            Park();
        }
        else if (manager.IsAdShowed())
        {
            Show(manager.result!.texture);
            buttonRect.AnchoredPosition = endPosition;
            StartRoutine(Pulse());
        }
        else
        {
            Park();
            // GetAdTexture marks the promotion as shown, so the next enabling takes the branch
            // above and skips the slide.
            HandleIcon(manager.GetAdTexture());
        }
    }

    protected override void OnDisable()
    {
        if (Manager is { } manager)
        {
            manager.OnCrossPromotionLoaded -= HandleIcon;
        }

        // The event belongs to the class, so a handler left on it would keep this component
        // referenced and called.
        UIScreenController.OnSessionCountChanged -= HandleSessionChange;
    }

    protected override void Start() => button.OnClick.AddListener(Press);

    private void Press() => Manager?.ShowStorePage(UIScreenController.instance?.SessionCount ?? 0);

    private void HandleIcon(Picture? icon)
    {
        if (icon is null)
        {
            Park();
            return;
        }

        // A slide or pulse still running would go on writing position and scale against the new
        // slide.
        StopAllRoutines();
        Show(icon);
        buttonRect.AnchoredPosition = startPosition;
        StartRoutine(SlideIn());
    }

    private void HandleSessionChange()
    {
        StopAllRoutines();
        Park();
    }

    private void Park()
    {
        buttonRect.AnchoredPosition = startPosition;
        buttonRect.LocalScale = Vector2.One;
        // The first call comes from Awake, when the button may not be assigned yet.
        if (button is not null)
        {
            button.Interactable = false;
        }
    }

    private void Show(Picture icon)
    {
        appIcon.Picture = icon;
        button.Interactable = true;
    }

    private IEnumerator SlideIn()
    {
        yield return Step(SlideSeconds, t => buttonRect.AnchoredPosition = Vector2.Lerp(startPosition, endPosition, t));
        yield return Pulse();
    }

    private IEnumerator Pulse()
    {
        // The wait starts after each pulse ends, so a cycle lasts about 10 + 0.3 + 0.3 = 10.6
        // seconds.
        while (true)
        {
            yield return PulseWait;
            // HandleIcon can stop a pulse halfway without resetting the scale, so growth starts
            // from the current one.
            var from = buttonRect.LocalScale;
            yield return Step(PulseStepSeconds, t => buttonRect.LocalScale = Vector2.Lerp(from, new Vector2(PulseScale), t));
            yield return Step(PulseStepSeconds, t => buttonRect.LocalScale = Vector2.Lerp(new Vector2(PulseScale), Vector2.One, t));
        }
    }

    /// <summary>A linear change over the given seconds, one step a frame, ending exactly at its end.</summary>
    private IEnumerator Step(float seconds, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.DeltaTime;
            // The cap stops overshoot: with 0.2-second frames, a 0.3-second step applies 0.67,
            // then 1 instead of 1.33.
            apply(Math.Min(elapsed / seconds, 1f));
            yield return Wait.EndOfFrame;
        }

        apply(1f);
    }
}
