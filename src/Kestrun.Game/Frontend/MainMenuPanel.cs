/*
 * Builds the main menu's scene objects in code and hands them to the component that runs them.
 * Build makes the panel and a card whose rows sit at fixed offsets from its top edge, using
 * helpers for the ad offer, the table cells, the share buttons and the quit question. The finished
 * parts travel in one MainMenuWidgets record, held by the MainMenuController that Build returns.
 * Nothing is kept between calls, and captions are read once during Build. Moves between controls
 * are linked by hand, so a new button needs its own links.
 */
using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend;

/// <summary>Lays out the main menu: the title, a card with the name, play, settings and the results table with its share buttons, and the quit question.</summary>
public static class MainMenuPanel
{
    /// <summary>
    /// The skins button is not handed over in MainMenuWidgets; its scene object carries this name
    /// instead.
    /// </summary>
    public const string SkinsButtonName = "Skins Button";

    /// <summary>
    /// Used as anchor and pivot together: the middle of the top edge, so a Y offset is the distance
    /// from the parent's top down to the element's top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>
    /// Needs LanguageHandler.language to be loaded, since menu captions are read from it straight
    /// away. Play gets its caption here but no click listener; it goes to the controller through
    /// the widgets, while settings and skins are wired on the spot.
    /// </summary>
    public static MainMenuController Build(Scene scene, SceneObject parent)
    {
        var (root, content) = FrontendStyle.Panel(scene, "MainMenu", parent);
        var captions = DesktopCaptions.Current();
        var title = FrontendStyle.Label(scene, "Title", content, 88, TextAlign.MiddleCenter, Palette.Accent, bold: true);
        title.Text = "KESTRUN";
        title.OutlineWidth = 4f;
        title.ShadowOffset = new Vector2(4f, 5f);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -292f), new Vector2(700f, 110f));

        var card = FrontendStyle.Box(scene, "Menu Card", content, Palette.Card);
        // Offsets count from the centre with Y growing downwards, so the card spans -220 to 348.
        // The title ends at -292 + 55 = -237, which leaves a gap of 17 between them.
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 64f), new Vector2(520f, 568f));

        var fieldBox = FrontendStyle.Box(scene, "Name Field", card.Object, Color32.White);
        fieldBox.RaycastTarget = true;
        // The card's rows stack from here: name 28 to 88, play 108 to 196, settings and skins 212
        // to 268, table 290 to 548. That leaves 20 under the table in a card 568 high, so a taller
        // row means moving those below it.
        fieldBox.Rect.Place(Top, Top, new Vector2(0f, 28f), new Vector2(460f, 60f));
        var fieldText = FrontendStyle.Label(scene, "Name Text", fieldBox.Object, 30, TextAlign.MiddleCenter, Palette.Ink);
        fieldText.ShadowColor = null;
        fieldText.Rect.Stretch(8f);
        var placeholder = FrontendStyle.Label(scene, "Name Placeholder", fieldBox.Object, 30, TextAlign.MiddleCenter, Palette.DimInk);
        placeholder.ShadowColor = null;
        // Same stretch as the typed text, so the placeholder occupies exactly the place where the
        // name will appear.
        placeholder.Rect.Stretch(8f);
        var field = fieldBox.Object.AddComponent<UiTextField>();
        field.TextComponent = fieldText;
        field.Placeholder = placeholder;
        field.CaretColor = Palette.Accent;
        field.TargetGraphic = fieldBox;
        field.Colors = Palette.FieldTint;

        var (play, playText) = FrontendStyle.Button(scene, "Play Button", card.Object, new Vector2(460f, 88f), primary: true, 44);
        playText.Text = captions.play;
        play.Rect.Place(Top, Top, new Vector2(0f, 108f), new Vector2(460f, 88f));
        var (settings, settingsText) = FrontendStyle.Button(scene, "Settings Button", card.Object, new Vector2(224f, 56f), primary: false, 28);
        settingsText.Text = captions.settings;
        FitRowCaption(settingsText);
        // Two buttons of 224 centred at -118 and 118 span -230 to -6 and 6 to 230: the 460 width
        // of the other rows, with a gap of 12.
        settings.Rect.Place(Top, Top, new Vector2(-118f, 212f), new Vector2(224f, 56f));
        // The screen controller is looked up at the press, not now, so the menu can be built
        // before one exists; a press without one does nothing.
        settings.OnClick.AddListener(static () => UIScreenController.instance?.OpenSettings());
        var offer = WatchAdOffer(scene, card.Object, captions, LanguageHandler.language.menu.watchAdNotifier);
        var (skins, skinsText) = FrontendStyle.Button(scene, SkinsButtonName, card.Object, new Vector2(224f, 56f), primary: false, 28);
        skinsText.Text = LanguageHandler.language.menu.skins;
        FitRowCaption(skinsText);
        skins.Rect.Place(Top, Top, new Vector2(118f, 212f), new Vector2(224f, 56f));
        skins.OnClick.AddListener(static () => UIScreenController.instance?.ChangeScreen(UIScreenType.Shop));
        // Play sits above two buttons, so down from it goes to settings, while up from either
        // settings or skins returns to play.
        field.SelectOnDown = play;
        play.SelectOnUp = field;
        play.SelectOnDown = settings;
        settings.SelectOnUp = play;
        settings.SelectOnRight = skins;
        skins.SelectOnLeft = settings;
        skins.SelectOnUp = play;

        var table = scene.CreateObject("Results Table", card.Object);
        table.AddComponent<UiRect>().Place(Top, Top, new Vector2(0f, 290f), new Vector2(460f, 258f));
        // The labels and figures are created without text; they are passed on through the widgets
        // to be filled.
        var lastLabel = Cell(scene, table, "Last Header", 1, 0, Palette.Accent, bold: true);
        var bestLabel = Cell(scene, table, "Best Header", 2, 0, Palette.Accent, bold: true);
        var scoreLabel = Cell(scene, table, "Score Label", 0, 1, Palette.DimInk);
        var killLabel = Cell(scene, table, "Kill Label", 0, 2, Palette.DimInk);
        var rankLabel = Cell(scene, table, "Rank Label", 0, 3, Palette.DimInk);
        CrossPromo.CrossPromotionSetup.BuildButton(scene, content);
        // Arguments are evaluated left to right, so QuitQuestion assigns quit and stay before they
        // are passed as the last two. Keep that order.
        var widgets = new MainMenuWidgets(
            card.Rect,
            field, play, settings, table, lastLabel, bestLabel, scoreLabel, killLabel, rankLabel,
            Cell(scene, table, "Last Score", 1, 1, Palette.Ink),
            Cell(scene, table, "Last Kill", 1, 2, Palette.Ink),
            Cell(scene, table, "Last Rank", 1, 3, Palette.Ink),
            Cell(scene, table, "Highscore", 2, 1, Palette.Ink),
            Cell(scene, table, "Best Kill", 2, 2, Palette.Ink),
            Cell(scene, table, "Best Rank", 2, 3, Palette.Ink),
            QuitQuestion(scene, content, captions, out var quit, out var stay),
            quit,
            stay)
        {
            WatchAdPanel = offer.Panel,
            WatchAdButton = offer.Watch,
            WatchAdNotifier = offer.Notifier,
            WatchAdPlayButton = offer.Play,
        };
        // Widgets is set in the initializer, so it is in place before the component is attached;
        // Content follows only afterwards.
        var menu = root.AddComponent(new MainMenuController { Widgets = widgets });
        menu.Content = content;
        var shareLast = ShareButton(scene, table, "Share Last Button", 1, captions);
        var shareBest = ShareButton(scene, table, "Share Best Button", 2, captions);
        // Both buttons are set before attaching, because MenuShareButtons adds its click listeners
        // in Awake and skips a button that is null.
        root.AddComponent(new MenuShareButtons { lastScoreButton = shareLast, highscoreButton = shareBest });
        // Each share button links up to the button above its side of the card: last to settings,
        // best to skins.
        settings.SelectOnDown = shareLast;
        skins.SelectOnDown = shareBest;
        shareLast.SelectOnUp = settings;
        shareLast.SelectOnRight = shareBest;
        shareBest.SelectOnUp = skins;
        shareBest.SelectOnLeft = shareLast;
        return menu;
    }

    /// <summary>The bigger-start offer in the play button's place: the pulsing offer, and a plain play beside it.</summary>
    private static (SceneObject Panel, UiButton Watch, UiText Notifier, UiButton Play) WatchAdOffer(Scene scene, SceneObject card, DesktopTexts captions, string notifier)
    {
        // Takes the same offset and size as the play button, so only one of the two should be
        // showing; it starts hidden at the end of this method.
        var panel = scene.CreateObject("Watch Ad Panel", card);
        panel.AddComponent<UiRect>().Place(Top, Top, new Vector2(0f, 108f), new Vector2(460f, 88f));
        // Narrower than the space it has: its pulse grows it by a tenth without touching the play beside it.
        var (watch, watchText) = FrontendStyle.Button(scene, "Watch Ad Button", panel, new Vector2(280f, 88f), primary: true, 26);
        watchText.Text = notifier;
        watchText.BestFit = true;
        watchText.MinSize = 14;
        watchText.MaxSize = 26;
        watchText.Rect.Stretch(10f);
        // Pivot in the middle, so the pulse grows it evenly.
        watch.Rect.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(140f, 44f), new Vector2(280f, 88f));
        var (play, playText) = FrontendStyle.Button(scene, "Watch Ad Play Button", panel, new Vector2(150f, 88f), primary: false, 30);
        playText.Text = captions.play;
        playText.BestFit = true;
        playText.MinSize = 14;
        playText.MaxSize = 30;
        // Held to the panel's right edge, this spans 310 to 460. The offer spans 0 to 280 and
        // reaches 294 when a tenth larger, still 16 short.
        play.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(150f, 88f));
        watch.SelectOnRight = play;
        play.SelectOnLeft = watch;
        panel.SetActive(false);
        return (panel, watch, watchText, play);
    }

    /// <summary>A caption of the row under play: a margin inside its button, and smaller where a language's word is long.</summary>
    internal static void FitRowCaption(UiText caption)
    {
        // Wrapping is off, so a long word shrinks towards 14 instead of breaking. The upper limit
        // is the caption's current font size, so set that before calling.
        caption.Rect.Stretch(8f);
        caption.Wrap = false;
        caption.BestFit = true;
        caption.MinSize = 14;
        caption.MaxSize = caption.FontSize;
    }

    /// <summary>A share button in a value column of the table, in the row under the figures.</summary>
    private static UiButton ShareButton(Scene scene, SceneObject table, string name, int column, DesktopTexts captions)
    {
        var (button, caption) = FrontendStyle.Button(scene, name, table, new Vector2(128f, 44f), primary: false, 22);
        caption.Text = captions.shareScore;
        caption.BestFit = true;
        caption.MinSize = 12;
        caption.MaxSize = 22;
        caption.Rect.Stretch(6f);
        // The fifth row starts at 4 * 52 = 208, plus 4. Column 2 gives x = 180 + 140 + 6 = 326,
        // which centres the 128 wide button in its 140 column.
        button.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(180f + ((column - 1) * 140f) + 6f, (4 * 52f) + 4f), new Vector2(128f, 44f));
        return button;
    }

    /// <summary>A cell of the results table: a caption column 180 wide, then two value columns 140 wide; rows 50 high.</summary>
    private static UiText Cell(Scene scene, SceneObject table, string name, int column, int row, Color32 color, bool bold = false)
    {
        // The headers wrap rather than shrink, so "last" and "best" keep one size in every language.
        var size = row == 0 ? 22 : 28;
        var text = FrontendStyle.Label(scene, name, table, size, column == 0 ? TextAlign.MiddleLeft : TextAlign.MiddleCenter, color, bold);

        // Translated captions can be longer than the column.
        text.BestFit = true;
        text.MinSize = 14;
        text.MaxSize = size;
        text.Wrap = row == 0;
        // Rows step by 52, leaving 2 between cells 50 high. Column 2, row 2 lands at x = 320, y =
        // 104, width 140.
        var x = column == 0 ? 0f : 180f + ((column - 1) * 140f);
        var width = column == 0 ? 180f : 140f;
        text.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, row * 52f), new Vector2(width, 50f));
        return text;
    }

    /// <summary>
    /// Builds the quit question over the whole menu and returns its veil, the object to switch on
    /// or off; the two answers come back as out parameters without click listeners.
    /// </summary>
    private static SceneObject QuitQuestion(Scene scene, SceneObject parent, DesktopTexts captions, out UiButton quit, out UiButton stay)
    {
        var veil = FrontendStyle.Box(scene, "Quit Question", parent, Palette.Veil);
        // The veil covers the content and takes pointer hits itself, so presses beside the card do
        // not go to the menu beneath.
        veil.RaycastTarget = true;
        veil.Rect.Stretch();
        var card = FrontendStyle.Box(scene, "Quit Card", veil.Object, Palette.Card);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 220f));
        var question = FrontendStyle.Label(scene, "Quit Text", card.Object, 38, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        question.Text = captions.quitQuestion;
        question.BestFit = true;
        question.MinSize = 16;
        question.MaxSize = 38;
        question.Rect.Place(Top, Top, new Vector2(0f, 24f), new Vector2(420f, 64f));
        (quit, var quitText) = FrontendStyle.Button(scene, "Quit Button", card.Object, new Vector2(190f, 64f), primary: false, 30);
        quitText.Text = captions.quit;
        // Anchored to the card's bottom edge, so the negative Y lifts the button 28 above it.
        // Centres at -105 and 105 leave 20 between the answers.
        quit.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-105f, -28f), new Vector2(190f, 64f));
        (stay, var stayText) = FrontendStyle.Button(scene, "Stay Button", card.Object, new Vector2(190f, 64f), primary: true, 30);
        stayText.Text = captions.stay;
        stay.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(105f, -28f), new Vector2(190f, 64f));
        quit.SelectOnRight = stay;
        stay.SelectOnLeft = quit;
        return veil.Object;
    }
}
