using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>The player's look as one picture: the skin at preview size with the worn add-ons centred on it.</summary>
public static class ShopPreview
{
    public const int Size = 256;

    /// <summary>The add-on pictures at preview size, and the two merged, prepared once.</summary>
    public sealed record Overlays(Picture Glasses, Picture Necklace, Picture Both)
    {
        /// <summary>Scales both to the preview size first, so they cover the skin as they do on a head.</summary>
        public static Overlays From(Picture glasses, Picture necklace)
        {
            var scaledGlasses = TextureCombiner.ScaledTexture(glasses, Size, Size);
            var scaledNecklace = TextureCombiner.ScaledTexture(necklace, Size, Size);
            return new Overlays(scaledGlasses, scaledNecklace, TextureCombiner.Combine(scaledGlasses, scaledNecklace));
        }
    }

    /// <summary>A new picture; neither the skin nor the overlays change.</summary>
    public static Picture Compose(Picture skin, Overlays overlays, bool glasses, bool necklace)
    {
        ArgumentNullException.ThrowIfNull(skin);
        ArgumentNullException.ThrowIfNull(overlays);
        var scaled = TextureCombiner.ScaledTexture(skin, Size, Size);
        return (glasses, necklace) switch
        {
            (true, true) => TextureCombiner.Combine(scaled, overlays.Both),
            (true, false) => TextureCombiner.Combine(scaled, overlays.Glasses),
            (false, true) => TextureCombiner.Combine(scaled, overlays.Necklace),
            _ => scaled,
        };
    }
}
