using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Shows a part of a larger content box through a clipped viewport, moved by dragging and by the
/// wheel along the enabled axes. The content is always clamped to cover the viewport; content
/// smaller than the viewport stays at its top-left. Normalized positions are 0 at the left/top end
/// and 1 at the right/bottom end.
/// </summary>
public sealed class UiScrollView : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiRect? viewport;

    /// <summary>The box that moves; usually a child of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The visible window; the scroll view's own box unless set. It gets a <see cref="UiRectMask"/>.</summary>
    public UiRect Viewport
    {
        get
        {
            if (viewport is null)
            {
                Viewport = Rect;
            }

            return viewport!;
        }
        set
        {
            viewport = value;
            if (value.GetComponent<UiRectMask>() is null)
            {
                value.Object.AddComponent<UiRectMask>();
            }
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging { get; private set; }

    /// <summary>Called with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is not { } content)
            {
                return Vector2.Zero;
            }

            var (offset, excess) = Measure(content);
            return new Vector2(Fraction(offset.X, excess.X), Fraction(offset.Y, excess.Y));
        }
        set
        {
            if (Content is not { } content)
            {
                return;
            }

            var (offset, excess) = Measure(content);
            var target = -Vector2.Clamp(value, Vector2.Zero, Vector2.One) * excess;
            MoveContent(content, target - offset);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>Moves the content by a number of screen pixels along the enabled axes, clamped.</summary>
    public void ScrollBy(Vector2 pixels)
    {
        if (Content is { } content)
        {
            MoveContent(content, new Vector2(Horizontal ? pixels.X : 0f, Vertical ? pixels.Y : 0f));
        }
    }

    /// <summary>Scrolls the least distance that brings the box (inside the content) wholly into the viewport, as far as the content allows.</summary>
    public void ScrollIntoView(UiRect target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var view = Viewport.ScreenRect;
        var box = target.ScreenRect;
        ScrollBy(new Vector2(Into(box.Left, box.Right, view.Left, view.Right), Into(box.Top, box.Bottom, view.Top, view.Bottom)));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left)
        {
            IsDragging = true;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsDragging)
        {
            ScrollBy(eventData.Delta);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        var delta = eventData.ScrollDelta;

        // With one axis only, whichever wheel axis turned more drives it.
        if (Vertical && !Horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? -delta.X : delta.Y);
        }
        else if (Horizontal && !Vertical)
        {
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : -delta.X, 0f);
        }

        // Turning the wheel away shows what lies above (or to the left): the content moves down (right).
        var scale = Viewport.PixelScale;
        ScrollBy(new Vector2(-delta.X, delta.Y) * ScrollSensitivity * scale);
    }

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Content may have grown or shrunk during the frame; keep it covering the viewport.</summary>
    protected internal override void LateUpdate()
    {
        if (Content is { } content)
        {
            MoveContent(content, Vector2.Zero);
        }
    }

    /// <summary>The content's offset from the viewport's top-left and how far it may move (both pixels).</summary>
    private (Vector2 Offset, Vector2 Excess) Measure(UiRect content)
    {
        var view = Viewport.ScreenRect;
        var box = content.ScreenRect;
        var offset = new Vector2(box.X - view.X, box.Y - view.Y);
        var excess = Vector2.Max(Vector2.Zero, box.Size - view.Size);
        return (offset, excess);
    }

    private void MoveContent(UiRect content, Vector2 pixels)
    {
        var (offset, excess) = Measure(content);
        var wanted = Vector2.Clamp(offset + pixels, -excess, Vector2.Zero);
        var shift = wanted - offset;
        if (MathF.Abs(shift.X) < 0.001f && MathF.Abs(shift.Y) < 0.001f)
        {
            return;
        }

        var scale = content.ParentPixelScale;
        content.AnchoredPosition += new Vector2(shift.X / NonZero(scale.X), shift.Y / NonZero(scale.Y));
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The shift that brings [low, high] inside [start, end]; a span longer than the window shows its start.</summary>
    private static float Into(float low, float high, float start, float end) =>
        low < start || high - low > end - start ? start - low : high > end ? end - high : 0f;

    private static float Fraction(float offset, float excess) => excess <= 0f ? 0f : Math.Clamp(-offset / excess, 0f, 1f);

    private static float NonZero(float value) => value == 0f ? 1f : value;
}
