namespace Kestrun.Engine.Ui;

/// <summary>
/// The headless stand-in for a font: every character advances 0.55 × size and lines are
/// 1.2 × size apart. A surrogate pair counts as one character.
/// </summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public const float AdvanceFactor = 0.55f;
    public const float LineHeightFactor = 1.2f;

    public static readonly MonospaceTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes())
        {
            count++;
        }

        return count * AdvanceFactor * pixelSize;
    }

    public float LineHeight(float pixelSize) => LineHeightFactor * pixelSize;
}
