using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

public sealed partial class UiRect : IHierarchyListener
{
    /// <summary>The size last given through <see cref="SizeDelta"/>, which layout groups never overwrite: a plain box's preferred size.</summary>
    internal Vector2 AuthoredSize { get; private set; }

    /// <summary>An own layout value changed: place this box and everything below it again.</summary>
    internal bool LayoutDirty { get; set; } = true;

    /// <summary>A layout group gave this box new values: place it again, its children only if its box moved.</summary>
    internal bool Moved { get; set; }

    /// <summary>Some box below this one needs placing.</summary>
    internal bool ChildDirty { get; set; }

    /// <summary>The cached sizes no longer hold: this box or one below changed.</summary>
    internal bool MeasureStale { get; set; } = true;

    internal long MeasureEpoch { get; set; } = -1;

    internal UiLayoutSizes Measured { get; set; }

    /// <summary>The width <see cref="HeightForWidth"/> was worked out for; NaN when it must be worked out again.</summary>
    internal float HeightForWidthAt { get; set; } = float.NaN;

    internal float HeightForWidth { get; set; }

    internal UiGroupState StoredGroup => new(GroupAlpha, GroupInteractable, GroupBlocksRaycasts);

    internal bool NeedsArrange => LayoutDirty || Moved;

    /// <summary>The box as last stored, without bringing the layout up to date (for the pass itself).</summary>
    internal RectF ScreenRectStored => screenRect;

    /// <summary>
    /// Drives the size so the box is <paramref name="preferred"/> canvas units on the fitted axes,
    /// whatever its anchors span in the parent's box; returns whether the size changed.
    /// </summary>
    internal bool FitTo(Vector2 preferred, bool fitWidth, bool fitHeight, RectF parentRect, Vector2 parentScale)
    {
        var anchorSpan = (anchorMax - anchorMin) * parentRect.Size / UiLayoutGroup.NonZero(parentScale);
        var delta = sizeDelta;
        if (fitWidth)
        {
            delta.X = preferred.X - anchorSpan.X;
        }

        if (fitHeight)
        {
            delta.Y = preferred.Y - anchorSpan.Y;
        }

        if (delta == sizeDelta)
        {
            return false;
        }

        Drive(anchorMin, anchorMax, anchoredPosition, delta);
        return true;
    }

    /// <summary>
    /// Marks this box for the next pass and tells every box above that something below changed;
    /// boxes above that size or place their children by their content (layout groups, fitters)
    /// are placed again themselves.
    /// </summary>
    public void MarkLayoutDirty()
    {
        LayoutDirty = true;
        MeasureStale = true;

        // A canvas's own box is the root of its tree, even when that canvas sits inside another.
        if (GetComponent<UiCanvas>() is { } own)
        {
            own.MarkPending();
            return;
        }

        for (var node = Object.Parent; node is not null; node = node.Parent)
        {
            UiRect? above = null;
            UiCanvas? root = null;
            var controls = false;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case { IsDestroyed: true }:
                        break;
                    case UiCanvas found:
                        root ??= found;
                        break;
                    case UiRect r:
                        above ??= r;
                        break;
                    case UiLayoutGroup { Enabled: true } or UiContentFitter { Enabled: true }:
                        controls = true;
                        break;
                }
            }

            if (above is not null)
            {
                above.ChildDirty = true;
                above.MeasureStale = true;
                above.LayoutDirty |= controls;
            }

            if (root is not null)
            {
                root.MarkPending();
                return;
            }
        }
    }

    void IHierarchyListener.OnParentChanged(SceneObject? oldParent)
    {
        if (oldParent?.GetComponent<UiRect>() is { } previous)
        {
            previous.MarkLayoutDirty();
        }

        (canvas ?? (oldParent is null ? null : UiCanvas.FindFor(oldParent)))?.MarkStructureChanged();
        canvas = null;
        MarkStructureChanged();
        MarkLayoutDirty();
    }

    void IHierarchyListener.OnLocalScaleChanged() => MarkLayoutDirty();

    /// <summary>Tells the canvas that its set of live graphics may have changed.</summary>
    internal void MarkStructureChanged() => (canvas ?? UiCanvas.FindFor(Object))?.MarkStructureChanged();

    // Boxes appearing or going away (SetActive, new objects) change hit tests and the layout groups above.
    protected internal override void OnEnable()
    {
        MarkStructureChanged();
        MarkLayoutDirty();
    }

    protected internal override void OnDisable()
    {
        MarkStructureChanged();
        MarkLayoutDirty();
    }
}
