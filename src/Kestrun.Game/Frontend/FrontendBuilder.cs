using System.Numerics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Engine.Ui.Events;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Presentation;

namespace Kestrun.Game.Frontend;

/// <summary>
/// Puts the front end over a match scene of <see cref="SingleMatchScene"/>: the main menu over the
/// bots' world, the loading, pause, game-over and new-item panels, the report after a death, and Esc or B as "back".
/// Other panels join through <see cref="Frontend.Canvas"/> and the flow's screen events.
/// </summary>
public static class FrontendBuilder
{
    /// <summary>
    /// The box the layout fills: its widest piece (the title) with a margin, and its full height. It
    /// always fits, so a narrow or tall window scales the menu by its width and no further, and wider
    /// or taller windows see more of the world around it.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(740f, 720f);

    /// <param name="scene">The match scene.</param>
    /// <param name="director">Its director, from <see cref="SingleMatchScene.Build(Scene)"/>.</param>
    /// <param name="playAtOnce">Start a single-player match at once, without menu or popups (scripted runs).</param>
    public static Frontend Build(Scene scene, MatchDirector director, bool playAtOnce = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(director);
        var flow = director.World.ScreenFlow;
        flow.HasFrontEnd = true;
        Localization.LanguageHandler.InitializeLanguage(scene, Localization.SystemLocale.Current());
        director.BackToBack = false;
        director.PlayAtOnce = playAtOnce;
        using (scene.BeginBatch())
        {
            var canvasObject = scene.CreateObject("FrontCanvas");
            var canvas = canvasObject.AddComponent<UiCanvas>();
            canvas.ReferenceResolution = ReferenceResolution;
            canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
            canvas.SortOrder = 10;
            var safe = FrontendStyle.Layer(scene, "Safe Area", canvasObject);
            safe.AddComponent<UiSafeArea>();

            CrossPromo.CrossPromotionSetup.Install(scene);
            Records.NotificationsSetup.Install(scene);
            var menu = MainMenuPanel.Build(scene, safe);
            menu.MatchStarted = director.CountMatch;
            director.PlayerMatchStarting = menu.CountMatchStart;
            var loading = LoadingPanel(scene, safe);
            var pause = PausePanel(scene, safe);
            var report = ReportBanner(scene, safe);
            var gameOver = GameOverPanel(scene, safe);
            var item = ItemPanel(scene, safe);
            SettingsScreenBuilder.Build(scene, canvas);
            var shop = Skins.ShopScreenBuilder.Build(scene, canvas);
            Skins.CustomSkinScreenBuilder.Build(scene, canvas);
            var popupCanvas = Popups.PopupsBuilder.CreateCanvas(scene);
            var popups = Popups.PopupsBuilder.Build(scene, popupCanvas);
            Popups.ConsentPopup.Build(scene, popupCanvas);
            popups.Congrats.PictureSource = shop.LookWithNecklace;
            popups.ShareCurrentSkin.currentSkinPicture = () => shop.currentSkinConfTex;
            menu.PopupGate = popups.Controller;
            Online.OnlineBuilder.AddMenuEntry(scene, menu, popups, Online.OnlineBuilder.Build(scene, director.World));
            flow.BackOnMainMenu = menu.Back;
            // The screens' back sits lowest: the settings screen and the popups are canvases above it.
            UiEventSystem.For(scene)?.AddBackHandler(flow, canvas);

            return new Frontend(flow, canvasObject, menu, loading, pause, report, gameOver, item);
        }
    }

