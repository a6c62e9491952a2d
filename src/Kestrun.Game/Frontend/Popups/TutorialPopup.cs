/*
 * Ties the tutorial's texts, close button and demonstration to the popup's life. Opening marks the
 * tutorial as shown on the controller and enables the animation; the close button and Cancel both
 * end in Handle_CloseTutorial, which stops it and passes on the closed handlers. Being replaced by
 * another popup goes through Hide instead, which stops the animation without raising
 * OnTutorialClosed itself.
 */
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Services;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>How to play, shown before the first match; counted as shown as soon as it opens.</summary>
public sealed class TutorialPopup : Popup
{
    private static readonly SceneEvent<Action> Closed = new();

    public static event Action? OnTutorialClosed
    {
        add => Closed.Add(value);
        remove => Closed.Remove(value);
    }

    public UiButton? closeButton { get; set; }

    public UiText? message_one { get; set; }

    public UiText? message_two { get; set; }

    /// <summary>The looping demonstration; started and stopped with the popup.</summary>
    public Component? tutorialAnimation { get; set; }

    public void Handle_CloseTutorial()
    {
        if (tutorialAnimation is not null)
        {
            tutorialAnimation.Enabled = false;
        }

        // With a controller the handlers are handed to Finish along with the popup type, not
        // invoked here; without one they are called directly, so listeners still hear of the
        // close.
        if (Controller is { } controller)
        {
            controller.Finish(PopupType.Tutorial, Closed.Get(Scene));
        }
        else
        {
            Closed.Get(Scene)?.Invoke();
        }
    }

    public override void Cancel() => Handle_CloseTutorial();

    protected override void Hide()
    {
        base.Hide();
        // Another popup took its place: the picture need not run unseen.
        tutorialAnimation?.Enabled = false;
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Handle_CloseTutorial);
        var texts = LanguageHandler.language.tutorial;
        message_one?.Text = texts.message_one;
        message_two?.Text = texts.message_two;
    }

    protected override void Handle_OnPopupOpened(PopupType popup)
    {
        base.Handle_OnPopupOpened(popup);
        // The notice carries the type of the popup that opened, so other types must not start the
        // animation or mark the tutorial as shown.
        if (popup == PopupType.Tutorial)
        {
            KL_AnalyticsUtility.SendEvent("TutorialPopupShowed");
            Controller?.TutorialShowed = true;
            if (tutorialAnimation is not null)
            {
                tutorialAnimation.Enabled = true;
            }
        }
    }
}
