namespace Kestrun.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object's position, vertically centred there and aligned
/// horizontally by <see cref="Alignment"/>; lines are split at '\n'.
/// </summary>
public sealed class TextLabel : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of one line in world units, before the transform's scale.</summary>
    public float CharacterSize
    {
        get;
        set => field = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Characters need a positive size.");
    } = 1f;

    public Color32 Color { get; set; } = Color32.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Colour of the outline drawn around the glyphs; null for none.</summary>
    public Color32? OutlineColor { get; set; }

    /// <summary>Outline thickness in world units.</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    public FontFace Face { get; set; }

    /// <summary>
    /// Drawn after the whole world, above every other renderer of it but under every UI canvas, upright and at whole pixels, in a
    /// font size kept between <see cref="MinPixelSize"/> and <see cref="MaxPixelSize"/>: names that
    /// must stay readable at any zoom and window size.
    /// </summary>
    public bool DrawOnTop { get; set; }

    /// <summary>Smallest line height on screen, in pixels, of a label drawn on top; 0 for no limit.</summary>
    public float MinPixelSize { get; set; }

    /// <summary>Largest line height on screen, in pixels, of a label drawn on top; 0 for no limit.</summary>
    public float MaxPixelSize { get; set; }

    /// <summary>The on-screen line height for a world size in pixels, within the limits that apply.</summary>
    public float ScreenPixelSize(float worldPixels)
    {
        if (!DrawOnTop)
        {
            return worldPixels;
        }

        var size = MaxPixelSize > 0f ? Math.Min(worldPixels, MaxPixelSize) : worldPixels;
        return MinPixelSize > 0f ? Math.Max(size, MinPixelSize) : size;
    }

    /// <summary>Colour with <see cref="Renderer.Opacity"/> folded into its alpha.</summary>
    public Color32 EffectiveColor => Color.WithAlpha((byte)MathF.Round(Color.A * Opacity));
}
