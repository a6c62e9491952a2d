using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Places its active children one after another along <see cref="Direction"/>, each at its
/// preferred size, with <see cref="Spacing"/> between them and <see cref="Padding"/> around them.
/// Space left over goes to the children's flexible shares (every child at least 1 with
/// <see cref="ExpandChildren"/>), else the block sits where <see cref="ChildAlignment"/> says; when
/// space runs short the children shrink from preferred toward their minimum sizes. Across the
/// direction, children take their preferred size placed by the alignment, or the full width
/// (height) with <see cref="StretchChildren"/>. All values are in canvas units.
/// </summary>
public sealed class UiStackLayout : UiLayoutGroup
{
    private UiStackDirection direction;
    private float spacing;
    private UiPadding padding;
    private Vector2 childAlignment;
    private bool expandChildren;
    private bool stretchChildren;

    public UiStackDirection Direction
    {
        get => direction;
        set => SetLayoutValue(ref direction, value);
    }

    public float Spacing
    {
        get => spacing;
        set => SetLayoutValue(ref spacing, Finite(value));
    }

    public UiPadding Padding
    {
        get => padding;
        set => SetLayoutValue(ref padding, new UiPadding(Finite(value.Left), Finite(value.Top), Finite(value.Right), Finite(value.Bottom)));
    }

    /// <summary>Where the children sit in the free space: (0, 0) top-left, (0.5, 0.5) centre.</summary>
    public Vector2 ChildAlignment
    {
        get => childAlignment;
        set => SetLayoutValue(ref childAlignment, new Vector2(Math.Clamp(Finite(value.X), 0f, 1f), Math.Clamp(Finite(value.Y), 0f, 1f)));
    }

    /// <summary>Shares the space left over along the direction among all children, not only the flexible ones.</summary>
    public bool ExpandChildren
    {
        get => expandChildren;
        set => SetLayoutValue(ref expandChildren, value);
    }

    /// <summary>Makes every child as wide (vertical stack) or as tall (horizontal stack) as the space inside the padding.</summary>
    public bool StretchChildren
    {
        get => stretchChildren;
        set => SetLayoutValue(ref stretchChildren, value);
    }

    private int Main => direction == UiStackDirection.Vertical ? 1 : 0;

    internal override UiLayoutSizes Measure(UiCanvas canvas, SceneObject node)
    {
        var main = Main;
        var cross = 1 - main;
        var min = Vector2.Zero;
        var preferred = Vector2.Zero;
        var flexible = Vector2.Zero;
        var count = 0;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } child)
            {
                continue;
            }

            var sizes = canvas.Measure(child);
            min[main] += sizes.Min[main];
            preferred[main] += sizes.Preferred[main];
            flexible[main] += sizes.Flexible[main];
            min[cross] = MathF.Max(min[cross], sizes.Min[cross]);
            preferred[cross] = MathF.Max(preferred[cross], sizes.Preferred[cross]);
            flexible[cross] = MathF.Max(flexible[cross], sizes.Flexible[cross]);
            count++;
        }

        var gaps = count > 1 ? spacing * (count - 1) : 0f;
        var around = new Vector2(padding.Horizontal, padding.Vertical);
        min[main] += gaps;
        preferred[main] += gaps;
        return new UiLayoutSizes(min + around, preferred + around, flexible);
    }

    internal override void ArrangeChildren(UiCanvas canvas, SceneObject node, RectF own, Vector2 scale)
    {
        var main = Main;
        var cross = 1 - main;
        var inner = (own.Size / NonZero(scale)) - new Vector2(padding.Horizontal, padding.Vertical);
        var start = new Vector2(padding.Left, padding.Top);
        var total = Measure(canvas, node);
        var around = main == 0 ? padding.Horizontal : padding.Vertical;
        var available = MathF.Max(0f, inner[main]);
        var wantMin = total.Min[main] - around;
        var wantPreferred = main == 1 ? PreferredHeightFor(canvas, node, own.Width / NonZero(scale).X) - around : total.Preferred[main] - around;
        var flexibleSum = FlexibleSum(canvas, node, main);
        var spare = available - wantPreferred;

        // Below the preferred total the children shrink together, never under their minimums.
        var shrink = spare >= 0f || wantPreferred <= wantMin ? 1f : Math.Clamp((available - wantMin) / (wantPreferred - wantMin), 0f, 1f);
        var grow = spare > 0f && flexibleSum > 0f ? spare / flexibleSum : 0f;
        var used = spare >= 0f ? (flexibleSum > 0f ? available : wantPreferred) : MathF.Max(wantMin, available);

        var position = start[main] + (MathF.Max(0f, available - used) * childAlignment[main]);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } child)
            {
                continue;
            }

            var sizes = canvas.Measure(child);
            var breadth = stretchChildren ? MathF.Max(0f, inner[cross]) : sizes.Preferred[cross];
            var preferred = main == 1 ? canvas.PreferredHeightFor(child, breadth) : sizes.Preferred[main];
            var length = spare >= 0f
                ? preferred + (grow * Share(sizes, main))
                : sizes.Min[main] + ((preferred - sizes.Min[main]) * shrink);
            var size = Vector2.Zero;
            var topLeft = Vector2.Zero;
            size[main] = length;
            size[cross] = breadth;
            topLeft[main] = position;
            topLeft[cross] = start[cross] + ((inner[cross] - breadth) * childAlignment[cross]);
            Place(child, topLeft, size);
            position += length + spacing;
        }
    }

    /// <summary>The vertical stack's height with its children laid out at their widths inside <paramref name="width"/>.</summary>
    internal float PreferredHeightFor(UiCanvas canvas, SceneObject node, float width)
    {
        var inner = MathF.Max(0f, width - padding.Horizontal);
        var height = padding.Vertical;
        var count = 0;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } child)
            {
                continue;
            }

            var breadth = stretchChildren ? inner : canvas.Measure(child).Preferred.X;
            height += canvas.PreferredHeightFor(child, breadth);
            count++;
        }

        return height + (count > 1 ? spacing * (count - 1) : 0f);
    }

    private float FlexibleSum(UiCanvas canvas, SceneObject node, int main)
    {
        var sum = 0f;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is { } child)
            {
                sum += Share(canvas.Measure(child), main);
            }
        }

        return sum;
    }

    private static float Finite(float value) => float.IsFinite(value) ? value : 0f;

    private float Share(UiLayoutSizes sizes, int main) =>
        expandChildren ? MathF.Max(1f, sizes.Flexible[main]) : MathF.Max(0f, sizes.Flexible[main]);
}
