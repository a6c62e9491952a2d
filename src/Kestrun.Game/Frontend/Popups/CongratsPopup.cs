using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// Congratulations for a fully conquered grid; the main menu opens it once per grid size. It shows
/// the picture of the player's skin wearing the earned add-on when <see cref="PictureSource"/>
/// gives one, and only its texts otherwise.
/// </summary>
public sealed class CongratsPopup : Popup
{
    /// <summary>Height of the picture in the card.</summary>
    public const float PictureHeight = 200f;

    private static readonly SceneEvent<Action> Closed = new();

    public static event Action? OnCongratsPopupClosed
    {
        add => Closed.Add(value);
        remove => Closed.Remove(value);
    }

    public UiButton? okButton { get; set; }

    public UiText? title { get; set; }

    public UiText? message { get; set; }

    /// <summary>The element that shows <see cref="shareImageTexture"/>; hidden while there is none.</summary>
    public UiImage? shareImage { get; set; }

    /// <summary>The picture shown now; null when the source had none.</summary>
    public Picture? shareImageTexture { get; private set; }

    /// <summary>Makes the picture each time the popup opens: the current skin with the add-on over its background (the shop provides it).</summary>
    public Func<Picture?>? PictureSource { get; set; }

    public void Handle_CloseCongrats()
    {
        if (Controller is { } controller)
        {
            controller.Finish(PopupType.Congrats, Closed.Get(Scene));
        }
        else
        {
            Closed.Get(Scene)?.Invoke();
        }
    }

    public override void Cancel() => Handle_CloseCongrats();

    protected override void Start()
    {
        okButton?.OnClick.AddListener(Handle_CloseCongrats);
        var texts = LanguageHandler.language.congratsPopup;
        title?.Text = texts.title;
        message?.Text = texts.message;
        ShowPicture(null);
    }

    protected override void Handle_OnPopupOpened(PopupType popup)
    {
        base.Handle_OnPopupOpened(popup);
        if (popup == PopupType.Congrats)
        {
            KL_AnalyticsUtility.SendEvent("CongratsPopupShowed");
            ShowPicture(PictureSource?.Invoke());
        }
    }

    private void ShowPicture(Picture? picture)
    {
        shareImageTexture = picture;
        if (shareImage is not null)
        {
            shareImage.Picture = picture;
            shareImage.Object.SetActive(picture is not null);
        }
    }
}
