using Kestrun.Engine.Rendering;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>Cuts a text that is too wide for its column and ends it with an ellipsis.</summary>
public static class TextFit
{
    public const string Ellipsis = "…";

    /// <summary>
    /// The text itself when it fits <paramref name="maxWidth"/>, else its longest start that fits with the
    /// ellipsis; widths are measured at <paramref name="fontSize"/>, in the units of <paramref name="maxWidth"/>.
    /// </summary>
    public static string Ellipsize(string text, float maxWidth, ITextMeasurer measurer, float fontSize, FontFace face)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        if (measurer.MeasureWidth(text, fontSize, face) <= maxWidth)
        {
            return text;
        }

        var room = maxWidth - measurer.MeasureWidth(Ellipsis, fontSize, face);
        var length = text.Length;
        while (length > 0 && measurer.MeasureWidth(text.AsSpan(0, length), fontSize, face) > room)
        {
            length--;
        }

        // Never split a surrogate pair, and drop a space the cut leaves at the end.
        if (length > 0 && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        return string.Concat(text.AsSpan(0, length).TrimEnd(), Ellipsis);
    }
}