    private static LoadingScreen LoadingPanel(Scene scene, SceneObject parent)
    {
        var (root, content) = FrontendStyle.Panel(scene, "Loading", parent);
        FrontendStyle.Box(scene, "Loading Veil", content, Palette.Veil).Rect.Stretch();
        var text = FrontendStyle.Label(scene, "Loading Text", content, 44, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 80f));
        text.BestFit = true;
        text.MinSize = 20;
        text.MaxSize = 44;
        var screen = root.AddComponent<LoadingScreen>();
        screen.Content = content;
        screen.text = text;
        return screen;
    }

    private static PauseScreen PausePanel(Scene scene, SceneObject parent)
    {
        var captions = DesktopCaptions.Current();
        var (root, content, card) = CardPanel(scene, "Pause", parent, new Vector2(440f, 300f), captions.paused, 48, new Vector2(400f, 64f));
        var resume = CardButton(scene, "Resume Button", card, captions.resume, new Vector2(360f, 72f), 108f, primary: true, 34);
        var leave = CardButton(scene, "Leave Button", card, captions.leaveMatch, new Vector2(360f, 60f), 200f, primary: false, 28);
        resume.SelectOnDown = leave;
        leave.SelectOnUp = resume;
        var screen = root.AddComponent<PauseScreen>();
        screen.Content = content;
        screen.FirstSelected = resume;
        resume.OnClick.AddListener(screen.Resume);
        leave.OnClick.AddListener(screen.LeaveMatch);
        return screen;
    }

    private static GameOverScreen GameOverPanel(Scene scene, SceneObject parent)
    {
        var captions = DesktopCaptions.Current();
        var (root, content, card) = CardPanel(scene, "GameOver", parent, new Vector2(680f, 300f), captions.gameOver, 52, new Vector2(620f, 70f));
        var result = FrontendStyle.Label(scene, "GameOver Result", card, 28, TextAlign.MiddleCenter, Palette.Ink);
        result.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(620f, 60f));
        result.BestFit = true;
        result.MinSize = 14;
        result.MaxSize = 28;
        var menu = CardButton(scene, "GameOver Menu Button", card, captions.backToMenu, new Vector2(360f, 72f), 200f, primary: true, 34);
        var screen = root.AddComponent<GameOverScreen>();
        screen.Content = content;
        screen.result = result;
        screen.menuButton = menu;
        return screen;
    }

    private static ItemScreen ItemPanel(Scene scene, SceneObject parent)
    {
        var captions = DesktopCaptions.Current();
        var (root, content, card) = CardPanel(scene, "Item", parent, new Vector2(520f, 460f), captions.newItem, 48, new Vector2(480f, 64f));
        var image = FrontendStyle.Box(scene, "Item Picture", card, Palette.Ink);
        image.PreserveAspect = true;
        image.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 200f));
        var name = FrontendStyle.Label(scene, "Item Name", card, 32, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 308f), new Vector2(480f, 48f));
        name.BestFit = true;
        name.MinSize = 14;
        name.MaxSize = 32;
        var ok = CardButton(scene, "Item OK Button", card, LanguageHandler.language.settings.ok, new Vector2(300f, 64f), 372f, primary: true, 30);
        var screen = root.AddComponent<ItemScreen>();
        screen.Content = content;
        screen.itemName = name;
        screen.itemImage = image;
        screen.okButton = ok;
        return screen;
    }

    /// <summary>A panel that veils the screen, with a card in its middle and the card's title across its top.</summary>
    private static (SceneObject Root, SceneObject Content, SceneObject Card) CardPanel(Scene scene, string name, SceneObject parent, Vector2 cardSize, string title, int titleSize, Vector2 titleBox)
    {
        var (root, content) = FrontendStyle.Panel(scene, name, parent);
        FrontendStyle.Box(scene, name + " Veil", content, Palette.Veil).Rect.Stretch();
        var card = FrontendStyle.Box(scene, name + " Card", content, Palette.Card);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        var heading = FrontendStyle.Label(scene, name + " Title", card.Object, titleSize, TextAlign.MiddleCenter, Palette.Accent, bold: true);
        heading.Text = title;
        heading.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), titleBox);
        return (root, content, card.Object);
    }

    /// <summary>A button centred across the card, its top <paramref name="top"/> below the card's.</summary>
    private static UiButton CardButton(Scene scene, string name, SceneObject card, string caption, Vector2 size, float top, bool primary, int fontSize)
    {
        var (button, text) = FrontendStyle.Button(scene, name, card, size, primary, fontSize);
        text.Text = caption;
        button.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), size);
        return button;
    }

    private static MatchReport ReportBanner(Scene scene, SceneObject parent)
    {
        var banner = FrontendStyle.Box(scene, "Report", parent, Palette.Card);
        // In the middle: the score table reaches below the upper third in a 4 : 3 window, the pads rise into the lower one.
        banner.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 64f));
        var text = FrontendStyle.Label(scene, "Report Text", banner.Object, 30, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        text.Rect.Stretch(12f);

        // A long name must not push the line past the banner.
        text.BestFit = true;
        text.MinSize = 14;
        text.MaxSize = 28;
        return scene.CreateObject("MatchReport").AddComponent(new MatchReport(banner.Object, text));
    }
}
