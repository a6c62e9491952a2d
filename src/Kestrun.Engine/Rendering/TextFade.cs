namespace Kestrun.Engine.Rendering;

/// <summary>
/// A text rendered once into a texture is rendered opaque and faded when it is copied, so a fade
/// costs no new render. Its outline and shadow then keep their alpha as a share of the text's.
/// </summary>
public static class TextFade
{
    /// <summary>
    /// The alpha of a part (outline, shadow) as a share of the text's alpha: exact while the text is
    /// opaque, in steps of 16 while it fades, so the frames of a fade share one texture instead of
    /// one per frame of rounding noise.
    /// </summary>
    public static byte RelativeAlpha(byte part, byte text)
    {
        if (text == 255)
        {
            return part;
        }

        var share = ((part * 255) + (text / 2)) / Math.Max(1, (int)text);
        return (byte)Math.Min(255, (share + 8) & ~15);
    }
}
