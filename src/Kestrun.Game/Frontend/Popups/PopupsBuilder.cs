using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>Builds the popup controller, one panel per popup and the rating prompt on a canvas; all start hidden.</summary>
public static class PopupsBuilder
{
    /// <summary>Above the screens, so a popup covers whatever screen is current.</summary>
    public const int CanvasSortOrder = 50;

    /// <summary>The layout every popup is made for; it always fits, the canvas growing along the window's longer side.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>The popups' own canvas, above the screens.</summary>
    public static UiCanvas CreateCanvas(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject("Popup Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
        canvas.SortOrder = CanvasSortOrder;
        return canvas;
    }

    public static PopupSet Build(Scene scene, UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        var parent = canvas.Object;
        var controller = scene.CreateObject("Popup Controller", parent).AddComponent<PopupController>();

        var tutorial = BuildTutorial(scene, parent);
        var choice = BuildControllerChoice(scene, parent);
        var congrats = BuildCongrats(scene, parent);
        var shareScreenshot = BuildMessage(
            scene, parent, PopupType.ShareScreenshot, static l => l.shareScreenshot.title, static l => l.shareScreenshot.message, static l => l.shareScreenshot.share, static l => l.shareScreenshot.concure);
        var shareSkin = BuildMessage(
            scene, parent, PopupType.ShareCurrentSkin, static l => l.shareCurrentSkin.title, static l => l.shareCurrentSkin.message, static l => l.shareCurrentSkin.share);
        var unlock = BuildMessage(
            scene, parent, PopupType.OldUnlockOnline, static l => l.unlockOnline.title, static l => l.unlockOnline.tweet_one, static l => l.unlockOnline.tweet_two);
        var lost = BuildMessage(scene, parent, PopupType.ConnectionLost, null, static l => l.connectionLost.defaultMessage, null);
        var wait = BuildMessage(scene, parent, PopupType.WaitForOnline, null, static l => TextFormat.Format(l.waitForOnline.message_one, Values.instance?.MinimumScoreForOnline ?? 0), null);
        var unlocked = BuildMessage(
            scene, parent, PopupType.OnlineUnlocked, static l => l.onlineUnlocked.title, static l => l.onlineUnlocked.message_one, static l => l.onlineUnlocked.share);
        var rate = BuildRate(scene, parent);
        return new PopupSet(controller, tutorial, choice, congrats, [shareScreenshot, shareSkin, unlock, lost, wait, unlocked], rate);
    }

    private static TutorialPopup BuildTutorial(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup Tutorial");
        var one = PopupParts.Title(scene, panel.Card, "Tutorial Message One");
        var demo = TutorialDemo.Create(scene, panel.Card);
        var two = PopupParts.Message(scene, panel.Card, "Tutorial Message Two");
        var row = PopupParts.Row(scene, panel.Card, "Tutorial Buttons", PopupLook.ButtonHeight);
        var close = PopupParts.Button(scene, row, "Tutorial Close", static l => l.settings.ok, primary: true);
        var popup = panel.Root.AddComponent<TutorialPopup>();
        Wire(popup, panel, PopupType.Tutorial, close);
        popup.message_one = one;
        popup.message_two = two;
        popup.closeButton = close;
        popup.tutorialAnimation = demo;
        return popup;
    }

    private static ChangeControllerPopup BuildControllerChoice(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup Controller Choice");
        PopupParts.Title(scene, panel.Card, "Controller Title", static l => DesktopCaptions.Of(l).controllerTitle);
        var row = PopupParts.Row(scene, panel.Card, "Controller Options", PopupLook.OptionHeight);
        var group = row.AddComponent<UiToggleGroup>();
        var swipe = PopupParts.Option(scene, row, group, "Controller Swipe", static l => l.settings.swipe);
        var left = PopupParts.Option(scene, row, group, "Controller DPad Left", static l => l.settings.leftDPad);
        var right = PopupParts.Option(scene, row, group, "Controller DPad Right", static l => l.settings.rightDPad);
        var buttons = PopupParts.Row(scene, panel.Card, "Controller Buttons", PopupLook.ButtonHeight);
        var ok = PopupParts.Button(scene, buttons, "Controller OK", static l => l.settings.ok, primary: true);
        var popup = panel.Root.AddComponent<ChangeControllerPopup>();
        Wire(popup, panel, PopupType.SwichController, ok);
        (popup.swipeToggle, popup.swipeToggleTitle) = swipe;
        (popup.dpadLeftToggle, popup.dpadLeftTitle) = left;
        (popup.dpadRightToggle, popup.dpadRightTitle) = right;
        popup.okButton = ok;
        popup.okButtonText = ok.Object.Children[0].GetComponent<UiText>();
        return popup;
    }

    private static CongratsPopup BuildCongrats(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup Congrats");
        var title = PopupParts.Title(scene, panel.Card, "Congrats Title");
        var message = PopupParts.Message(scene, panel.Card, "Congrats Message");
        var picture = scene.CreateObject("Congrats Picture", panel.Card).AddComponent<UiImage>();
        picture.PreserveAspect = true;
        var pictureSize = picture.Object.AddComponent<UiLayoutElement>();
        pictureSize.PreferredHeight = CongratsPopup.PictureHeight;
        pictureSize.MinHeight = CongratsPopup.PictureHeight;
        var row = PopupParts.Row(scene, panel.Card, "Congrats Buttons", PopupLook.ButtonHeight);
        var ok = PopupParts.Button(scene, row, "Congrats OK", static l => l.settings.ok, primary: true);
        var popup = panel.Root.AddComponent<CongratsPopup>();
        Wire(popup, panel, PopupType.Congrats, ok);
        popup.title = title;
        popup.message = message;
        popup.shareImage = picture;
        popup.okButton = ok;
        return popup;
    }

    private static MessagePopup BuildMessage(
        Scene scene,
        SceneObject parent,
        PopupType type,
        Func<Language, string>? title,
        Func<Language, string> message,
        Func<Language, string>? action,
        Func<Language, string>? alternateTitle = null)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup " + type);
        var titleText = title is null ? null : PopupParts.Title(scene, panel.Card, type + " Title");
        var messageText = PopupParts.Message(scene, panel.Card, type + " Message");
        var row = PopupParts.Row(scene, panel.Card, type + " Buttons", PopupLook.ButtonHeight);
        var buttons = new List<UiButton>();
        if (action is not null)
        {
            buttons.Add(PopupParts.Button(scene, row, type + " Action", action, primary: true));
        }

        buttons.Add(PopupParts.Button(scene, row, type + " OK", static l => l.settings.ok, primary: action is null));
        var popup = panel.Root.AddComponent<MessagePopup>();
        Wire(popup, panel, type, buttons[0]);
        popup.title = titleText;
        popup.message = messageText;
        popup.TitleOf = title;
        popup.AlternateTitleOf = alternateTitle;
        popup.MessageOf = message;
        popup.buttons.AddRange(buttons);
        return popup;
    }

    private static RatePopup BuildRate(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup Rate");
        PopupParts.Title(scene, panel.Card, "Rate Title", static l => l.ratePopup.title);
        PopupParts.Message(scene, panel.Card, "Rate Message", static l => l.ratePopup.message);
        var row = PopupParts.Row(scene, panel.Card, "Rate Buttons", PopupLook.ButtonHeight);
        var close = PopupParts.Button(scene, row, "Rate Close", static l => l.ratePopup.no, primary: false);
        var rate = PopupParts.Button(scene, row, "Rate Rate", static l => l.ratePopup.ok, primary: true);
        var popup = panel.Root.AddComponent<RatePopup>();
        popup.popupAnim = panel.Animator;
        popup.group = panel.Group;
        popup.Rate = rate;
        popup.Close = close;
        return popup;
    }

    private static void Wire(Popup popup, PopupPanel panel, PopupType type, UiSelectable first)
    {
        popup.type = type;
        popup.screenAnim = panel.Animator;
        popup.group = panel.Group;
        popup.firstSelected = first;
    }
}
