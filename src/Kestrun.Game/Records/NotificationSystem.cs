using System.Collections;
using System.Numerics;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Records;

/// <summary>
/// The in-app banner: short messages slide in from the top edge one after another, each stays 2 s and
/// the banner jumps back above the window. Messages wait in order; one display routine drains them,
/// so messages added while one is on screen follow it instead of overlapping it.
/// </summary>
public sealed class NotificationSystem : Component
{
    /// <summary>Above the screens and popups, below the screenshot notice.</summary>
    public const int CanvasSortOrder = 60;

    public const float BannerHeight = 72f;

    private static readonly SceneSlot<NotificationSystem> Instance = new();

    private readonly Queue<string> notifications = new();
    private Routine? display;

    /// <summary>The banner of the scene being stepped or built; null outside every scene or without one.</summary>
    public static NotificationSystem? instance => Instance.Current;

    public UiRect notificationView { get; set; } = null!;

    public UiText notificationText { get; set; } = null!;

    public float duration { get; private set; } = 2f;

    /// <summary>The banner's parked place: its height and 30 more above the top edge (the UI's y grows downward).</summary>
    public Vector2 initialPosition { get; private set; }

    public int Waiting => notifications.Count;

    public bool IsShowing => display is { IsRunning: true };

    private WaitForSeconds Hold { get; set; } = new(2f);

    /// <summary>Builds the banner on a canvas of its own, parked.</summary>
    public static NotificationSystem Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = NoticeParts.Canvas(scene, "Notification System", CanvasSortOrder);
        var safe = scene.CreateObject("Notification Safe Area", root);
        safe.AddComponent<UiRect>().Stretch();
        safe.AddComponent<UiSafeArea>();
        var image = NoticeParts.Box(scene, "Notification View", safe, 230);
        var top = new Vector2(0.5f, 0f);
        image.Rect.Place(top, top, new Vector2(0f, -(BannerHeight + 30f)), new Vector2(900f, BannerHeight));
        var line = NoticeParts.Line(scene, "Notification Text", image.Object, 28, 14, 12f);
        return root.AddComponent(new NotificationSystem { notificationView = image.Rect, notificationText = line });
    }

    /// <summary>Queues a message for the banner; an empty one is ignored.</summary>
    public void AddNotification(string message)
    {
        if (string.IsNullOrWhiteSpace(message))
        {
            return;
        }

        notifications.Enqueue(message);
        if (!IsShowing && IsActiveAndEnabled)
        {
            display = StartRoutine(Display());
        }
    }

    protected override void Awake()
    {
        if (Instance.Get(Scene) is { IsDestroyed: false } existing && existing != this)
        {
            Destroy(Object);
            return;
        }

        Instance.Set(Scene, this);
        duration = 2f;
        Hold = new WaitForSeconds(duration);
        initialPosition = new Vector2(0f, -(notificationView.SizeDelta.Y > 0f ? notificationView.SizeDelta.Y : BannerHeight) - 30f);
        notificationView.AnchoredPosition = initialPosition;
    }

    protected override void OnEnable()
    {
        // Messages queued while the banner was off are shown now.
        if (notifications.Count > 0 && !IsShowing)
        {
            display = StartRoutine(Display());
        }
    }

    protected override void OnDisable() => Park();

    protected override void OnDestroy()
    {
        if (Instance.Get(Scene) == this)
        {
            Instance.Set(Scene, null);
        }
    }

    private IEnumerator Display()
    {
        while (notifications.TryDequeue(out var message))
        {
            notificationText.Text = message;
            Scene.Tweens.MoveTo(notificationView, new Vector2(initialPosition.X, 0f), duration / 10f);
            yield return Hold;
            Park();
        }
    }

    private void Park()
    {
        Scene.Tweens.Kill(notificationView);
        notificationView.AnchoredPosition = initialPosition;
    }
}
