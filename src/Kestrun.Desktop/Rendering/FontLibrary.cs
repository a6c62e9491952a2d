using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Text;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// The shipped faces (DejaVu Sans and DejaVu Sans Bold), each rasterised on first use at the sizes of
/// a ladder and drawn from the smallest one at least as large as the text, with bilinear filtering:
/// sampling an atlas at or slightly below its own size keeps glyphs sharp, where one big mipmapped
/// atlas blurs small text.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularResource = "fonts/DejaVuSans.ttf";
    public const string BoldResource = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Raster heights in pixels; neighbours differ by at most a half, most by a fifth or less.</summary>
    public static readonly int[] Ladder = [10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 40, 48, 64, 96];

    private readonly byte[]?[] faces;
    private readonly FontAtlas?[] atlases;
    private readonly int[] codepoints = GlyphRanges.ToArray();
    private readonly ILog log;
    private FontAtlas? fallback;

    private FontLibrary(byte[]? regular, byte[]? bold, ILog log)
    {
        faces = [regular, bold ?? regular];
        atlases = new FontAtlas?[faces.Length * Ladder.Length];
        this.log = log;
    }

    /// <summary>Reads the shipped faces; a missing bold face falls back to the regular one, a missing regular one to raylib's Latin-1 font, each logged.</summary>
    /// <remarks>Atlases are textures: draw only after the window opened.</remarks>
    public static FontLibrary Load(IResourceLibrary resources, ILog log)
    {
        var regular = Read(resources, RegularResource, log, "texts fall back to a Latin-1 font");
        var bold = Read(resources, BoldResource, log, "bold texts are drawn in the regular face");
        return new FontLibrary(regular, bold, log);
    }

    /// <summary>The ladder size nearest to a pixel height (ties go up).</summary>
    public static int NearestRasterSize(float pixelSize)
    {
        var best = Ladder[0];
        foreach (var size in Ladder)
        {
            if (MathF.Abs(size - pixelSize) <= MathF.Abs(best - pixelSize))
            {
                best = size;
            }
        }

        return best;
    }

    /// <summary>The smallest ladder size at least <paramref name="pixelSize"/>, or the largest.</summary>
    public static int RasterSizeFor(float pixelSize)
    {
        foreach (var size in Ladder)
        {
            if (size >= pixelSize)
            {
                return size;
            }
        }

        return Ladder[^1];
    }

    /// <summary>The atlas to draw text of the given pixel height from.</summary>
    public FontAtlas For(FontFace face, float pixelSize) => At(face, RasterSizeFor(pixelSize));

    /// <summary>The atlas of a face at a ladder size, rasterised now if it was not yet.</summary>
    public FontAtlas At(FontFace face, int rasterSize)
    {
        var faceIndex = Math.Clamp((int)face, 0, faces.Length - 1);
        var step = Math.Max(0, Array.IndexOf(Ladder, rasterSize));
        var slot = (faceIndex * Ladder.Length) + step;
        return atlases[slot] ??= Rasterise(faceIndex, Ladder[step], slot);
    }

    public void Dispose()
    {
        foreach (var atlas in atlases)
        {
            atlas?.Dispose();
        }

        Array.Clear(atlases);
    }

    private static byte[]? Read(IResourceLibrary resources, string name, ILog log, string consequence)
    {
        if (resources.TryLoadBytes(name, out var bytes) && bytes.Length > 0)
        {
            return bytes;
        }

        log.Error("text", $"The font \"{name}\" is missing; {consequence}.");
        return null;
    }

    private FontAtlas Rasterise(int faceIndex, int size, int slot)
    {
        if (faces[faceIndex] is { } bytes)
        {
            var font = Raylib.LoadFontFromMemory(".ttf", bytes, size, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontAtlas(font, (FontFace)faceIndex, size, slot + 1, owned: true);
            }

            log.Error("text", $"The font \"{(faceIndex == 0 ? RegularResource : BoldResource)}\" could not be read at {size} px; texts fall back to a Latin-1 font.");
            faces[faceIndex] = null;
        }

        return fallback ??= new FontAtlas(Raylib.GetFontDefault(), FontFace.Regular, Raylib.GetFontDefault().BaseSize, 0, owned: false);
    }
}
