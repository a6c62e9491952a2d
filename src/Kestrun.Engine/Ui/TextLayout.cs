using System.Numerics;
using System.Text;

namespace Kestrun.Engine.Ui;

/// <summary>Breaks text into lines and finds the font size that fits a box.</summary>
public static class TextLayout
{
    private const float Slack = 0.01f;

    /// <summary>
    /// Splits the text at line breaks and, when <paramref name="wrap"/> is on, greedily at spaces so
    /// each line fits <paramref name="maxWidth"/> pixels; a word wider than the box is cut between
    /// characters. Spaces where a line wraps are dropped. Returns whether a word had to be cut.
    /// </summary>
    public static bool Wrap(string text, float maxWidth, float pixelSize, ITextMeasurer measurer, bool wrap, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var cut = false;
        var start = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (!wrap || !(maxWidth > 0f))
            {
                lines.Add(text[start..paragraphEnd]);
            }
            else
            {
                cut |= WrapParagraph(text, start, paragraphEnd, maxWidth, pixelSize, measurer, lines);
            }

            if (newline < 0)
            {
                return cut;
            }

            start = newline + 1;
        }
    }

    /// <summary>Whether the lines fit the box (pixels) at the pixel size.</summary>
    public static bool Fits(List<string> lines, Vector2 box, float pixelSize, float lineSpacing, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(measurer);
        if (lines.Count * measurer.LineHeight(pixelSize) * lineSpacing > box.Y + Slack)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (measurer.MeasureWidth(line, pixelSize) > box.X + Slack)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The largest whole font size in [<paramref name="minSize"/>, <paramref name="maxSize"/>] (canvas
    /// units, turned into pixels by <paramref name="pixelScale"/>) at which the text fits the box
    /// without cutting a word, or the minimum when none does; <paramref name="lines"/> holds the text laid out at that size.
    /// </summary>
    public static int BestFit(
        string text,
        Vector2 box,
        int minSize,
        int maxSize,
        float pixelScale,
        float lineSpacing,
        ITextMeasurer measurer,
        bool wrap,
        List<string> lines)
    {
        minSize = Math.Max(1, minSize);
        maxSize = Math.Max(minSize, maxSize);
        var best = minSize;
        var low = minSize;
        var high = maxSize;
        while (low <= high)
        {
            var middle = low + ((high - low) / 2);
            var pixelSize = middle * pixelScale;
            var cut = Wrap(text, box.X, pixelSize, measurer, wrap, lines);
            if (!cut && Fits(lines, box, pixelSize, lineSpacing, measurer))
            {
                best = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        Wrap(text, box.X, best * pixelScale, measurer, wrap, lines);
        return best;
    }

    private static bool WrapParagraph(string text, int start, int end, float maxWidth, float pixelSize, ITextMeasurer measurer, List<string> lines)
    {
        if (start == end)
        {
            lines.Add(string.Empty);
            return false;
        }

        var cut = false;
        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = lineStart;
            var firstWordEnd = -1;
            var i = lineStart;
            while (i < end)
            {
                var wordStart = i;
                while (wordStart < end && text[wordStart] == ' ')
                {
                    wordStart++;
                }

                if (wordStart == end)
                {
                    break;
                }

                var wordEnd = wordStart;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                if (firstWordEnd < 0)
                {
                    firstWordEnd = wordEnd;
                }

                if (measurer.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), pixelSize) > maxWidth + Slack)
                {
                    break;
                }

                lineEnd = wordEnd;
                i = wordEnd;
            }

            if (lineEnd == lineStart)
            {
                if (firstWordEnd < 0)
                {
                    return cut;
                }

                lineEnd = Cut(text, lineStart, firstWordEnd, maxWidth, pixelSize, measurer);
                cut = true;
            }

            lines.Add(text[lineStart..lineEnd]);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }

        return cut;
    }

    /// <summary>How far a too-wide word fits, never splitting a surrogate pair and taking at least one character.</summary>
    private static int Cut(string text, int start, int end, float maxWidth, float pixelSize, ITextMeasurer measurer)
    {
        var cut = start;
        while (cut < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(cut, end - cut), out _, out var length);
            var next = cut + Math.Max(1, length);
            if (cut > start && measurer.MeasureWidth(text.AsSpan(start, next - start), pixelSize) > maxWidth + Slack)
            {
                break;
            }

            cut = next;
        }

        return cut;
    }
}
