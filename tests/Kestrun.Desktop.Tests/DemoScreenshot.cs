using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Frontend;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// One scripted run of the desktop host on the demo scene, and the same scene stepped headless with
/// the same seed and frame times, which says what the window should show.
/// </summary>
public sealed class DemoScreenshot : IDisposable
{
    public const int Frames = 30;
    public const int Seed = 1;
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The frame time scripted runs step by.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly TempFolder folder = new();

    public DemoScreenshot()
    {
        var screenshot = folder.File("demo.png");
        Run = DesktopProcess.Run(["--scene", "demo", "--frames", $"{Frames}", "--screenshot", screenshot, "--seed", $"{Seed}", "--data-dir", folder.Path]);
        Assert.True(Run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{Run}");
        Assert.True(File.Exists(screenshot), $"No screenshot was written.\n{Run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        Picture = picture;
        var logFile = folder.File("kestrun.log");
        Log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";

        Expected = new HeadlessHost(Seed, FrameTime);
        var input = new InputState();
        input.SetScreen(Width, Height);
        Expected.Scene.Services.Set(input);
        Camera = DemoScene.Build(Expected.Scene);
        Expected.RunFrames(Frames);
    }

    public DesktopProcess.Result Run { get; }

    public Picture Picture { get; }

    public string Log { get; }

    /// <summary>The demo scene in the state the screenshot was taken in.</summary>
    public HeadlessHost Expected { get; }

    public Camera Camera { get; }

    public RectF Viewport => new(0, 0, Width, Height);

    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreen(world, Viewport);

    /// <summary>The layout box, in screen pixels, of the named UI object of the expected scene.</summary>
    public RectF UiBox(string name)
    {
        var found = Find(Expected.Scene.Roots, name) ?? throw new InvalidOperationException($"No object '{name}'.");
        return found.GetComponent<UiRect>()!.ScreenRect;
    }

    public Color32 PixelAt(Vector2 screen) => Picture.GetPixel((int)MathF.Floor(screen.X), (int)MathF.Floor(screen.Y));

    public void Dispose() => folder.Dispose();

    private static SceneObject? Find(IReadOnlyList<SceneObject> objects, string name)
    {
        foreach (var candidate in objects)
        {
            if (candidate.Name == name)
            {
                return candidate;
            }

            if (Find(candidate.Children, name) is { } below)
            {
                return below;
            }
        }

        return null;
    }
}
