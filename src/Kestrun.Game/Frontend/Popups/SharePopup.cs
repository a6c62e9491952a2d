using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// A popup that shows a picture and shares it to Facebook, Twitter or Instagram through the scene's
/// share manager, then tells the player in its message what happened and closes after <see cref="CloseDelay"/>,
/// time to read it.
/// </summary>
public abstract class SharePopup : Popup
{
    /// <summary>Real seconds from a share to the popups closing.</summary>
    public const float CloseDelay = 2f;

    private Routine? closing;

    public UiImage? shareImage { get; set; }

    public UiText? title { get; set; }

    /// <summary>The popup's message, replaced by the report of a share.</summary>
    public UiText? message { get; set; }

    public UiButton? facebookButton { get; set; }

    public UiButton? twitterButton { get; set; }

    public UiButton? instagramButton { get; set; }

    public UiButton? closeButton { get; set; }

    /// <summary>The result of the last share since the popup opened; null until one was tried.</summary>
    public ShareResult? LastResult { get; private set; }

    public bool IsClosing => closing is { IsRunning: true };

    /// <summary>The analytics prefix of the share events ("ShareScreenshot" gives "ShareScreenshot-Facebook").</summary>
    protected abstract string EventPrefix { get; }

    public void ShareOnFacebook() => Share(ShareNetwork.Facebook);

    public void ShareOnTwitter() => Share(ShareNetwork.Twitter);

    public void ShareOnInstagram() => Share(ShareNetwork.Instagram);

    /// <summary>Closes every popup at once: the player is done, and there is no hand-off left to wait for.</summary>
    public void ClosePopup()
    {
        OnClosing();
        StopRoutine(closing);
        closing = null;
        if (Controller is { } controller && controller.CurrentPopupType == type)
        {
            controller.CloseAll();
        }
    }

    public override void Cancel() => ClosePopup();

    /// <summary>The picture to hand over, made for this share; null when there is none.</summary>
    protected abstract Picture? PictureForShare();

    /// <summary>The popup's own message in the player's language.</summary>
    protected abstract string MessageText(Language language);

    /// <summary>The share text in the player's language.</summary>
    protected abstract string ShareText(Language language);

    /// <summary>The popup's title in the player's language, before it first opens.</summary>
    protected abstract string TitleText(Language language);

    /// <summary>Readies the popup as it opens and gives the picture to show; null shows none.</summary>
    protected abstract Picture? PictureOnOpening();

    /// <summary>Called when the popup starts to close, by its close button or after a share.</summary>
    protected virtual void OnClosing()
    {
    }

    /// <summary>When there is nothing to share: by default nothing happens.</summary>
    protected virtual void NothingToShare()
    {
    }

    protected void Share(ShareNetwork network)
    {
        if (IsClosing || !isSelected)
        {
            return;
        }

        if (PictureForShare() is not { } picture)
        {
            NothingToShare();
            return;
        }

        KL_AnalyticsUtility.SendEvent(EventPrefix + "-" + network);
        var link = GameLinks.Of(Scene).StorePage(Scene.Services.TryGet<Engine.Storage.IKeyValueStore>(), Scene.Log).AbsoluteUri;
        var text = ShareText(LanguageHandler.language) + " ";
        if (Scene.Services.TryGet<IShareMediaManager>() is not { } manager)
        {
            Scene.Log.Warn("share", "This game has no share manager; nothing was shared.");
            Show(ShareResult.NotShared(DesktopCaptions.Current().shareUnavailable));
        }
        else
        {
            Show(network switch
            {
                ShareNetwork.Facebook => manager.ShareOnFacebook(text, link, picture),
                ShareNetwork.Twitter => manager.ShareOnTwitter(text, link, picture),
                _ => manager.ShareOnInstagram(text, link, picture),
            });
        }

        OnClosing();
        StartClosing();
    }

    protected void ShowPicture(Picture? picture)
    {
        if (shareImage is null)
        {
            return;
        }

        shareImage.Picture = picture;
        shareImage.Color = picture is null ? default : Color32.White;
    }

    protected override void Render()
    {
        StopRoutine(closing);
        closing = null;
        LastResult = null;
        message?.Text = MessageText(LanguageHandler.language);
        SetButtons(true);
        base.Render();
    }

    protected override void Start()
    {
        facebookButton?.OnClick.AddListener(ShareOnFacebook);
        twitterButton?.OnClick.AddListener(ShareOnTwitter);
        instagramButton?.OnClick.AddListener(ShareOnInstagram);
        closeButton?.OnClick.AddListener(ClosePopup);
        message?.Text = MessageText(LanguageHandler.language);
        title?.Text = TitleText(LanguageHandler.language);
    }

    protected override void Handle_OnPopupOpened(PopupType popup)
    {
        base.Handle_OnPopupOpened(popup);
        if (popup != type)
        {
            return;
        }

        KL_AnalyticsUtility.SendEvent(EventPrefix + "PopupShowed");
        ShowPicture(PictureOnOpening());
    }

    private void Show(ShareResult result)
    {
        LastResult = result;
        message?.Text = result.Report;
    }

    protected void StartClosing()
    {
        if (IsClosing)
        {
            return;
        }

        SetButtons(false);
        closing = StartRoutine(CloseAfterDelay());
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return Wait.RealSeconds(CloseDelay);
        // Another popup opened meanwhile stays open.
        if (Controller is { } controller && controller.CurrentPopupType == type)
        {
            controller.CloseAll();
        }
    }

    private void SetButtons(bool interactable)
    {
        foreach (var button in new[] { facebookButton, twitterButton, instagramButton })
        {
            button?.Interactable = interactable;
        }
    }
}
