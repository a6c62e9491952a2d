using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

public sealed partial class UiCanvas
{
    private readonly List<UiGraphic> graphics = new(64);

    /// <summary>The graphics of the active tree in paint order (back to front), as of the latest pass.</summary>
    /// <remarks>Disabled graphics stay in the list; hit tests skip them.</remarks>
    public IReadOnlyList<UiGraphic> Graphics => graphics;

    /// <summary>Boxes placed by the latest pass; a pass places only the branches that changed.</summary>
    public int LastPassPlaced { get; private set; }

    /// <summary>Lays the whole active tree out now, whether or not anything changed.</summary>
    public void Layout() => Pass(full: true);

    /// <summary>
    /// One layout pass. Top-down, each box is worked out from its parent's; a layout group first
    /// measures its children (bottom-up, cached until something below changes) and drives their
    /// boxes before they are visited, and a fitter sizes its own box to its content. Unless
    /// <paramref name="full"/>, only branches marked dirty are visited; inactive branches never are.
    /// </summary>
    private void Pass(bool full)
    {
        if (InLayout)
        {
            return;
        }

        InLayout = true;
        try
        {
            LastPass++;
            LastPassPlaced = 0;
            var (screen, insets) = ReadScreen();
            var scale = ComputeScale(screen);
            if (full || screen != ScreenSize || insets != safeInsets || scale != Scale)
            {
                full = true;
                measureEpoch++;
            }

            ScreenSize = screen;
            safeInsets = insets;
            Scale = scale;
            SafeRect = new RectF(insets.Left, insets.Top, MathF.Max(0f, screen.X - insets.Horizontal), MathF.Max(0f, screen.Y - insets.Vertical));
            Visit(Object, new RectF(0, 0, screen.X, screen.Y), new Vector2(scale), null, UiGroupState.Default, full);
            if (structureChanged || full)
            {
                graphics.Clear();
                CollectGraphics(Object);
                structureChanged = false;
            }
        }
        finally
        {
            InLayout = false;

            // Values the pass itself drove must not ask for another pass.
            pending = false;
            fullPending = false;
        }
    }

    private void Visit(SceneObject node, RectF parentRect, Vector2 parentScale, RectF? clip, UiGroupState group, bool forced)
    {
        var isRoot = node == Object;
        if ((!isRoot && (!node.ActiveSelf || node.IsDestroyed)) || !TryReadParts(node, out var parts))
        {
            return;
        }

        var rect = parts.Rect;
        RectF own;
        Vector2 scale;
        RectF? childClip;
        var childGroup = group;
        var childForced = forced;
        if (rect is null)
        {
            own = parentRect;
            scale = parentScale;
            childClip = clip;
        }
        else if (forced || rect.NeedsArrange)
        {
            if (parts.Group is { Enabled: true } canvasGroup)
            {
                childGroup = group.Apply(canvasGroup);
            }

            (own, scale) = isRoot ? (parentRect, parentScale) : Place(rect, parts, parentRect, parentScale);
            var moved = own != rect.ScreenRectStored || scale != rect.PixelScale;
            rect.Store(this, own, isRoot ? new Vector2(Scale) : parentScale, clip, childGroup);
            childForced |= rect.LayoutDirty || moved;
            rect.LayoutDirty = false;
            rect.Moved = false;
            LastPassPlaced++;
            childClip = parts.Mask is null ? clip : clip is { } outer ? outer.Intersect(own) : own;
            if (parts.Layout is { Enabled: true } layout)
            {
                layout.ArrangeChildren(this, node, own, scale);
            }
        }
        else if (rect.ChildDirty)
        {
            own = rect.ScreenRectStored;
            scale = rect.PixelScale;
            childGroup = rect.StoredGroup;
            childClip = parts.Mask is null ? rect.ClipRect : rect.ClipRect is { } outer ? outer.Intersect(own) : own;
        }
        else
        {
            return;
        }

        if (rect is not null)
        {
            rect.ChildDirty = false;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], own, scale, childClip, childGroup, childForced);
        }
    }

    /// <summary>The box of a non-root element: anchored in its parent's box (or the safe part of it), then fitted to its content.</summary>
    private (RectF Own, Vector2 Scale) Place(UiRect rect, in NodeParts parts, RectF parentRect, Vector2 parentScale)
    {
        var box = parts.SafeArea is { Enabled: true } ? Clamp(parentRect, SafeRect) : parentRect;
        var own = rect.Arrange(box, parentScale);
        var local = rect.Object.Transform.LocalScale;
        var scale = parentScale * Vector2.Abs(new Vector2(local.X, local.Y));
        var refit = false;
        if (parts.Fitter is { Enabled: true } fitter && (fitter.FitWidth || fitter.FitHeight))
        {
            // A box of fixed width fits its height to its content wrapped at that width.
            var preferred = Measure(rect).Preferred;
            if (!fitter.FitWidth)
            {
                preferred.Y = PreferredHeightFor(rect, own.Width / UiLayoutGroup.NonZero(scale).X);
            }

            refit = rect.FitTo(preferred, fitter.FitWidth, fitter.FitHeight, box, parentScale);
        }
        else if (parts.Layout is UiGridLayout { Enabled: true, FitsContent: true } grid)
        {
            refit = grid.FitSize(rect, own, scale, box, parentScale);
        }

        return (refit ? rect.Arrange(box, parentScale) : own, scale);
    }

    private static RectF Clamp(RectF box, RectF safe)
    {
        var left = MathF.Max(box.Left, safe.Left);
        var top = MathF.Max(box.Top, safe.Top);
        var right = MathF.Max(left, MathF.Min(box.Right, safe.Right));
        var bottom = MathF.Max(top, MathF.Min(box.Bottom, safe.Bottom));
        return new RectF(left, top, right - left, bottom - top);
    }

    private void CollectGraphics(SceneObject node)
    {
        if ((node != Object && (!node.ActiveSelf || node.IsDestroyed)) || !TryReadParts(node, out _))
        {
            return;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsDestroyed: false } graphic)
            {
                graphics.Add(graphic);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectGraphics(children[i]);
        }
    }

    /// <summary>
    /// Reads the layout parts of a node: the first of each kind not destroyed, the mask only if it is
    /// enabled. False when the node carries another canvas, whose branch is not this canvas's.
    /// </summary>
    private bool TryReadParts(SceneObject node, out NodeParts parts)
    {
        parts = default;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { IsDestroyed: true }:
                    break;
                case UiCanvas other when other != this:
                    return false;
                case UiRect r:
                    parts.Rect ??= r;
                    break;
                case UiCanvasGroup g:
                    parts.Group ??= g;
                    break;
                case UiRectMask { Enabled: true } m:
                    parts.Mask ??= m;
                    break;
                case UiLayoutGroup l:
                    parts.Layout ??= l;
                    break;
                case UiContentFitter f:
                    parts.Fitter ??= f;
                    break;
                case UiSafeArea a:
                    parts.SafeArea ??= a;
                    break;
            }
        }

        return true;
    }

    private record struct NodeParts(UiRect? Rect, UiCanvasGroup? Group, UiRectMask? Mask, UiLayoutGroup? Layout, UiContentFitter? Fitter, UiSafeArea? SafeArea);
}
