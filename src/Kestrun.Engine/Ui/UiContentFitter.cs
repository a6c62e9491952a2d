namespace Kestrun.Engine.Ui;

/// <summary>
/// Sizes the element's own box to what its content prefers: its layout group's children, else its
/// text, else a <see cref="UiLayoutElement"/> on it. The box grows and shrinks about its pivot. Fitting
/// only the height keeps the width and takes the height at it, so wrapping text gets all its lines.
/// </summary>
public sealed class UiContentFitter : UiBehaviour
{
    private bool fitWidth = true;
    private bool fitHeight = true;

    public bool FitWidth
    {
        get => fitWidth;
        set => SetLayoutValue(ref fitWidth, value);
    }

    public bool FitHeight
    {
        get => fitHeight;
        set => SetLayoutValue(ref fitHeight, value);
    }

    protected internal override void OnEnable() => MarkLayoutDirty();

    protected internal override void OnDisable() => MarkLayoutDirty();
}
