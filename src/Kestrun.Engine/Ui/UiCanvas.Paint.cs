using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

public sealed partial class UiCanvas
{
    /// <summary>
    /// Lays the tree out and paints its active elements back to front: an object's graphics, then
    /// its children (inside its clip when it has a mask), then its overlays such as a caret.
    /// </summary>
    public void Paint(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Layout();
        PaintNode(Object, painter);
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

        var (rect, _, mask, _) = parts;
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
