namespace Kestrun.Game.Frontend.Popups;

/// <summary>What <see cref="PopupsBuilder.Build"/> made: the controller, the popups the play gates and menu open by name, the others, and the rating prompt.</summary>
public sealed record PopupSet(
    PopupController Controller,
    TutorialPopup Tutorial,
    ChangeControllerPopup ControllerChoice,
    CongratsPopup Congrats,
    ShareScreenshotPopup ShareScreenshot,
    ShareCurrentSkinPopup ShareCurrentSkin,
    IReadOnlyList<MessagePopup> Others,
    RatePopup Rate);
