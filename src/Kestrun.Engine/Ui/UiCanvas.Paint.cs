using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui.Events;

namespace Kestrun.Engine.Ui;

public sealed partial class UiCanvas
{
    /// <summary>
    /// Lays the tree out and paints its active elements back to front: an object's graphics, then
    /// its children (inside its clip when it has a mask), then its overlays such as a caret; last,
    /// the focus ring round the selection when it is in this canvas and keys put it there.
    /// </summary>
    public void Paint(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        EnsureLayout();
        PaintNode(Object, painter);
        PaintFocus(painter);
    }

    private void PaintFocus(IUiPainter painter)
    {
        if (UiEventSystem.For(Scene) is not { FocusVisible: true, Selected: { } selected } system
            || !selected.ActiveInHierarchy
            || selected.GetComponent<UiRect>() is not { } rect
            || rect.Canvas != this
            || rect.GroupAlpha <= 0f)
        {
            return;
        }

        var box = rect.ScreenRect;
        var thickness = MathF.Max(1f, system.FocusThickness * rect.PixelScale.X);
        var color = system.FocusColor.WithAlpha((byte)MathF.Round(system.FocusColor.A * rect.GroupAlpha));
        if (rect.ClipRect is { } clip)
        {
            painter.PushClip(clip);
        }

        // A ring just outside the box, so it never covers the control's own edge.
        var (left, top, right, bottom) = (box.Left - thickness, box.Top - thickness, box.Right + thickness, box.Bottom + thickness);
        painter.FillRect(new RectF(left, top, right - left, thickness), color);
        painter.FillRect(new RectF(left, box.Bottom, right - left, thickness), color);
        painter.FillRect(new RectF(left, box.Top, thickness, box.Height), color);
        painter.FillRect(new RectF(box.Right, box.Top, thickness, box.Height), color);
        if (rect.ClipRect is not null)
        {
            painter.PopClip();
        }
    }

    private void PaintNode(SceneObject node, IUiPainter painter)
    {
        if (node != Object && (!node.ActiveSelf || node.IsDestroyed))
        {
            return;
        }

        if (!TryReadParts(node, out var parts))
        {
            return;
        }

        var (rect, _, mask, _, _, _) = parts;
        var components = node.Components;

        // A fully transparent group hides its whole branch.
        if (rect is { GroupAlpha: <= 0f })
        {
            return;
        }

        // A turned element turns its whole branch about its pivot; layout and hit tests stay upright.
        var rotation = rect is not null && node != Object ? node.Transform.LocalRotation : 0f;
        if (rotation != 0f)
        {
            painter.PushRotation(rect!.PivotPoint, rotation);
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsDestroyed: false, Enabled: true } graphic && graphic.IsVisibleInClip())
            {
                graphic.Paint(painter);
            }
        }

        if (mask is not null && rect is not null)
        {
            var own = rect.ScreenRect;
            painter.PushClip(rect.ClipRect is { } outer ? outer.Intersect(own) : own);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PaintNode(children[i], painter);
        }

        if (mask is not null && rect is not null)
        {
            painter.PopClip();
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiOverlay { } overlay && components[i] is { IsDestroyed: false, Enabled: true })
            {
                overlay.PaintOverlay(painter);
            }
        }

        if (rotation != 0f)
        {
            painter.PopRotation();
        }
    }
}
