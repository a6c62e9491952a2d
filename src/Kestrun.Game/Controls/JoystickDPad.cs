using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Presentation;
using Kestrun.Game.Presentation.Art;
using Kestrun.Game.World;

namespace Kestrun.Game.Controls;

/// <summary>
/// An on-screen direction pad at the bottom left or bottom right, driven by pointer happenings on its
/// picture: a press (or a finger or held mouse coming onto it) takes the free pad, dragging selects an
/// arm outside the dead zone, and releasing lets go. Every change is raised through the class-wide
/// <see cref="OnDPadDirectionChanged"/>, shared by both pads; the picture shows the lit arm.
/// </summary>
[UpdateOrder(GameUpdateOrders.Input)]
public sealed class JoystickDPad : Component, IPointerEnterHandler, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Dead-zone radius in canvas units (the pad is <see cref="PadSize"/> across).</summary>
    public float threshold = 34f;

    /// <summary>True for the bottom-left pad.</summary>
    public bool isLeft;

    public UiImage? image;

    public Picture? defaultSprite;
    public Picture? upSprite;
    public Picture? rightSprite;
    public Picture? downSprite;
    public Picture? leftSprite;

    /// <summary>Side of the pad in canvas units, and its distance from the screen's corner.</summary>
    public const float PadSize = 300f;

    public const float Margin = 56f;

    /// <summary>Raised each time either pad's direction changes, None included.</summary>
    public static event Action<DPadDirection>? OnDPadDirectionChanged;

    public DPadTracker Tracker { get; } = new();

    public DPadDirection direction => Tracker.Direction;

    /// <summary>The pad centre in screen pixels, from the latest layout (so it follows a resized window).</summary>
    public Vector2 centerPos => image?.Rect.ScreenRect.Center ?? Vector2.Zero;

    public static void ResetClassState() => OnDPadDirectionChanged = null;

    /// <summary>Builds a pad under a UI parent, in its corner, with the shipped pictures.</summary>
    public static JoystickDPad Create(Scene scene, SceneObject parent, bool left)
    {
        var art = GameArt.Of(scene);
        var padObject = scene.CreateObject(left ? "DPadLeft" : "DPadRight", parent);
        var rect = padObject.AddComponent<UiRect>();
        var corner = new Vector2(left ? 0f : 1f, 1f);
        rect.Place(corner, corner, new Vector2(left ? Margin : -Margin, -Margin), new Vector2(PadSize));
        var picture = padObject.AddComponent(new UiImage { RaycastTarget = true, PreserveAspect = true });
        var pad = padObject.AddComponent(new JoystickDPad
        {
            isLeft = left,
            image = picture,
            defaultSprite = art.Get(ArtGenerator.DPadDefault),
            upSprite = art.Get(ArtGenerator.DPadUp),
            rightSprite = art.Get(ArtGenerator.DPadRight),
            downSprite = art.Get(ArtGenerator.DPadDown),
            leftSprite = art.Get(ArtGenerator.DPadLeft),
        });
        picture.Picture = pad.defaultSprite;
        return pad;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        // A mouse merely passing over the pad does not steer; a finger or a held button does.
        if (eventData.IsPressed)
        {
            Take(eventData);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Take(eventData);

    public void OnDrag(PointerEventData eventData) => Tracker.Drag(eventData.PointerId, eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => Release(eventData);

    public void OnPointerUp(PointerEventData eventData) => Release(eventData);

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId == Tracker.PointerId)
        {
            Tracker.PointerExit(eventData.Dragging);
        }
    }

    protected override void Awake()
    {
        image ??= GetComponent<UiImage>();
        Tracker.DirectionChanged = Show;
    }

    protected override void OnEnable() => UpdateGeometry();

    protected override void OnDisable()
    {
        // A pad hidden while held must not leave the head turning on a stale arm.
        if (Tracker.PointerId != DPadTracker.NoPointer || Tracker.Direction != DPadDirection.None)
        {
            Tracker.EndDrag();
        }
    }

    private void Take(PointerEventData eventData)
    {
        UpdateGeometry();
        if (Tracker.Take(eventData.PointerId, eventData.Position))
        {
            eventData.PointerDrag = Object;
        }
    }

    private void Release(PointerEventData eventData)
    {
        if (eventData.PointerId == Tracker.PointerId)
        {
            Tracker.EndDrag();
        }
    }

    private void UpdateGeometry()
    {
        Tracker.CenterPos = centerPos;
        var scale = image?.Rect.Canvas?.Scale ?? 1f;
        Tracker.Threshold = threshold * scale;
    }

    private void Show(DPadDirection now)
    {
        if (image is not null)
        {
            image.Picture = now switch
            {
                DPadDirection.Up => upSprite,
                DPadDirection.Right => rightSprite,
                DPadDirection.Down => downSprite,
                DPadDirection.Left => leftSprite,
                _ => defaultSprite,
            };
        }

        OnDPadDirectionChanged?.Invoke(now);
    }
}
