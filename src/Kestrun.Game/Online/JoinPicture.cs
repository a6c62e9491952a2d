using Kestrun.Engine.Rendering;
using Kestrun.Game.Skins;

namespace Kestrun.Game.Online;

/// <summary>The skin picture a join carries: Base64 of a 256 × 256 PNG, or "" for a skin every client draws itself.</summary>
public static class JoinPicture
{
    public const int Side = 256;

    public static string Encode(SkinSprite? skin, bool rescale = true)
    {
        if (skin?.Picture is not { } picture || picture.Width == 0 || picture.Height == 0)
        {
            return "";
        }

        var sized = rescale && (picture.Width != Side || picture.Height != Side) ? PictureOps.Resample(picture, Side, Side, filtered: true) : picture;
        return Convert.ToBase64String(PictureCodec.EncodePng(sized));
    }
}
