using System.Numerics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging
/// along the slider's box, or while selected by the arrows or d-pad along its direction (one
/// <see cref="KeyStep"/> a press). The fill box stretches to the value and the handle box sits at it.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IMoveHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private SliderDirection direction;

    /// <summary>Called with the new value whenever it changes through <see cref="Value"/> or the pointer.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = float.IsFinite(value) ? value : minValue;
            Set(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = float.IsFinite(value) ? value : maxValue;
            Set(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers (halves away from zero).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>How far one arrow or d-pad press moves the value; 0 for a tenth of the range (1 with whole numbers).</summary>
    public float KeyStep { get; set; }

    /// <summary>The box that stretches from the start to the value (its anchors are driven).</summary>
    public UiRect? FillRect { get; set; }

    /// <summary>The box placed at the value (its anchors are driven).</summary>
    public UiRect? HandleRect { get; set; }

    /// <summary>The current value, always within the limits (and whole when asked).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start.</summary>
    public float NormalizedValue
    {
        get
        {
            var (low, high) = Range;
            return high - low <= 0f ? 0f : (value - low) / (high - low);
        }
        set
        {
            var (low, high) = Range;
            Value = low + ((high - low) * Math.Clamp(value, 0f, 1f));
        }
    }

    // Limits given the wrong way round still form a range instead of throwing mid-frame.
    private (float Low, float High) Range => minValue <= maxValue ? (minValue, maxValue) : (maxValue, minValue);

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == MouseButton.Left && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnMove(NavigationEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable())
        {
            return;
        }

        var sign = (direction, eventData.Direction) switch
        {
            (SliderDirection.LeftToRight, UiMoveDirection.Right) or (SliderDirection.RightToLeft, UiMoveDirection.Left) => 1f,
            (SliderDirection.LeftToRight, UiMoveDirection.Left) or (SliderDirection.RightToLeft, UiMoveDirection.Right) => -1f,
            (SliderDirection.BottomToTop, UiMoveDirection.Up) or (SliderDirection.TopToBottom, UiMoveDirection.Down) => 1f,
            (SliderDirection.BottomToTop, UiMoveDirection.Down) or (SliderDirection.TopToBottom, UiMoveDirection.Up) => -1f,
            _ => 0f,
        };
        if (sign == 0f)
        {
            return;
        }

        eventData.Used = true;
        var (low, high) = Range;
        var step = KeyStep > 0f && float.IsFinite(KeyStep) ? KeyStep : wholeNumbers ? 1f : (high - low) / 10f;
        Value = value + (sign * step);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 position)
    {
        // The track is the area the handle or the fill moves in: their parent's box, else the slider's own.
        var track = (HandleRect ?? FillRect)?.Object.Parent?.GetComponent<UiRect>() ?? Rect;
        var box = track.ScreenRect;
        var t = direction switch
        {
            SliderDirection.LeftToRight => Fraction(position.X, box.X, box.Width),
            SliderDirection.RightToLeft => 1f - Fraction(position.X, box.X, box.Width),
            SliderDirection.TopToBottom => Fraction(position.Y, box.Y, box.Height),
            _ => 1f - Fraction(position.Y, box.Y, box.Height),
        };
        NormalizedValue = t;
    }

    private static float Fraction(float at, float start, float length) =>
        length <= 0f ? 0f : Math.Clamp((at - start) / length, 0f, 1f);

    private void Set(float requested, bool notify)
    {
        if (float.IsNaN(requested))
        {
            return;
        }

        var (low, high) = Range;
        var next = Math.Clamp(requested, low, high);
        if (wholeNumbers)
        {
            var (lowWhole, highWhole) = (MathF.Ceiling(low), MathF.Floor(high));
            next = lowWhole <= highWhole ? Math.Clamp(MathF.Round(next, MidpointRounding.AwayFromZero), lowWhole, highWhole) : low;
        }

        if (next == value)
        {
            UpdateVisuals();
            return;
        }

        value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        var along = reversed ? 1f - t : t;
        if (FillRect is { } fill)
        {
            var (start, end) = reversed ? (along, 1f) : (0f, along);
            fill.AnchorMin = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
            fill.AnchorMax = horizontal ? new Vector2(end, 1f) : new Vector2(1f, end);
        }

        if (HandleRect is { } handle)
        {
            handle.AnchorMin = horizontal ? new Vector2(along, 0f) : new Vector2(0f, along);
            handle.AnchorMax = horizontal ? new Vector2(along, 1f) : new Vector2(1f, along);
        }
    }
}
