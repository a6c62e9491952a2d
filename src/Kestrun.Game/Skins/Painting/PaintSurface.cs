using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// The painting surface on screen: an image showing the mask's part of the <see cref="Canvas"/>, and
/// the touch area that turns a press of the left mouse button, a pen or a finger into brush strokes.
/// </summary>
/// <remarks>
/// One pointer paints at a time. While it is down the surface follows it every frame, from where it
/// was to where it is, so a fast stroke stays one unbroken line.
/// </remarks>
public sealed class PaintSurface : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const int NoPointer = int.MinValue;

    private int pointer = NoPointer;

    public PaintCanvas Canvas { get; set; } = new(2, 1);

    /// <summary>The image that shows the canvas; the surface's pointer area is its box.</summary>
    public UiImage? Display { get; set; }

    /// <summary>The part of the canvas shown, in 0..1 canvas coordinates (Y down).</summary>
    public RectF ShownPart { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Whether presses paint; off while the painter is closed.</summary>
    public bool TouchEnabled { get; set; }

    /// <summary>Raised when a stroke begins, with its colour (for the recent colours).</summary>
    public event Action<Color32>? StrokeStarted;

    /// <summary>The canvas pixel under a screen point of the display.</summary>
    public Vector2 CanvasPoint(Vector2 screen)
    {
        var box = Rect.ScreenRect;
        if (box.Width <= 0f || box.Height <= 0f)
        {
            return new Vector2(float.NaN);
        }

        var u = ShownPart.X + ((screen.X - box.X) / box.Width * ShownPart.Width);
        var v = ShownPart.Y + ((screen.Y - box.Y) / box.Height * ShownPart.Height);
        return new Vector2(u * Canvas.Picture.Width, v * Canvas.Picture.Height);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!TouchEnabled || pointer != NoPointer || eventData.Button != MouseButton.Left)
        {
            return;
        }

        pointer = eventData.PointerId;
        StrokeStarted?.Invoke(Canvas.Color);
        Canvas.BeginStroke(CanvasPoint(eventData.Position));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pointer)
        {
            return;
        }

        Canvas.StrokeTo(CanvasPoint(eventData.Position));
        Finish();
    }

    /// <summary>Ends a stroke under way, e.g. when the painter closes mid-stroke.</summary>
    public void Finish()
    {
        pointer = NoPointer;
        Canvas.EndStroke();
    }

    protected override void Update()
    {
        if (pointer == NoPointer)
        {
            return;
        }

        var tracked = TouchEnabled ? UiEventSystem.For(Scene)?.GetPointer(pointer) : null;
        if (tracked is not { IsPressed: true })
        {
            Finish();
            return;
        }

        if (tracked.Delta != Vector2.Zero)
        {
            Canvas.StrokeTo(CanvasPoint(tracked.Position));
        }
    }

    protected override void OnDisable() => Finish();
}
