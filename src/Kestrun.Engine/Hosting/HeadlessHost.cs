using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Input;
using Kestrun.Engine.Platform;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;

namespace Kestrun.Engine.Hosting;

/// <summary>
/// Runs a scene frame by frame with given frame times: no window, GPU or audio device.
/// Tests and the command-line tools drive the game through it.
/// </summary>
/// <remarks>
/// The scene starts with headless services: an <see cref="InputState"/> nobody presses, an
/// in-memory store, a silent audio device, a monospace text measurer, an in-memory clipboard and a URL opener that only records. Replace any of them
/// through <c>Scene.Services.Set</c> before building the scene.
/// </remarks>
public sealed class HeadlessHost
{
    public HeadlessHost(int seed = 0, float frameTime = 1f / 60f, ILog? log = null)
    {
        FrameTime = frameTime;
        Log = log ?? new MemoryLog();
        Scene = new Scene(seed, Log);
        Scene.Services.Set(new InputState());
        Scene.Services.Set<IKeyValueStore>(new InMemoryKeyValueStore());
        Scene.Services.Set<IAudioDevice>(new NullAudioDevice(Log));
        Scene.Services.Set<ITextMeasurer>(new MonospaceTextMeasurer());
        Scene.Services.Set<IClipboard>(new MemoryClipboard());
        Scene.Services.Set<IUrlOpener>(new RecordingUrlOpener());
        Scene.Services.Set<IFolderOpener>(new RecordingFolderOpener());
    }

    public Scene Scene { get; }

    public ILog Log { get; }

    /// <summary>Frame time used when a call gives none, in seconds.</summary>
    public float FrameTime { get; set; }

    public void Step(float? frameTime = null) => Scene.Step(frameTime ?? FrameTime);

    public void RunFrames(int frames, float? frameTime = null)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(frameTime);
        }
    }

    /// <summary>Runs whole frames until at least the given scaled seconds have passed.</summary>
    public void RunSeconds(float seconds, float? frameTime = null)
    {
        var end = Scene.Time.Time + seconds - 1e-6;
        while (Scene.Time.Time < end)
        {
            Step(frameTime);
        }
    }

    /// <summary>Runs frames until the condition holds; returns false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float? frameTime = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(frameTime);
        }

        return condition();
    }
}
