using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;

namespace Kestrun.Desktop.Tests;

/// <summary>
/// One scripted run of the desktop host that ends with a screenshot, and a headless host with the
/// same seed, frame time and screen in which the subclass builds and steps the same scene: it says
/// what the window should show.
/// </summary>
public abstract class DesktopScreenshot : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The frame time scripted runs step by.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly TempFolder folder = new();

    /// <param name="sceneArgs">Arguments that pick the scene, before the scripted run's own.</param>
    /// <param name="frames">Frames the host runs before the screenshot.</param>
    /// <param name="seed">Seed of both runs.</param>
    /// <param name="environment">Environment changes for the window's process only (its locale, say).</param>
    protected DesktopScreenshot(IEnumerable<string> sceneArgs, int frames, int seed, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var screenshot = folder.File("screenshot.png");
        Run = DesktopProcess.Run([.. sceneArgs, "--frames", $"{frames}", "--screenshot", screenshot, "--seed", $"{seed}", "--data-dir", folder.Path], environment);
        Assert.True(Run.ExitCode == 0, $"The desktop host failed (a window must open: run the tests with a display, e.g. under xvfb-run).\n{Run}");
        Assert.True(File.Exists(screenshot), $"No screenshot was written.\n{Run}");
        Assert.True(PictureCodec.TryDecode(File.ReadAllBytes(screenshot), out var picture, out var error), error);
        Picture = picture;
        var logFile = folder.File("kestrun.log");
        Log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";

        Expected = new HeadlessHost(seed, FrameTime);
        Expected.Scene.Services.Get<InputState>().SetScreen(Width, Height);
    }

    public DesktopProcess.Result Run { get; }

    public Picture Picture { get; }

    public string Log { get; }

    /// <summary>The scene in the state the screenshot was taken in, once the subclass has stepped it.</summary>
    public HeadlessHost Expected { get; }

    /// <summary>The expected scene's camera.</summary>
    public abstract Camera Camera { get; }

    public RectF Viewport => new(0, 0, Width, Height);

    /// <summary>Gives the expected scene the shipped assets, as the window has them.</summary>
    protected FileResourceLibrary UseShippedResources()
    {
        var assets = AssetsLocator.Find() ?? throw new InvalidOperationException("The assets folder was not found.");
        var resources = new FileResourceLibrary(assets, Expected.Log);
        Expected.Scene.Services.Set<IResourceLibrary>(resources);
        return resources;
    }

    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreen(world, Viewport);

    public Vector2 ToScreen(Vector3 world) => Camera.WorldToScreen(world, Viewport);

    public Color32 PixelAt(Vector2 screen) => Picture.GetPixel((int)MathF.Floor(screen.X), (int)MathF.Floor(screen.Y));

    public void Dispose()
    {
        folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
