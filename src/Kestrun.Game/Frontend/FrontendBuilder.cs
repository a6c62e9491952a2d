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
        var (root, content) = FrontendStyle.Panel(scene, "Pause", parent);
        var captions = DesktopCaptions.Current();
        FrontendStyle.Box(scene, "Pause Veil", content, Palette.Veil).Rect.Stretch();
        var card = FrontendStyle.Box(scene, "Pause Card", content, Palette.Card);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 300f));
        var title = FrontendStyle.Label(scene, "Pause Title", card.Object, 48, TextAlign.MiddleCenter, Palette.Accent, bold: true);
        title.Text = captions.paused;
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(400f, 64f));
        var (resume, resumeText) = FrontendStyle.Button(scene, "Resume Button", card.Object, new Vector2(360f, 72f), primary: true, 34);
        resumeText.Text = captions.resume;
        resume.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(360f, 72f));
        var (leave, leaveText) = FrontendStyle.Button(scene, "Leave Button", card.Object, new Vector2(360f, 60f), primary: false, 28);
        leaveText.Text = captions.leaveMatch;
        leave.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(360f, 60f));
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
        var (root, content) = FrontendStyle.Panel(scene, "GameOver", parent);
        var captions = DesktopCaptions.Current();
        FrontendStyle.Box(scene, "GameOver Veil", content, Palette.Veil).Rect.Stretch();
        var card = FrontendStyle.Box(scene, "GameOver Card", content, Palette.Card);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 300f));
        var title = FrontendStyle.Label(scene, "GameOver Title", card.Object, 52, TextAlign.MiddleCenter, Palette.Accent, bold: true);
        title.Text = captions.gameOver;
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(620f, 70f));
        var result = FrontendStyle.Label(scene, "GameOver Result", card.Object, 28, TextAlign.MiddleCenter, Palette.Ink);
        result.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(620f, 60f));
        result.BestFit = true;
        result.MinSize = 14;
        result.MaxSize = 28;
        var (menu, menuText) = FrontendStyle.Button(scene, "GameOver Menu Button", card.Object, new Vector2(360f, 72f), primary: true, 34);
        menuText.Text = captions.backToMenu;
        menu.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(360f, 72f));
        var screen = root.AddComponent<GameOverScreen>();
        screen.Content = content;
        screen.result = result;
        screen.menuButton = menu;
        return screen;
    }

    private static ItemScreen ItemPanel(Scene scene, SceneObject parent)
    {
        var (root, content) = FrontendStyle.Panel(scene, "Item", parent);
        var captions = DesktopCaptions.Current();
        FrontendStyle.Box(scene, "Item Veil", content, Palette.Veil).Rect.Stretch();
        var card = FrontendStyle.Box(scene, "Item Card", content, Palette.Card);
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 460f));
        var title = FrontendStyle.Label(scene, "Item Title", card.Object, 48, TextAlign.MiddleCenter, Palette.Accent, bold: true);
        title.Text = captions.newItem;
        title.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(480f, 64f));
        var image = FrontendStyle.Box(scene, "Item Picture", card.Object, Palette.Ink);
        image.PreserveAspect = true;
        image.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(200f, 200f));
        var name = FrontendStyle.Label(scene, "Item Name", card.Object, 32, TextAlign.MiddleCenter, Palette.Ink, bold: true);
        name.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 308f), new Vector2(480f, 48f));
        name.BestFit = true;
        name.MinSize = 14;
        name.MaxSize = 32;
        var (ok, okText) = FrontendStyle.Button(scene, "Item OK Button", card.Object, new Vector2(300f, 64f), primary: true, 30);
        okText.Text = LanguageHandler.language.settings.ok;
        ok.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 372f), new Vector2(300f, 64f));
        var screen = root.AddComponent<ItemScreen>();
        screen.Content = content;
        screen.itemName = name;
        screen.itemImage = image;
        screen.okButton = ok;
        return screen;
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
