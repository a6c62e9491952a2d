using System.Numerics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Records;

/// <summary>One line at the bottom of the window for a few seconds: where a saved screenshot went, or what became of a share.</summary>
public sealed class ScreenshotNotice : Component
{
    public const float ShownSeconds = 3f;

    /// <summary>Above the screens and popups.</summary>
    public const int CanvasSortOrder = 70;

    private double hideAt;

    public UiText? text { get; set; }

    public SceneObject? box { get; set; }

    public bool IsShown => box is { ActiveSelf: true };

    /// <summary>The scene's notice, built on first use: one line at a time, whoever tells it.</summary>
    public static ScreenshotNotice Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.FindComponent<ScreenshotNotice>() ?? Create(scene);
    }

    /// <summary>Builds the notice on a canvas of its own, hidden.</summary>
    public static ScreenshotNotice Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Screenshot Notice");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.ScreenMatchMode = UiScreenMatchMode.Expand;
        canvas.SortOrder = CanvasSortOrder;
        var panel = scene.CreateObject("Screenshot Notice Box", root);
        var image = panel.AddComponent<UiImage>();
        image.Color = new Color32(12, 16, 28, 220);
        image.RaycastTarget = false;
        image.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(1100f, 52f));
        var line = scene.CreateObject("Screenshot Notice Text", panel).AddComponent<UiText>();
        line.FontSize = 24;
        line.Alignment = TextAlign.MiddleCenter;
        line.Color = new Color32(235, 240, 250);
        line.Wrap = false;
        line.BestFit = true;
        line.MinSize = 12;
        line.MaxSize = 24;
        line.RaycastTarget = false;
        line.Rect.Stretch(10f);
        var notice = root.AddComponent<ScreenshotNotice>();
        notice.text = line;
        notice.box = panel;
        panel.SetActive(false);
        return notice;
    }

    public void Show(string line)
    {
        text?.Text = line ?? "";
        box?.SetActive(true);
        hideAt = Scene.Time.RealTime + ShownSeconds;
    }

    protected override void Update()
    {
        if (IsShown && Scene.Time.RealTime >= hideAt)
        {
            box!.SetActive(false);
        }
    }
}
