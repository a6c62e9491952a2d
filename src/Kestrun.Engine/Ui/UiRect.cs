using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>
/// The layout box of a UI element, relative to its parent's box. Coordinates are Y down: anchor
/// (0, 0) is the parent's top-left corner and (1, 1) its bottom-right; the pivot is in the element's
/// own box the same way. Offsets and sizes are in canvas units (reference pixels), which the canvas
/// scale turns into screen pixels.
/// </summary>
/// <remarks>
/// The box in screen pixels is worked out by the canvas's layout pass after a layout value of this
/// box or of the tree changed; reading <see cref="ScreenRect"/> brings the pass up to date first.
/// Boxes in inactive branches keep the values of their last pass until they are shown again.
/// The object's <see cref="Transform.LocalScale"/> scales the box (and its children) about the pivot;
/// its <see cref="Transform.LocalRotation"/> turns their drawing about the pivot (hit tests stay upright).
/// </remarks>
public sealed partial class UiRect : Component
{
    private Vector2 anchorMin = Vector2.Zero;
    private Vector2 anchorMax = Vector2.One;
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta;
    private RectF screenRect;
    private UiCanvas? canvas;

    /// <summary>Lower (top-left) anchor, as a fraction of the parent's box.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>Upper (bottom-right) anchor, as a fraction of the parent's box.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The point of the box that <see cref="AnchoredPosition"/> places and that scaling keeps fixed.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units (Y down).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>How much larger the box is than the span between its anchors, in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            AuthoredSize = value;
            Change(ref sizeDelta, value);
        }
    }

    /// <summary>The box in screen pixels, Y down, as of the latest layout pass.</summary>
    public RectF ScreenRect
    {
        get
        {
            Refresh();
            return screenRect;
        }
    }

    /// <summary>The box's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var rect = ScreenRect;
            return new Vector2(rect.Width / NonZero(PixelScale.X), rect.Height / NonZero(PixelScale.Y));
        }
    }

    /// <summary>Screen pixels per canvas unit for this element: the canvas scale times the local scales above.</summary>
    public Vector2 PixelScale { get; private set; } = Vector2.One;

    /// <summary>The parent's pixels per canvas unit, the factor that applies to this box's own offsets.</summary>
    public Vector2 ParentPixelScale { get; private set; } = Vector2.One;

    /// <summary>The clip that applies to this element's drawing and hit tests, or null when none does.</summary>
    public RectF? ClipRect { get; private set; }

    /// <summary>Product of the alphas of the canvas groups above and on this element.</summary>
    public float GroupAlpha { get; private set; } = 1f;

    /// <summary>False when a canvas group above or on this element turns interaction off.</summary>
    public bool GroupInteractable { get; private set; } = true;

    /// <summary>False when a canvas group above or on this element lets pointers through.</summary>
    public bool GroupBlocksRaycasts { get; private set; } = true;

    /// <summary>The canvas whose latest layout pass placed this box.</summary>
    public UiCanvas? Canvas => canvas;

    /// <summary>Anchors both corners to the same point of the parent (a fixed-size box).</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>A fixed-size box whose pivot sits at the anchor point plus the offset.</summary>
    public void Place(Vector2 anchor, Vector2 pivotPoint, Vector2 position, Vector2 size)
    {
        SetAnchor(anchor);
        Pivot = pivotPoint;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's box, inset by the given margin on every side (canvas units), whatever the pivot.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = new Vector2(inset * (1f - (2f * pivot.X)), inset * (1f - (2f * pivot.Y)));
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>The object's scale in x and y, which scales the box about its pivot; setting it lays the canvas out again.</summary>
    public Vector2 LocalScale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set
        {
            var current = Transform.LocalScale;
            if (current.X == value.X && current.Y == value.Y)
            {
                return;
            }

            // The transform tells this box, which lays out only its own branch again.
            Transform.LocalScale = new Vector3(value, current.Z);
        }
    }

    /// <summary>The pivot in screen pixels, the point scaling and turning keep in place.</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var rect = ScreenRect;
            return new Vector2(rect.X + (rect.Width * pivot.X), rect.Y + (rect.Height * pivot.Y));
        }
    }

    /// <summary>A screen point in canvas units relative to this box's pivot (Y down).</summary>
    public Vector2 ScreenToLocal(Vector2 point)
    {
        var rect = ScreenRect;
        var pivotPoint = new Vector2(rect.X + (rect.Width * pivot.X), rect.Y + (rect.Height * pivot.Y));
        var offset = point - pivotPoint;
        return new Vector2(offset.X / NonZero(PixelScale.X), offset.Y / NonZero(PixelScale.Y));
    }

    /// <summary>
    /// The box in pixels for a parent box and the parent's pixels per canvas unit; <paramref name="localScale"/>
    /// scales the result about the pivot. Sizes never go below zero.
    /// </summary>
    public static RectF Compute(
        RectF parent,
        Vector2 parentScale,
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 anchoredPosition,
        Vector2 sizeDelta,
        Vector2 localScale)
    {
        var origin = new Vector2(parent.X, parent.Y);
        var low = origin + (parent.Size * anchorMin);
        var high = origin + (parent.Size * anchorMax);
        var size = Vector2.Max(Vector2.Zero, (high - low) + (sizeDelta * parentScale)) * Vector2.Abs(localScale);
        var pivotPoint = Vector2.Lerp(low, high, pivot) + (anchoredPosition * parentScale);
        var topLeft = pivotPoint - (size * pivot);
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Works out the box from the parent's; called by the canvas's layout pass.</summary>
    internal RectF Arrange(RectF parent, Vector2 parentScale)
    {
        var local = Transform.LocalScale;
        var scale2 = new Vector2(local.X, local.Y);
        return Compute(parent, parentScale, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, scale2);
    }

    internal void Store(UiCanvas owner, RectF rect, Vector2 parentScale, RectF? clip, in UiGroupState group)
    {
        canvas = owner;
        screenRect = rect;
        ParentPixelScale = parentScale;
        var local = Transform.LocalScale;
        PixelScale = parentScale * Vector2.Abs(new Vector2(local.X, local.Y));
        ClipRect = clip;
        GroupAlpha = group.Alpha;
        GroupInteractable = group.Interactable;
        GroupBlocksRaycasts = group.BlocksRaycasts;
    }

    /// <summary>
    /// Sets values a layout group or fitter drives, during the pass. A change only marks this box
    /// to be placed again when its turn comes, without waking another pass.
    /// </summary>
    internal void Drive(Vector2 min, Vector2 max, Vector2 position, Vector2 size)
    {
        if (anchorMin == min && anchorMax == max && anchoredPosition == position && sizeDelta == size)
        {
            return;
        }

        anchorMin = min;
        anchorMax = max;
        anchoredPosition = position;
        sizeDelta = size;
        Moved = true;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        MarkLayoutDirty();
    }

    private void Refresh()
    {
        var owner = canvas is { IsDestroyed: false } ? canvas : UiCanvas.FindFor(Object);
        if (owner is null || owner.InLayout)
        {
            return;
        }

        owner.EnsureLayout();
    }

    private static float NonZero(float value) => value == 0f ? 1f : value;
}
