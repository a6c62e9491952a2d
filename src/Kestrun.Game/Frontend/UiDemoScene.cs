using System.Numerics;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Frontend;

/// <summary>
/// The UI toolkit in motion: a panel that slides in from the right and fades in through its "Show"
/// state (an animator controller read from JSON), with a bold outlined title, a shadowed caption, a
/// badge turning on a tween, a bar changing colour and world names drawn on top, one where the panel comes to rest. The window test checks its frames against this.
/// </summary>
public static class UiDemoScene
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color32 Background = new(18, 22, 30);
    public static readonly Color32 PanelColor = new(58, 134, 255);
    public static readonly Color32 TitleColor = new(255, 255, 255);
    public static readonly Color32 BadgeColor = new(255, 190, 11);

    public const string PanelName = "Motion Panel";
    public const string BadgeName = "Motion Badge";
    public const string CoveredNameName = "Covered Name";

    /// <summary>Inside the settled panel, below its caption (screen 1010, 420 in a 1280 × 720 window).</summary>
    public static readonly Vector2 CoveredNamePosition = new(5.14f, -0.83f);
    public const string Title = "Kestrun — меню";

    /// <summary>The panel's resting box: right-middle anchor, its right edge 60 units in from the screen's.</summary>
    public static readonly Vector2 PanelSize = new(420, 300);
    public static readonly Vector2 PanelPosition = new(-60, 0);

    /// <summary>How far right of its rest the hidden panel waits, in canvas units.</summary>
    public const float HiddenOffset = 520f;

    /// <summary>Seconds before the panel is told to show, and how long showing takes.</summary>
    public const float ShowDelay = 0.1f;
    public const float ShowDuration = 0.5f;

    /// <summary>The panel's states and clips, as a front end would ship them.</summary>
    public const string PanelController =
        """
        {
          "name": "panel",
          "layers": [{
            "name": "base",
            "defaultState": "Hidden",
            "states": [
              { "name": "Hidden", "clip": "hidden" },
              { "name": "Show", "clip": "show", "next": "Shown" },
              { "name": "Shown" },
              { "name": "Hide", "clip": "hide", "next": "Hidden" }
            ]
          }],
          "clips": [
            { "name": "hidden", "duration": 0, "loop": false, "tracks": [
              { "target": "Motion Panel", "property": "offset", "keys": [{ "time": 0, "value": 520 }] },
              { "target": "Motion Panel", "property": "alpha", "keys": [{ "time": 0, "value": 0 }] } ] },
            { "name": "show", "duration": 0.5, "loop": false, "tracks": [
              { "target": "Motion Panel", "property": "offset", "keys": [{ "time": 0, "value": 520 }, { "time": 0.5, "value": 0 }] },
              { "target": "Motion Panel", "property": "alpha", "keys": [{ "time": 0, "value": 0 }, { "time": 0.3, "value": 1 }] },
              { "target": "Motion Panel", "property": "scale", "keys": [{ "time": 0, "value": 0.9 }, { "time": 0.5, "value": 1 }] } ] },
            { "name": "hide", "duration": 0.3, "loop": false, "tracks": [
              { "target": "Motion Panel", "property": "offset", "keys": [{ "time": 0, "value": 0 }, { "time": 0.3, "value": 520 }] },
              { "target": "Motion Panel", "property": "alpha", "keys": [{ "time": 0, "value": 1 }, { "time": 0.3, "value": 0 }] } ] }
          ]
        }
        """;

    /// <summary>Builds the scene; returns the panel's animator.</summary>
    public static Animator Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().BackgroundColor = Background;

        // A name drawn on top of the world, as the match draws players' names, before the UI.
        var name = scene.CreateObject("Motion Name");
        name.Transform.Position = new Vector3(-3f, -3f, 0f);
        name.AddComponent(new TextLabel
        {
            Text = "Kestrun",
            CharacterSize = 0.4f,
            Face = FontFace.Bold,
            DrawOnTop = true,
            OutlineColor = new Color32(20, 24, 34),
            OutlineWidth = 0.04f,
        });

        // A second one where the settled panel lies: names sit under every canvas.
        var covered = scene.CreateObject(CoveredNameName);
        covered.Transform.Position = new Vector3(CoveredNamePosition, 0f);
        covered.AddComponent(new TextLabel
        {
            Text = "Covered",
            CharacterSize = 0.4f,
            Face = FontFace.Bold,
            DrawOnTop = true,
            Color = TitleColor,
        });

        var canvasObject = scene.CreateObject("Motion Canvas");
        var canvas = canvasObject.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = 1f;

        var badge = scene.CreateObject(BadgeName, canvasObject);
        badge.AddComponent<UiImage>().Color = BadgeColor;
        badge.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(120, -120), new Vector2(90, 90));
        scene.Tweens.RotateTo(badge, 360f, 4f).SetEase(Ease.Linear).SetLoops(-1);

        var bar = scene.CreateObject("Motion Bar", canvasObject);
        var barImage = bar.AddComponent<UiImage>();
        barImage.Color = new Color32(46, 196, 182);
        bar.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(240, -60), new Vector2(300, 24));
        scene.Tweens.ColorTo(barImage, new Color32(239, 71, 111), 1f).SetLoops(-1, LoopMode.Yoyo);

        var panel = scene.CreateObject(PanelName, canvasObject);
        panel.AddComponent<UiImage>().Color = PanelColor;
        panel.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), PanelPosition, PanelSize);
        panel.AddComponent<UiCanvasGroup>();

        var title = scene.CreateObject("Motion Title", panel).AddComponent<UiText>();
        title.Text = Title;
        title.FontSize = 40;
        title.Face = FontFace.Bold;
        title.Alignment = TextAlign.UpperCenter;
        title.Color = TitleColor;
        title.OutlineColor = new Color32(10, 20, 60);
        title.OutlineWidth = 2f;
        title.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(400, 56));

        var caption = scene.CreateObject("Motion Caption", panel).AddComponent<UiText>();
        caption.Text = "Slides and fades in";
        caption.FontSize = 24;
        caption.Alignment = TextAlign.UpperCenter;
        caption.Color = TitleColor;
        caption.ShadowColor = new Color32(0, 0, 0, 160);
        caption.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(400, 36));

        if (!AnimationJson.TryParseController(PanelController, out var controller, out var error))
        {
            throw new InvalidOperationException($"The panel's controller does not load: {error}");
        }

        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        panel.AddComponent<AnimatedPart>();
        var show = panel.AddComponent<PlayStateAfterDelay>();
        show.State = "Show";
        show.Delay = ShowDelay;
        return animator;
    }
}
