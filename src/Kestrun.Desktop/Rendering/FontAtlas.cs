using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Text;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// The game's font on the GPU: DejaVu Sans rasterised large with every shipped script's glyphs, and
/// mipmapped with trilinear filtering so it stays clean both small in the UI and zoomed in the world.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; drawing smaller samples the mipmaps.</summary>
    public const int RasterSize = 64;

    public const string ResourceName = "fonts/DejaVuSans.ttf";

    private readonly bool owned;

    private FontAtlas(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
    }

    public Font Font { get; }

    /// <summary>Loads the shipped font; without it falls back to raylib's built-in Latin-1 font and logs why.</summary>
    /// <remarks>Needs the window (the atlas is a texture).</remarks>
    public static FontAtlas Load(IResourceLibrary resources, ILog log)
    {
        if (!resources.TryLoadBytes(ResourceName, out var bytes) || bytes.Length == 0)
        {
            log.Error("text", $"The font \"{ResourceName}\" is missing; texts fall back to a Latin-1 font.");
            return new FontAtlas(Raylib.GetFontDefault(), owned: false);
        }

        var codepoints = GlyphRanges.ToArray();
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            log.Error("text", $"The font \"{ResourceName}\" could not be read; texts fall back to a Latin-1 font.");
            return new FontAtlas(Raylib.GetFontDefault(), owned: false);
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontAtlas(font, owned: true);
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
