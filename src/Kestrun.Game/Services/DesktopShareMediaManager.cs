using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Records;

namespace Kestrun.Game.Services;

/// <summary>
/// Sharing on a desktop, where no share sheet exists: the picture is saved to the pictures folder,
/// the text with its link goes to the clipboard, and Facebook or Twitter opens its web share page in
/// the browser. Instagram has no web share, so the picture is saved and its folder opened. A share
/// counts as handed off only when its last step (the page, the folder, or for the native share the
/// copy and the save) really happened.
/// </summary>
public sealed class DesktopShareMediaManager : IShareMediaManager
{
    public const string Category = "share";

    private readonly PictureFolder? pictures;
    private readonly IClipboard? clipboard;
    private readonly IUrlOpener? browser;
    private readonly IFolderOpener? folders;
    private readonly ILog log;

    public DesktopShareMediaManager(PictureFolder? pictures, IClipboard? clipboard, IUrlOpener? browser, IFolderOpener? folders, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.pictures = pictures;
        this.clipboard = clipboard;
        this.browser = browser;
        this.folders = folders;
        this.log = log;
    }

    /// <summary>The text as copied: the share text, one space, the link.</summary>
    public static string Compose(string text, string link)
    {
        var trimmed = (text ?? "").Trim();
        var trimmedLink = (link ?? "").Trim();
        return trimmed.Length == 0 ? trimmedLink : trimmedLink.Length == 0 ? trimmed : trimmed + " " + trimmedLink;
    }

    public ShareResult NativeShare(string chooseText, string message, Picture? texture) => Share(ShareNetwork.Native, chooseText, message, texture);

    public ShareResult ShareOnFacebook(string chooseText, string message, Picture? texture, int type = 0) => Share(ShareNetwork.Facebook, chooseText, message, texture);

    public ShareResult ShareOnTwitter(string chooseText, string message, Picture? texture, int type = 0) => Share(ShareNetwork.Twitter, chooseText, message, texture);

    public ShareResult ShareOnInstagram(string chooseText, string message, Picture? texture, int type = 0) => Share(ShareNetwork.Instagram, chooseText, message, texture);

    /// <summary>Shares the text, the link and the picture (if any) to a network.</summary>
    public ShareResult Share(ShareNetwork network, string text, string link, Picture? picture)
    {
        var texts = DesktopCaptions.Current();
        if (network == ShareNetwork.Instagram && picture is null)
        {
            log.Warn(Category, "Nothing to share to Instagram: there is no picture.");
            return ShareResult.NotShared(texts.shareNothing);
        }

        var saved = picture is null ? default : Save(picture);
        var copied = Copy(Compose(text, link));
        var parts = new List<string>();
        if (saved.Saved && copied)
        {
            parts.Add(texts.shareSavedAndCopied);
        }
        else
        {
            if (picture is not null)
            {
                parts.Add(saved.Saved ? texts.shareSaved : texts.shareNotSaved);
            }

            parts.Add(copied ? texts.shareCopied : texts.shareNotCopied);
        }

        bool handedOff;
        switch (network)
        {
            case ShareNetwork.Facebook or ShareNetwork.Twitter:
                handedOff = OpenPage(ShareLinks.For(network, (text ?? "").Trim(), (link ?? "").Trim())!);
                parts.Add(handedOff ? texts.sharePageOpened : texts.shareNoBrowser);
                break;
            case ShareNetwork.Instagram:
                handedOff = saved.Saved && OpenFolder(saved.Path);
                if (saved.Saved)
                {
                    parts.Add(handedOff ? texts.shareFolderOpened : TextFormat.Format(texts.shareNoFolder, Path.GetDirectoryName(saved.Path) ?? saved.Path));
                }

                break;
            default:
                handedOff = copied && (picture is null || saved.Saved);
                break;
        }

        log.Info(Category, $"{network}: {(handedOff ? "handed off" : "not handed off")}.");
        return new ShareResult(handedOff, string.Join(". ", parts));
    }

    private SavedPicture Save(Picture picture)
    {
        if (pictures is null)
        {
            log.Error(PictureFolder.Category, "The picture was not saved: this game has no pictures folder.");
            return SavedPicture.Failed("no pictures folder");
        }

        return pictures.Save(picture);
    }

    private bool Copy(string text)
    {
        if (clipboard is null)
        {
            log.Warn(Category, "No clipboard to copy the share text to.");
            return false;
        }

        clipboard.SetText(text);
        // The system may refuse without saying so; only what reads back counts.
        if (clipboard.GetText() == text)
        {
            return true;
        }

        log.Warn(Category, "The clipboard did not keep the share text.");
        return false;
    }

    private bool OpenPage(Uri page)
    {
        if (browser is null)
        {
            log.Warn(Category, "No browser to open the share page in.");
            return false;
        }

        return browser.TryOpen(page);
    }

    private bool OpenFolder(string file)
    {
        if (folders is null || Path.GetDirectoryName(file) is not { Length: > 0 } folder)
        {
            log.Warn(Category, "No file manager to show the saved picture in.");
            return false;
        }

        return folders.TryOpenFolder(folder);
    }
}
