using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

public sealed partial class UiCanvas
{
    private readonly List<UiGraphic> graphics = new(64);

    /// <summary>The graphics of the active tree in paint order (back to front), as of the latest pass.</summary>
    public IReadOnlyList<UiGraphic> Graphics => graphics;

    /// <summary>
    /// Lays the tree out top-down: each box from its parent's, with layout groups first sizing
    /// themselves to their cells and then placing their children before those are visited.
    /// Inactive branches are placed too, so their boxes are ready when they are shown.
    /// </summary>
    public void Layout()
    {
        if (InLayout)
        {
            return;
        }

        InLayout = true;
        try
        {
            LastPass++;
            lastFrame = Time.FrameCount;
            dirty = false;
            ScreenSize = ReadScreenSize();
            Scale = ComputeScale(ScreenSize);
            graphics.Clear();
            var screen = new RectF(0, 0, ScreenSize.X, ScreenSize.Y);
            Visit(Object, screen, new Vector2(Scale), Object.ActiveInHierarchy, null, UiGroupState.Default);
        }
        finally
        {
            InLayout = false;
            // Values the pass itself drove must not ask for another pass.
            dirty = false;
        }
    }

    private void Visit(SceneObject node, RectF parentRect, Vector2 parentScale, bool active, RectF? clip, UiGroupState group)
    {
        if (!TryReadParts(node, out var parts))
        {
            return;
        }

        var (rect, canvasGroup, mask, grid) = parts;
        var components = node.Components;
        var isRoot = node == Object;
        active &= isRoot || (node.ActiveSelf && !node.IsDestroyed);
        if (canvasGroup is { Enabled: true })
        {
            group = group.Apply(canvasGroup);
        }

        RectF own;
        Vector2 scale;
        if (isRoot)
        {
            own = parentRect;
            scale = parentScale;
        }
        else if (rect is not null)
        {
            own = rect.Arrange(parentRect, parentScale);
            var local = node.Transform.LocalScale;
            scale = parentScale * Vector2.Abs(new Vector2(local.X, local.Y));
            if (grid is { Enabled: true } && grid.FitsContent && grid.FitSize(rect, own, scale, parentRect, parentScale))
            {
                own = rect.Arrange(parentRect, parentScale);
            }
        }
        else
        {
            own = parentRect;
            scale = parentScale;
        }

        rect?.Store(this, LastPass, own, isRoot ? Vector2.One * Scale : parentScale, clip, group);
        if (active)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGraphic { IsDestroyed: false, Enabled: true } graphic)
                {
                    graphics.Add(graphic);
                }
            }
        }

        var childClip = clip;
        if (mask is not null)
        {
            childClip = clip is { } outer ? outer.Intersect(own) : own;
        }

        if (grid is { Enabled: true })
        {
            grid.Arrange(node, own, scale);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], own, scale, active, childClip, group);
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
                case UiGridLayout l:
                    parts.Grid ??= l;
                    break;
            }
        }

        return true;
    }

    private record struct NodeParts(UiRect? Rect, UiCanvasGroup? Group, UiRectMask? Mask, UiGridLayout? Grid);
}
