using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>The picture helpers the shop, the painter and the share popups compose looks with.</summary>
public static class TextureCombiner
{
    /// <summary>The background with the target centred on it, blended by the target's alpha; the background's size.</summary>
    public static Picture Combine(Picture background, Picture target) => PictureOps.OverlayCentered(background, target);

    /// <summary>A pixel-for-pixel copy; pictures cut from a sheet are already their own cell.</summary>
    public static Picture Dublicate(Picture source) => PictureOps.Copy(source);

    /// <summary>The picture resized with filtering, or a plain copy when it already has that size.</summary>
    public static Picture ScaledTexture(Picture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Width == width && source.Height == height
            ? Dublicate(source)
            : PictureOps.ResampleBilinear(source, width, height);
    }
}
