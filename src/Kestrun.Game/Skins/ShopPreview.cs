using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>The player's look as one picture: the skin at preview size with the worn add-ons centred on it.</summary>
public static class ShopPreview
{
    public const int Size = 256;

    /// <summary>The add-on pictures at preview size, prepared once.</summary>
    public sealed record Overlays(Picture Glasses, Picture Necklace)
    {
        /// <summary>Scales both to the preview size first, so they cover the skin as they do on a head.</summary>
        public static Overlays From(Picture glasses, Picture necklace) =>
            new(TextureCombiner.ScaledTexture(glasses, Size, Size), TextureCombiner.ScaledTexture(necklace, Size, Size));
    }

    /// <summary>A new picture; neither the skin nor the overlays change.</summary>
    /// <remarks>
    /// The add-ons are laid one after the other in the order a head draws them (necklace, then
    /// glasses). Merging them into one overlay first would blend the necklace's soft edges with the
    /// glasses' transparent pixels, fading and darkening them, and put the necklace over the glasses.
    /// </remarks>
    public static Picture Compose(Picture skin, Overlays overlays, bool glasses, bool necklace)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(overlays);
        var look = TextureCombiner.ScaledTexture(skin, Size, Size);
        if (necklace)
        {
            look = TextureCombiner.Combine(look, overlays.Necklace);
        }

        if (glasses)
        {
            look = TextureCombiner.Combine(look, overlays.Glasses);
        }

        return look;
    }
}
