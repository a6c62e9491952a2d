using System.Numerics;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Overrides what an element asks of the layout groups above it. Negative values (the default)
/// leave the measured size as it is; <see cref="IgnoreLayout"/> takes the element out of the
/// layout altogether, so it keeps its own box.
/// </summary>
public sealed class UiLayoutElement : UiBehaviour
{
    private Vector2 min = new(-1f);
    private Vector2 preferred = new(-1f);
    private Vector2 flexible = new(-1f);
    private bool ignoreLayout;

    public float MinWidth
    {
        get => min.X;
        set => SetLayoutValue(ref min, min with { X = Clean(value) });
    }

    public float MinHeight
    {
        get => min.Y;
        set => SetLayoutValue(ref min, min with { Y = Clean(value) });
    }

    public float PreferredWidth
    {
        get => preferred.X;
        set => SetLayoutValue(ref preferred, preferred with { X = Clean(value) });
    }

    public float PreferredHeight
    {
        get => preferred.Y;
        set => SetLayoutValue(ref preferred, preferred with { Y = Clean(value) });
    }

    /// <summary>Share of the width left over in a horizontal stack that expands its children.</summary>
    public float FlexibleWidth
    {
        get => flexible.X;
        set => SetLayoutValue(ref flexible, flexible with { X = Clean(value) });
    }

    /// <summary>Share of the height left over in a vertical stack that expands its children.</summary>
    public float FlexibleHeight
    {
        get => flexible.Y;
        set => SetLayoutValue(ref flexible, flexible with { Y = Clean(value) });
    }

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => SetLayoutValue(ref ignoreLayout, value);
    }

    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();

    internal UiLayoutSizes Apply(UiLayoutSizes measured)
    {
        var minSize = Pick(min, measured.Min);
        var preferredSize = Vector2.Max(minSize, Pick(preferred, measured.Preferred));
        return new UiLayoutSizes(minSize, preferredSize, Pick(flexible, measured.Flexible));
    }

    private static Vector2 Pick(Vector2 own, Vector2 measured) => new(own.X >= 0f ? own.X : measured.X, own.Y >= 0f ? own.Y : measured.Y);

    private static float Clean(float value) => float.IsFinite(value) ? value : -1f;
}
