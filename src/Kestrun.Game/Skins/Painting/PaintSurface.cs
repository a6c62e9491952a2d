using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Game.Skins.Painting;

/// <summary>
/// The painting surface on screen: it sits on the image that shows the mask's part of the
/// <see cref="Canvas"/> (its display) and is the touch area that turns a press of the left mouse
/// button, a pen or a finger into brush strokes.
/// </summary>
/// <remarks>
/// One pointer paints at a time. While it is down the surface follows it every frame, from where it
/// was to where it is, so a fast stroke stays one unbroken line.
/// </remarks>
public sealed class PaintSurface : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    private const int NoPointer = int.MinValue;

    /// <summary>The outline's box side per brush diameter (see <see cref="PickerPictures.DrawRing"/>).</summary>
    public const float RingBoxPerDiameter = 48f / 45f;

    private int pointer = NoPointer;

    public PaintCanvas Canvas { get; set; } = new(2, 1);

    /// <summary>The part of the canvas shown, in 0..1 canvas coordinates (Y down).</summary>
    public RectF ShownPart { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Whether presses paint; off while the painter is closed.</summary>
    public bool TouchEnabled { get; set; }

    /// <summary>The outline of the brush that follows the mouse over the display; hidden elsewhere.</summary>
    public UiRect? BrushOutline { get; set; }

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
        ShowBrushOutline();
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

    protected override void OnDisable()
    {
        Finish();
        BrushOutline?.Object.SetActive(false);
    }

    /// <summary>Centres the outline on the mouse at the brush's size while the mouse is over the display.</summary>
    private void ShowBrushOutline()
    {
        if (BrushOutline is null)
        {
            return;
        }

        var input = Scene.Services.TryGet<InputState>();
        var box = Rect.ScreenRect;
        var over = TouchEnabled && input is { MousePresent: true } && box.Contains(input.MousePosition) && (pointer == NoPointer || pointer == InputState.MousePointerId);
        if (BrushOutline.Object.ActiveSelf != over)
        {
            BrushOutline.Object.SetActive(over);
        }

        if (!over)
        {
            return;
        }

        var at = new Vector2((input!.MousePosition.X - box.X) / box.Width, (input.MousePosition.Y - box.Y) / box.Height);
        var diameter = 2f * Canvas.BrushRadius / (ShownPart.Width * Canvas.Picture.Width) * Rect.Size.X;
        // The ring runs 3 of its picture's 96 pixels inside the box's edge, so the box is that much wider.
        var side = new Vector2(diameter * RingBoxPerDiameter);
        if (BrushOutline.AnchorMin != at || BrushOutline.SizeDelta != side)
        {
            BrushOutline.AnchorMin = at;
            BrushOutline.AnchorMax = at;
            BrushOutline.SizeDelta = side;
        }
    }
}
