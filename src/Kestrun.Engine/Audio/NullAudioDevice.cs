using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Audio;

/// <summary>
/// The device of a run without sound output: clips load (so their lengths are known) and play
/// silently. It says so once, when created.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly ILog log;
    private int lastVoice;

    public NullAudioDevice(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        log.Info("audio", "No audio device: running silent");
    }

    public bool IsAvailable => false;

    public float MasterVolume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Voices started so far; lets headless tests see that a sound was played.</summary>
    public int PlayCount { get; private set; }

    public AudioClip? LastPlayed { get; private set; }

    public AudioClip? LoadClip(string name, byte[] wav)
    {
        if (!WavInfo.TryRead(wav, out var info, out var error))
        {
            log.Warn("audio", $"The sound \"{name}\" cannot be loaded: {error}.");
            return null;
        }

        return new AudioClip(name, info.LengthSeconds);
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        LastPlayed = clip;
        return new AudioVoice(++lastVoice);
    }

    public void Stop(AudioVoice voice)
    {
    }
}
