using System.Numerics;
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
        var root = NoticeParts.Canvas(scene, "Screenshot Notice", CanvasSortOrder);
        var image = NoticeParts.Box(scene, "Screenshot Notice Box", root, 220);
        image.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(1100f, 52f));
        var line = NoticeParts.Line(scene, "Screenshot Notice Text", image.Object, 24, 12, 10f);
        var notice = root.AddComponent<ScreenshotNotice>();
        notice.text = line;
        notice.box = image.Object;
        image.Object.SetActive(false);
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
