using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Game.Presentation;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// A scripted run of the desktop host on a real single-player match, and the same match stepped
/// headless with the same seed, frame times and screen, which says where everything is on screen.
/// </summary>
public sealed class MatchScreenshot : IDisposable
{
    /// <summary>Three seconds in: the player's head is out of its base and the top border is in view.</summary>
    public const int Frames = 180;
    public const int Seed = 2;
    public const int Width = 1280;
    public const int Height = 720;

    private readonly TempFolder folder = new();

    public MatchScreenshot()
    {
        var screenshot = folder.File("match.png");
        Run = DesktopProcess.Run(["--frames", $"{Frames}", "--screenshot", screenshot, "--seed", $"{Seed}", "--data-dir", folder.Path]);
        Assert.True(Run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{Run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        Picture = picture;
        var logFile = folder.File("kestrun.log");
        Log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";

        Expected = new HeadlessHost(Seed, 1f / 60f);
        var assets = AssetsLocator.Find() ?? throw new InvalidOperationException("The assets folder was not found.");
        var input = new InputState();
        input.SetScreen(Width, Height);
        Expected.Scene.Services.Set(input);
        Expected.Scene.Services.Set<IResourceLibrary>(new FileResourceLibrary(assets, Expected.Log));
        Match = SingleMatchScene.Build(Expected.Scene);
        Expected.RunFrames(Frames);
    }

    public DesktopProcess.Result Run { get; }

    public Picture Picture { get; }

    public string Log { get; }

    /// <summary>The match in the state the screenshot was taken in.</summary>
    public HeadlessHost Expected { get; }

    public MatchDirector Match { get; }

    public Camera Camera => Match.World.Camera.Camera;

    public RectF Viewport => new(0, 0, Width, Height);

    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreen(world, Viewport);

    public bool OnScreen(Vector2 screen, float margin) =>
        screen.X >= margin && screen.Y >= margin && screen.X < Width - margin && screen.Y < Height - margin;

    public Color32 PixelAt(Vector2 screen) => Picture.GetPixel((int)MathF.Floor(screen.X), (int)MathF.Floor(screen.Y));

    public void Dispose() => folder.Dispose();
}
