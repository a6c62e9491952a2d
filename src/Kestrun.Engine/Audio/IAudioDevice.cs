namespace Kestrun.Engine.Audio;

/// <summary>The host's sound output. Main thread only.</summary>
public interface IAudioDevice
{
    /// <summary>False when sounds go nowhere (no device, headless run).</summary>
    bool IsAvailable { get; }

    /// <summary>Multiplies every sound, 0 (silent) to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Loads a clip from the bytes of a PCM WAV file; null (and a log line) when it is not one.</summary>
    AudioClip? LoadClip(string name, byte[] wav);

    /// <summary>Starts the clip; several voices of one clip may overlap.</summary>
    /// <param name="clip">A clip this device loaded.</param>
    /// <param name="volume">0 to 1, before the master volume.</param>
    /// <param name="pitch">Playback speed; 1 is as recorded.</param>
    AudioVoice Play(AudioClip clip, float volume, float pitch);

    /// <summary>Stops the voice if it still plays.</summary>
    void Stop(AudioVoice voice);
}
