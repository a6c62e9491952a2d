/*
 * Builds the popup canvas, then the controller, the popups and the rating prompt under it, and
 * returns them in a PopupSet. Each builder follows one path: PopupParts makes a panel and fills
 * its card from top to bottom, a popup component goes on the panel's root, and the parts are
 * assigned to that component's fields. Wire sets the fields common to the typed popups, while the
 * rating prompt sets its own. Build needs a canvas to exist first, normally the one from
 * CreateCanvas.
 */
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

    /// <summary>
    /// The box every popup is made for: the card with a margin, and the tallest card's height. It
    /// always fits, the canvas growing along the window's longer side, so a tall window shows the card across its width.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(720, 720);

    /// <summary>The height of a share popup's picture until it is fitted to the canvas.</summary>
    public const float SharePictureHeight = 300f;

    /// <summary>Two lines of a share popup's message, which the report of a share replaces.</summary>
    public const float ShareMessageHeight = 2.2f * 1.1f * PopupLook.MessageSize;

    /// <summary>The popups' own canvas, above the screens.</summary>
    public static UiCanvas CreateCanvas(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateObject("Popup Canvas").AddComponent<UiCanvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        // Expand keeps at least 720 by 720 units in view. A 1080 by 1920 window scales by 1080 /
        // 720 = 1.5 and gives a canvas of 720 by 1280, so the 640 wide card keeps 40 units on
        // either side.
        canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
        canvas.SortOrder = CanvasSortOrder;
        return canvas;
    }

    /// <summary>
    /// Throws when scene or canvas is null, before creating anything. Each call creates a complete
    /// new set of objects under the canvas, so call it once per canvas.
    /// </summary>
    public static PopupSet Build(Scene scene, UiCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        var parent = canvas.Object;
        var controller = scene.CreateObject("Popup Controller", parent).AddComponent<PopupController>();

        var tutorial = BuildTutorial(scene, parent);
        var choice = BuildControllerChoice(scene, parent);
        var congrats = BuildCongrats(scene, parent);
        var shareScreenshot = BuildShareScreenshot(scene, parent);
        var shareSkin = BuildShareSkin(scene, parent);
        // This popup and OnlineUnlocked pass an action caption, so they get two buttons; the two
        // between them pass null for title and action and show just a message and an OK button.
        var unlock = BuildMessage(
            scene, parent, PopupType.OldUnlockOnline, static l => l.unlockOnline.title, static l => l.unlockOnline.tweet_one + " " + l.unlockOnline.tweet_two, ShareCaption);
        var lost = BuildMessage(scene, parent, PopupType.ConnectionLost, null, static l => l.connectionLost.defaultMessage, null);
        // The minimum score is read whenever the message is picked, not while building, so Values
        // may be set up later; until then the text shows 0.
        var wait = BuildMessage(scene, parent, PopupType.WaitForOnline, null, static l => TextFormat.Format(l.waitForOnline.message_one, Values.instance?.MinimumScoreForOnline ?? 0), null);
        var unlocked = BuildMessage(
            scene, parent, PopupType.OnlineUnlocked, static l => l.onlineUnlocked.title, static l => l.onlineUnlocked.message_one, ShareCaption);
        var rate = BuildRate(scene, parent);
        return new PopupSet(controller, tutorial, choice, congrats, shareScreenshot, shareSkin, [unlock, lost, wait, unlocked], rate);
    }

    /// <summary>
    /// The demo is created between the two texts because the card stacks its parts in creation
    /// order. Both texts are made without a pick function and handed to the popup, so no
    /// LocalizedCaption writes over what is put in them.
    /// </summary>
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

    /// <summary>
    /// Offers the three control schemes as tiles, with OK in a row of its own beneath them. OK, not
    /// a tile, is the popup's first selection.
    /// </summary>
    private static ChangeControllerPopup BuildControllerChoice(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup Controller Choice");
        PopupParts.Title(scene, panel.Card, "Controller Title", static l => DesktopCaptions.Of(l).controllerTitle);
        var row = PopupParts.Row(scene, panel.Card, "Controller Options", PopupLook.OptionHeight);
        // The group sits on the row and is passed to each option, which ties the three toggles
        // into a single choice.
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
        // Relies on PopupParts.Button creating the label as the button's first child.
        popup.okButtonText = ok.Object.Children[0].GetComponent<UiText>();
        return popup;
    }

    /// <summary>
    /// Title and message are made without a pick function and the image without a picture; the
    /// popup receives references to all three.
    /// </summary>
    private static CongratsPopup BuildCongrats(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup Congrats");
        var title = PopupParts.Title(scene, panel.Card, "Congrats Title");
        var message = PopupParts.Message(scene, panel.Card, "Congrats Message");
        var picture = scene.CreateObject("Congrats Picture", panel.Card).AddComponent<UiImage>();
        picture.PreserveAspect = true;
        // The fixed height reserves the picture's place in the card, and PreserveAspect keeps the
        // picture's proportions within it.
        PopupParts.FixedHeight(picture.Object, CongratsPopup.PictureHeight);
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

    private static ShareScreenshotPopup BuildShareScreenshot(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup " + PopupType.ShareScreenshot);
        // The component has to exist before BuildShareParts runs, because that method writes the
        // parts straight into its fields.
        var popup = panel.Root.AddComponent<ShareScreenshotPopup>();
        var image = BuildShareParts(scene, panel, popup, PopupType.ShareScreenshot);
        popup.card = panel.Card.GetComponent<UiRect>();
        // This is the layout element FixedHeight put on the picture. Holding it and the card's
        // rect lets the popup change the picture's height from the starting 300 units.
        popup.imageBox = image.Object.GetComponent<UiLayoutElement>();
        return popup;
    }

    private static ShareCurrentSkinPopup BuildShareSkin(Scene scene, SceneObject parent)
    {
        var panel = PopupParts.Panel(scene, parent, "Popup " + PopupType.ShareCurrentSkin);
        var popup = panel.Root.AddComponent<ShareCurrentSkinPopup>();
        // The returned image is not needed here: BuildShareParts has already stored it in
        // shareImage, and this popup keeps no layout box for it.
        BuildShareParts(scene, panel, popup, PopupType.ShareCurrentSkin);
        popup.background = SkinShareBackground(256);
        return popup;
    }

    /// <summary>Title, message (which a share's report replaces), the picture and the buttons of a share popup.</summary>
    private static UiImage BuildShareParts(Scene scene, PopupPanel panel, SharePopup popup, PopupType type)
    {
        popup.title = PopupParts.Title(scene, panel.Card, type + " Title");
        // Two lines, so a long report after sharing shrinks instead of pushing the card past the window.
        popup.message = PopupParts.Message(scene, panel.Card, type + " Message");
        popup.message.BestFit = true;
        popup.message.MinSize = 12;
        popup.message.MaxSize = PopupLook.MessageSize;
        // The height comes to 2.2 * 1.1 * 26 = 62.92 units: two lines at the text's 1.1 line
        // spacing, plus a little slack. Best fit then shrinks longer text towards size 12.
        PopupParts.FixedHeight(popup.message.Object, ShareMessageHeight);
        var image = scene.CreateObject(type + " Picture", panel.Card).AddComponent<UiImage>();
        image.PreserveAspect = true;
        // The default colour is zero in every channel, so the image stays unseen while it has no
        // picture; whatever sets the picture must set a colour too.
        image.Color = default;
        image.RaycastTarget = false;
        PopupParts.FixedHeight(image.Object, SharePictureHeight);
        popup.shareImage = image;
        var row = PopupParts.Row(scene, panel.Card, type + " Buttons", PopupLook.ButtonHeight);
        popup.facebookButton = PopupParts.Button(scene, row, type + " Facebook", static _ => "Facebook", primary: true);
        popup.twitterButton = PopupParts.Button(scene, row, type + " Twitter", static _ => "Twitter", primary: true);
        popup.instagramButton = PopupParts.Button(scene, row, type + " Instagram", static _ => "Instagram", primary: true);
        // Four buttons share this row, about 130 units each, so captions here have the least room.
        // Close is the plain one, and the keys start on the first share button.
        popup.closeButton = PopupParts.Button(scene, row, type + " Close", static l => DesktopCaptions.Of(l).close, primary: false);
        Wire(popup, panel, type, popup.facebookButton);
        return image;
    }

    /// <summary>A soft vertical fade in the popups' colours, for the look to stand on.</summary>
    private static Engine.Rendering.Picture SkinShareBackground(int size)
    {
        // The size must be at least 2, since the fade divides by size - 1.
        var picture = new Engine.Rendering.Picture(size, size);
        for (var y = 0; y < size; y++)
        {
            // Runs from 0 on the first row, pure Confirm, to 1 on the last, pure Card. At size
            // 256, row 51 gives 51 / 255 = 0.2, so a channel going from 200 to 100 would be 180
            // there. Each result lies between two byte values, so the casts cannot overflow.
            var t = y / (float)(size - 1);
            var color = new Engine.Rendering.Color32(
                (byte)(Palette.Confirm.R + ((Palette.Card.R - Palette.Confirm.R) * t)),
                (byte)(Palette.Confirm.G + ((Palette.Card.G - Palette.Confirm.G) * t)),
                (byte)(Palette.Confirm.B + ((Palette.Card.B - Palette.Confirm.B) * t)));
            for (var x = 0; x < size; x++)
            {
                picture.SetPixel(x, y, color);
            }
        }

        // Called once after the last pixel, so the whole fade is reported as a single change.
        picture.MarkChanged();
        return picture;
    }

    // The share texts are the posts themselves; the button that sends one just says "Share".
    private static string ShareCaption(Language language) => DesktopCaptions.Of(language).shareScore;

    /// <summary>
    /// Builds a popup of plain text. A null title leaves out the title object, and a null action
    /// leaves OK as the only button. The text functions are stored on the popup as TitleOf and
    /// MessageOf instead of being attached as captions, so the popup's own code decides when to
    /// read them.
    /// </summary>
    private static MessagePopup BuildMessage(
        Scene scene,
        SceneObject parent,
        PopupType type,
        Func<Language, string>? title,
        Func<Language, string> message,
        Func<Language, string>? action)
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

        // OK is lit only when it stands alone; beside an action button it is the plain one.
        buttons.Add(PopupParts.Button(scene, row, type + " OK", static l => l.settings.ok, primary: action is null));
        var popup = panel.Root.AddComponent<MessagePopup>();
        // The first button in the list is the action if there is one and OK otherwise, so the keys
        // start on the lit button. The list also keeps the left to right order of the row.
        Wire(popup, panel, type, buttons[0]);
        popup.title = titleText;
        popup.message = messageText;
        popup.TitleOf = title;
        popup.MessageOf = message;
        popup.buttons.AddRange(buttons);
        return popup;
    }

    /// <summary>
    /// The prompt has no PopupType, so it does not go through Wire: its animator and group are
    /// assigned here directly. Question returns the declining button first, hence the order close,
    /// rate.
    /// </summary>
    private static RatePopup BuildRate(Scene scene, SceneObject parent)
    {
        var (panel, close, rate) = PopupParts.Question(
            scene, parent, "Rate", static l => l.ratePopup.title, static l => l.ratePopup.message, ("Close", static l => l.ratePopup.no), ("Rate", static l => l.ratePopup.ok));
        var popup = panel.Root.AddComponent<RatePopup>();
        popup.popupAnim = panel.Animator;
        popup.group = panel.Group;
        popup.Rate = rate;
        popup.Close = close;
        return popup;
    }

    /// <summary>
    /// Sets what the typed popups have in common: the type they are known by, the animator and
    /// group that show them and open them to input, and the control the keys start on. Call it once
    /// the panel and that control exist. A new typed popup needs this call as well as its own
    /// fields.
    /// </summary>
    private static void Wire(Popup popup, PopupPanel panel, PopupType type, UiSelectable first)
    {
        popup.type = type;
        popup.screenAnim = panel.Animator;
        popup.group = panel.Group;
        popup.firstSelected = first;
    }
}
