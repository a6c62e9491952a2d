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

    /// <summary>Colour with <see cref="Renderer.Opacity"/> folded into its alpha.</summary>
    public Color32 EffectiveColor => Color.WithAlpha((byte)MathF.Round(Color.A * Opacity));
}
