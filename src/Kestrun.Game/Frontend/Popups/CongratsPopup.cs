using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Congratulations for a fully conquered grid; the main menu opens it once per grid size.</summary>
public sealed class CongratsPopup : Popup
{
    private static readonly SceneEvent<Action> Closed = new();

    public static event Action? OnCongratsPopupClosed
    {
        add => Closed.Add(value);
        remove => Closed.Remove(value);
    }

    public UiButton? okButton { get; set; }

    public UiText? title { get; set; }

    public UiText? message { get; set; }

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
    }

    protected override void Handle_OnPopupOpened(PopupType popup)
    {
        base.Handle_OnPopupOpened(popup);
        if (popup == PopupType.Congrats)
        {
            KL_AnalyticsUtility.SendEvent("CongratsPopupShowed");
        }
    }
}
