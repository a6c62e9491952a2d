using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Base of the components that place their active children: the layout pass first asks it what
/// the children need (<see cref="Measure"/>, bottom-up) and then lets it drive their boxes
/// (<see cref="ArrangeChildren"/>, top-down, before the children are visited).
/// </summary>
public abstract class UiLayoutGroup : UiBehaviour
{
    /// <summary>What the group needs for its children, padding included.</summary>
    internal abstract UiLayoutSizes Measure(UiCanvas canvas, SceneObject node);

    /// <summary>Drives the children's boxes inside <paramref name="own"/> (pixels) at <paramref name="scale"/> pixels per unit.</summary>
    internal abstract void ArrangeChildren(UiCanvas canvas, SceneObject node, RectF own, Vector2 scale);

    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();

    /// <summary>The child's box when the child takes part in the layout: active, not destroyed, not ignoring layout.</summary>
    internal static UiRect? LaidOutChild(SceneObject child)
    {
        if (!child.ActiveSelf || child.IsDestroyed)
        {
            return null;
        }

        return child.GetComponent<UiLayoutElement>() is { Enabled: true, IgnoreLayout: true } ? null : child.GetComponent<UiRect>();
    }

    /// <summary>Places a child's box by its top-left corner and size (canvas units inside the parent), whatever its pivot.</summary>
    internal static void Place(UiRect child, Vector2 topLeft, Vector2 size) =>
        child.Drive(Vector2.Zero, Vector2.Zero, topLeft + (child.Pivot * size), size);

    internal static Vector2 NonZero(Vector2 v) => new(v.X == 0f ? 1f : v.X, v.Y == 0f ? 1f : v.Y);
}
