using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Kestrun.Desktop.Rendering;

/// <summary>
/// Measures and draws single lines with the font atlas. Text goes to raylib as UTF-8 through one
/// reused buffer, so drawing allocates nothing per frame.
/// </summary>
internal sealed unsafe class TextRenderer
{
    /// <summary>Extra pixels between glyphs at the raster size; the font's advances already space them.</summary>
    private const float Spacing = 0f;

    /// <summary>Distance between the tops of two lines, in character heights.</summary>
    public const float LineSpacing = 1.15f;

    private readonly Font font;
    private byte[] utf8 = new byte[256];

    public TextRenderer(Font font) => this.font = font;

    /// <summary>Width in pixels of one line drawn at the given pixel height.</summary>
    public float MeasureWidth(ReadOnlySpan<char> line, float size)
    {
        if (line.IsEmpty || size <= 0f)
        {
            return 0f;
        }

        fixed (byte* text = Encode(line))
        {
            return Raylib.MeasureTextEx(font, (sbyte*)text, size, Spacing * size / font.BaseSize).X;
        }
    }

    /// <summary>Draws one line; <paramref name="origin"/> is the pivot, relative to the line's top-left, that rotation turns about.</summary>
    public void Draw(ReadOnlySpan<char> line, Vector2 position, Vector2 origin, float rotationDegrees, float size, Color color)
    {
        if (line.IsEmpty || size <= 0f || color.A == 0)
        {
            return;
        }

        fixed (byte* text = Encode(line))
        {
            Raylib.DrawTextPro(font, (sbyte*)text, position, origin, rotationDegrees, size, Spacing * size / font.BaseSize, color);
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
