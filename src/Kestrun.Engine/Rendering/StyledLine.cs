using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// How one line of outlined or shadowed text looks when rendered opaque into a texture, to be faded
/// when copied: equal for every frame of a fade, different when the text, size, face, colours or
/// style change. Hosts key their rendered lines by it.
/// </summary>
public readonly record struct StyledLine(
    string Text,
    float PixelSize,
    FontFace Face,
    Color32 Color,
    Color32 Outline,
    float OutlineWidth,
    Color32 Shadow,
    Vector2 ShadowOffset)
{
    /// <summary>The line as painted with <paramref name="color"/> and a style whose colours are already faded with it.</summary>
    public static StyledLine For(string text, float pixelSize, Color32 color, in TextStyle style)
    {
        ArgumentNullException.ThrowIfNull(text);
        var outline = style.HasOutline ? Relative(style.OutlineColor!.Value, color.A) : Color32.Clear;
        var shadow = style.HasShadow ? Relative(style.ShadowColor!.Value, color.A) : Color32.Clear;
        return new StyledLine(
            text,
            pixelSize,
            style.Face,
            color.WithAlpha(255),
            outline,
            outline.A > 0 ? style.OutlineWidth : 0f,
            shadow,
            shadow.A > 0 ? style.ShadowOffset : Vector2.Zero);
    }

    public bool HasOutline => Outline.A > 0 && OutlineWidth > 0f;

    public bool HasShadow => Shadow.A > 0 && ShadowOffset != Vector2.Zero;

    /// <summary>
    /// Whole pixels the rendered line needs beyond its glyph box (its width by the pixel size) on each
    /// side: the outline all round, the shadow on the side it falls to, and room for glyphs that reach
    /// past their box.
    /// </summary>
    public (int Left, int Top, int Right, int Bottom) Reach
    {
        get
        {
            var slack = 2 + (int)MathF.Ceiling(PixelSize / 8f);
            var outline = HasOutline ? (int)MathF.Ceiling(OutlineWidth) : 0;
            var shadow = HasShadow ? ShadowOffset : Vector2.Zero;
            return (
                slack + Math.Max(outline, (int)MathF.Ceiling(-shadow.X)),
                slack + Math.Max(outline, (int)MathF.Ceiling(-shadow.Y)),
                slack + Math.Max(outline, (int)MathF.Ceiling(shadow.X)),
                slack + Math.Max(outline, (int)MathF.Ceiling(shadow.Y)));
        }
    }

    private static Color32 Relative(Color32 part, byte text) => part.WithAlpha(TextFade.RelativeAlpha(part.A, text));
}
