using System.Numerics;

namespace Kestrun.Engine.Rendering;

/// <summary>
/// How a line of text is drawn beyond its colour and size, in screen pixels: the face, an outline
/// around the glyphs and a shadow behind them. Outline and shadow keep text readable over the grid.
/// </summary>
public readonly record struct TextStyle(
    FontFace Face,
    Color32? OutlineColor = null,
    float OutlineWidth = 0f,
    Color32? ShadowColor = null,
    Vector2 ShadowOffset = default)
{
    public static readonly TextStyle Plain = new(FontFace.Regular);

    public bool HasOutline => OutlineColor is { A: > 0 } && OutlineWidth > 0f;

    public bool HasShadow => ShadowColor is { A: > 0 } && ShadowOffset != Vector2.Zero;
}
