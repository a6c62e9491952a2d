using System.Numerics;
using System.Text;
using Kestrun.Engine.Rendering;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Measures and draws text with the font library: single lines through raylib as UTF-8 through one
/// reused buffer (the UI), and laid-out glyph runs (world labels). Neither allocates per frame.
/// </summary>
internal sealed unsafe class TextRenderer
{
    /// <summary>Distance between the tops of two lines, in character heights.</summary>
    public const float LineSpacing = 1.15f;

    private byte[] utf8 = new byte[256];

    public TextRenderer(FontLibrary fonts) => Fonts = fonts;

    public FontLibrary Fonts { get; }

    /// <summary>Width in pixels of one line drawn at the given pixel height.</summary>
    public float MeasureWidth(ReadOnlySpan<char> line, float size, FontFace face = FontFace.Regular)
    {
        if (line.IsEmpty || size <= 0f)
        {
            return 0f;
        }

        var font = Fonts.For(face, size).Font;
        fixed (byte* text = Encode(line))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)text, size, 0f).X;
        }
    }

    /// <summary>Draws one line; <paramref name="origin"/> is the pivot, relative to the line's top-left, that rotation turns about.</summary>
    public void Draw(ReadOnlySpan<char> line, Vector2 position, Vector2 origin, float rotationDegrees, float size, Color color, FontFace face = FontFace.Regular)
    {
        if (line.IsEmpty || size <= 0f || color.A == 0)
        {
            return;
        }

        var font = Fonts.For(face, size).Font;
        fixed (byte* text = Encode(line))
        {
            Raylib.DrawTextPro(font, (sbyte*)text, position, origin, rotationDegrees, size, 0f, color);
        }
    }

    /// <summary>Copies of the glyphs an outline is drawn with.</summary>
    public const int OutlineCopies = 8;

    private static readonly Vector2[] OutlineDirections =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    /// <summary>Where the outline's copies go: the four sides and the four diagonals at the width, at whole pixels when snapped.</summary>
    public static void OutlineOffsets(float width, bool snap, Span<Vector2> offsets)
    {
        for (var i = 0; i < OutlineCopies; i++)
        {
            var offset = OutlineDirections[i] * width;
            offsets[i] = snap ? new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y)) : offset;
        }
    }

    /// <summary>
    /// Draws one line with its shadow and outline, whole-pixel offsets from <paramref name="at"/> (the
    /// line's top-left): the shadow first, then the outline as eight copies round it, then the text.
    /// A colour with no alpha leaves its part out.
    /// </summary>
    public void DrawStyled(ReadOnlySpan<char> line, Vector2 at, float size, FontFace face, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        if (shadow.A > 0 && shadowOffset != Vector2.Zero)
        {
            Draw(line, at + shadowOffset, Vector2.Zero, 0f, size, shadow, face);
        }

        if (outline.A > 0 && outlineWidth > 0f)
        {
            Span<Vector2> offsets = stackalloc Vector2[OutlineCopies];
            OutlineOffsets(outlineWidth, snap: true, offsets);
            foreach (var offset in offsets)
            {
                Draw(line, at + offset, Vector2.Zero, 0f, size, outline, face);
            }
        }

        Draw(line, at, Vector2.Zero, 0f, size, color, face);
    }

    /// <summary>
    /// Draws glyphs [<paramref name="first"/>, <paramref name="end"/>) of a run, its atlas drawn
    /// <paramref name="scale"/> times its size, with the line's left end at <paramref name="origin"/>
    /// and its top at <paramref name="top"/> (pixels, or local units under a pushed matrix).
    /// </summary>
    public static void DrawGlyphs(GlyphRun run, int first, int end, float origin, float top, float scale, Color color)
    {
        var font = run.Atlas.Font;
        var padding = font.GlyphPadding;
        for (var i = first; i < end; i++)
        {
            var index = run.Glyphs[i];
            if (index == GlyphRun.Blank)
            {
                continue;
            }

            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + (2 * padding), rec.Height + (2 * padding));
            var dest = new Rectangle(
                origin + ((run.PenX[i] + glyph.OffsetX - padding) * scale),
                top + ((glyph.OffsetY - padding) * scale),
                source.Width * scale,
                source.Height * scale);
            Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, color);
        }
    }

    private byte[] Encode(ReadOnlySpan<char> line)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(line, utf8);
        utf8[written] = 0;
        return utf8;
    }
}
