using System.Diagnostics;
using Kestrun.Desktop.Audio;
using Kestrun.Desktop.Input;
using Kestrun.Desktop.Platform;
using Kestrun.Desktop.Rendering;
using Kestrun.Desktop.Ui;
using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Timing;
using Kestrun.Engine.Ui;
using Kestrun.Game.Records;
using Kestrun.Game.Services;
using Raylib_cs;

namespace Kestrun.Desktop.Hosting;

/// <summary>
/// Runs a scene in a raylib window: each frame it reads the input, steps the scene, then draws the
/// world through the camera and the UI on top. Owns every GPU and audio resource and releases them
/// before the window closes.
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Kestrun";
    public const int TargetFps = 60;

    /// <summary>Frame time of scripted runs, so that a seed replays the same frames.</summary>
    public const float ScriptedFrameTime = 1f / TargetFps;

    private readonly DesktopOptions options;
    private readonly ILog log;
    private readonly IResourceLibrary resources;
    private readonly IKeyValueStore store;
    private readonly Action<Scene> buildScene;

    public DesktopHost(DesktopOptions options, ILog log, IResourceLibrary resources, IKeyValueStore store, Action<Scene> buildScene)
    {
        this.options = options;
        this.log = log;
        this.resources = resources;
        this.store = store;
        this.buildScene = buildScene;
    }

    /// <summary>Called once after the last frame, before the scene is torn down.</summary>
    public Action? AfterLastFrame { get; init; }

    /// <summary>Runs until the window closes or the frame limit; returns the process exit code.</summary>
    public int Run()
    {
        using (var probe = DisplayProbe.Open(out var problem))
        {
            if (probe is null)
            {
                Console.Error.WriteLine($"Kestrun: cannot open a window. {problem}");
                return ExitCodes.NoWindow;
            }

            RaylibLogBridge.Attach(log);
            // No MSAA hint: with Mesa under Xvfb it can make window creation fail.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, Title);
        }

        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Kestrun: cannot open a window (see the log above).");
            return ExitCodes.NoWindow;
        }

        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Apply(resources, log);
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetTargetFPS(options.BenchFrames is null ? TargetFps : 0);
            return RunWindow();
        }
        catch (Exception ex)
        {
            log.Error("host", $"The game stopped: {ex}");
            return ExitCodes.Failure;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int RunWindow()
    {
        var audio = RaylibAudioDevice.Open(log);
        try
        {
            using var fonts = FontLibrary.Load(resources, log);
            using var drawer = new SceneDrawer(fonts, log, options.LayerCache, options.TextCache);
            return RunScene(drawer, audio);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private int RunScene(SceneDrawer drawer, IAudioDevice audio)
    {
        var input = new InputState();
        var scene = CreateScene(drawer, audio, input);
        try
        {
            buildScene(scene);
        }
        catch (Exception ex)
        {
            log.Error("host", $"Building the scene failed: {ex}");
            TearDown(scene);
            return ExitCodes.Failure;
        }

        return RunFrames(scene, input, drawer);
    }

    /// <summary>A scene with the platform services the desktop supplies.</summary>
    private Scene CreateScene(SceneDrawer drawer, IAudioDevice audio, InputState input)
    {
        var scene = new Scene(options.Seed, log);
        scene.Services.Set(resources);
        scene.Services.Set(store);
        scene.Services.Set(input);
        scene.Services.Set(audio);
        scene.Services.Set(new AppLifetime());
        scene.Services.Set<ITextMeasurer>(new RaylibTextMeasurer(drawer.Text));
        scene.Services.Set<IClipboard>(new RaylibClipboard());
        scene.Services.Set<IUrlOpener>(new SystemUrlOpener(log));
        scene.Services.Set<IGraphicsReadback>(new RaylibGraphicsReadback(scene, drawer, log));
        scene.Services.Set<IFolderOpener>(new SystemFolderOpener(log));
        scene.Services.Set<IDesktopNotifier>(new SystemDesktopNotifier(log));
        var pictures = new PictureFolder(PicturesFolder.Resolve(), TimeProvider.System, log);
        scene.Services.Set(pictures);
        scene.Services.Set<IShareMediaManager>(new DesktopShareMediaManager(
            pictures, scene.Services.Get<IClipboard>(), scene.Services.Get<IUrlOpener>(), scene.Services.Get<IFolderOpener>(), log));
        input.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), RaylibInput.MonitorDpi());
        return scene;
    }

    /// <summary>
    /// The main loop. Each frame: fullscreen keys, input, one scene step, then the drawing of the world
    /// and the UI; the last frame of a scripted run is also written as the screenshot.
    /// </summary>
    private int RunFrames(Scene scene, InputState input, SceneDrawer drawer)
    {
        var reader = new RaylibInput();
        var fullscreen = new FullscreenToggle();
        var limit = options.FrameLimit;
        var bench = options.BenchFrames is { } benchFrames ? new FrameTimeStats(benchFrames) : null;
        var clock = new Stopwatch();
        var frames = 0;
        var screenshotTaken = false;
        var screenshotWritten = false;
        while (true)
        {
            // A window closed before the frame limit still leaves the requested screenshot.
            var closing = Raylib.WindowShouldClose();
            if (closing && (options.ScreenshotPath is null || screenshotTaken))
            {
                break;
            }

            clock.Restart();
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            var stepAllocated = 0L;
            if (!closing)
            {
                var toggle = FullscreenToggle.Requested();
                if (toggle)
                {
                    fullscreen.Toggle();
                }

                reader.Capture(input, swallowFullscreenKeys: toggle);

                var beforeStep = GC.GetAllocatedBytesForCurrentThread();
                scene.Step(options.FixedStep ? ScriptedFrameTime : Math.Min(Raylib.GetFrameTime(), GameTime.MaxFrameTime));
                stepAllocated = GC.GetAllocatedBytesForCurrentThread() - beforeStep;
                frames++;
            }

            // The game may ask to quit (its quit key); the frame it asked in is the last one.
            var last = closing || frames == limit || scene.Services.TryGet<AppLifetime>() is { QuitRequested: true };
            Raylib.BeginDrawing();
            drawer.DrawWindow(scene, new RectF(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            if (last && options.ScreenshotPath is { } path)
            {
                screenshotWritten = ScreenCapture.TryWritePng(path, log);
                screenshotTaken = true;
            }

            Raylib.EndDrawing();
            drawer.EndFrame();
            bench?.Add(clock.Elapsed.TotalMilliseconds, stepAllocated, GC.GetAllocatedBytesForCurrentThread() - frameStart - stepAllocated);
            if (last)
            {
                break;
            }
        }

        AfterLastFrame?.Invoke();
        TearDown(scene);
        if (bench is not null)
        {
            Console.WriteLine(bench.Summary());
        }

        return options.ScreenshotPath is not null && !screenshotWritten ? ExitCodes.Failure : ExitCodes.Success;
    }

    /// <summary>Destroys every object so components release what they hold while the window and audio still exist.</summary>
    private void TearDown(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            try
            {
                scene.Destroy(root);
            }
            catch (Exception ex)
            {
                log.Error("host", $"Tearing down '{root.Name}' failed: {ex}");
            }
        }
    }
}
