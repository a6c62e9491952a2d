namespace Kestrun.Desktop.Rendering;

/// <summary>
/// A text laid out once in one atlas: each glyph's index and pen position along its line, in the
/// atlas's pixels, and each line's width. Drawing then only places quads, and can skip the glyphs
/// outside the view by a binary search, so a very long text costs what its visible part costs.
/// </summary>
internal sealed class GlyphRun
{
    /// <summary>Marks a character that advances the pen but draws nothing (spaces, tabs).</summary>
    public const int Blank = -1;

    private GlyphRun(FontAtlas atlas, int[] glyphs, float[] penX, float[] advance, int[] lineStarts, float[] lineWidths)
    {
        Atlas = atlas;
        Glyphs = glyphs;
        PenX = penX;
        Advance = advance;
        LineStarts = lineStarts;
        LineWidths = lineWidths;
    }

    public FontAtlas Atlas { get; }

    public int[] Glyphs { get; }

    /// <summary>Where each glyph starts, from its line's left end.</summary>
    public float[] PenX { get; }

    public float[] Advance { get; }

    /// <summary>The first glyph of each line, then the glyph count.</summary>
    public int[] LineStarts { get; }

    public float[] LineWidths { get; }

    public int LineCount => LineWidths.Length;

    /// <summary>Lays a text out in the atlas; lines break at '\n' and '\r' is dropped, as raylib measures them.</summary>
    public static unsafe GlyphRun Layout(FontAtlas atlas, string text)
    {
        var font = atlas.Font;
        var glyphs = new List<int>(text.Length);
        var penX = new List<float>(text.Length);
        var advance = new List<float>(text.Length);
        var lineStarts = new List<int> { 0 };
        var lineWidths = new List<float>();
        var pen = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                lineWidths.Add(pen);
                lineStarts.Add(glyphs.Count);
                pen = 0f;
                continue;
            }

            if (rune.Value == '\r')
            {
                continue;
            }

            var index = atlas.GlyphIndex(rune.Value);
            var step = font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
            glyphs.Add(rune.Value is ' ' or '\t' ? Blank : index);
            penX.Add(pen);
            advance.Add(step);
            pen += step;
        }

        lineWidths.Add(pen);
        lineStarts.Add(glyphs.Count);
        return new GlyphRun(atlas, [.. glyphs], [.. penX], [.. advance], [.. lineStarts], [.. lineWidths]);
    }

    /// <summary>
    /// The glyphs of a line that reach into [<paramref name="left"/>, <paramref name="right"/>] when the
    /// line starts at <paramref name="origin"/> and the atlas is drawn <paramref name="scale"/> times its size.
    /// </summary>
    public (int First, int End) Visible(int line, float origin, float scale, float left, float right)
    {
        var start = LineStarts[line];
        var end = LineStarts[line + 1];
        // A glyph may overhang its advance by about its own height.
        var margin = Atlas.RasterSize * scale * 2f;
        var first = LowerBound(start, end, ((left - margin) - origin) / scale);
        var last = LowerBound(first, end, ((right + margin) - origin) / scale);
        return (Math.Max(start, first - 1), last);
    }

    /// <summary>The first glyph at or after <paramref name="start"/> whose pen position is at least <paramref name="x"/>.</summary>
    private int LowerBound(int start, int end, float x)
    {
        var low = start;
        var high = end;
        while (low < high)
        {
            var middle = low + ((high - low) / 2);
            if (PenX[middle] < x)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
