using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Ui;

/// <summary>
/// Measures text the way the host's font draws it, for wrapping and best fit. The UI asks only
/// when a text, its size or its box changes, never every frame.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at the given pixel size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize);

    /// <summary>Distance between the tops of two lines at the given pixel size.</summary>
    float LineHeight(float pixelSize);

    /// <summary>Width in pixels of one line in the given face; measurers with one face ignore it.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float pixelSize, FontFace face) => MeasureWidth(text, pixelSize);
}
