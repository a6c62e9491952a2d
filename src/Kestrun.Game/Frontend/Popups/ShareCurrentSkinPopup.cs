using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// Shares a picture of the look the player wears: the shop's picture of it centred over a
/// background. Without a picture from the shop the popup opens empty and its buttons only close it.
/// </summary>
public sealed class ShareCurrentSkinPopup : SharePopup
{
    public ShareCurrentSkinPopup() => animSpeed = 4f;

    /// <summary>The picture of the current look, as the shop prepares it; null or returning null when there is none.</summary>
    public Func<Picture?>? currentSkinPicture { get; set; }

    /// <summary>What the look is laid over; the picture keeps its size.</summary>
    public Picture? background { get; set; }

    /// <summary>The composed picture on show.</summary>
    public Picture? shareImageTexture { get; private set; }

    /// <summary>The copy made for the last share.</summary>
    public Picture? shareTexture { get; private set; }

    protected override string EventPrefix => "ShareCurrentSkin";

    /// <summary>The look centred over the background, scaled down first if it would not fit; null without a look.</summary>
    public static Picture? Compose(Picture? look, Picture? background)
    {
        if (look is null)
        {
            return null;
        }

        if (background is null)
        {
            return PictureOps.Copy(look);
        }

        if (look.Width > background.Width || look.Height > background.Height)
        {
            var scale = Math.Min((float)background.Width / look.Width, (float)background.Height / look.Height);
            look = PictureOps.ResampleBilinear(look, Math.Max(1, (int)(look.Width * scale)), Math.Max(1, (int)(look.Height * scale)));
        }

        return PictureOps.OverlayCentered(background, look);
    }

    protected override Picture? PictureForShare()
    {
        shareTexture = shareImageTexture is null ? null : PictureOps.Copy(shareImageTexture);
        return shareTexture;
    }

    protected override string MessageText(Language language) => language.shareCurrentSkin.message;

    protected override string ShareText(Language language) => language.shareCurrentSkin.share;

    protected override void NothingToShare() => StartClosing();

    protected override string TitleText(Language language) => language.shareCurrentSkin.title;

    protected override Picture? PictureOnOpening()
    {
        shareImageTexture = Compose(currentSkinPicture?.Invoke(), background);
        return shareImageTexture;
    }
}
