namespace Kestrun.Engine.Ui;

/// <summary>Widths of the four edges of a nine-slice picture, in picture pixels.</summary>
public readonly record struct UiBorder(float Left, float Top, float Right, float Bottom)
{
    public static readonly UiBorder None = default;

    public static UiBorder All(float width) => new(width, width, width, width);

    public bool IsEmpty => Left <= 0f && Top <= 0f && Right <= 0f && Bottom <= 0f;
}
