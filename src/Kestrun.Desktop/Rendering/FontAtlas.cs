using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>One face of the game's font on the GPU, rasterised at one pixel height with every shipped script's glyphs.</summary>
internal sealed class FontAtlas : IDisposable
{
    private readonly bool owned;
    private readonly Dictionary<int, int> glyphIndex;
    private readonly int fallbackIndex;

    public unsafe FontAtlas(Font font, FontFace face, int rasterSize, int key, bool owned)
    {
        Font = font;
        Face = face;
        RasterSize = rasterSize;
        Key = key;
        this.owned = owned;
        glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }

        fallbackIndex = glyphIndex.GetValueOrDefault('?');
    }

    public Font Font { get; }

    public FontFace Face { get; }

    /// <summary>The pixel height the glyphs were rasterised at; drawn at exactly this size they are pixel-sharp.</summary>
    public int RasterSize { get; }

    /// <summary>Tells atlases apart in caches of laid-out text.</summary>
    public int Key { get; }

    /// <summary>The glyph of a codepoint, or of '?' when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => glyphIndex.TryGetValue(codepoint, out var index) ? index : fallbackIndex;

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
