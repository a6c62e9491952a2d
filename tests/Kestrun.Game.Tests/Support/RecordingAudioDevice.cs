using Kestrun.Engine.Audio;

namespace Kestrun.Game.Tests.Support;

/// <summary>A sound device that plays nothing and keeps what it was asked to do.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private int lastVoice;

    public bool IsAvailable => true;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every voice started, with the master volume at that moment.</summary>
    public List<(AudioVoice Voice, string Clip, float MasterVolume)> Played { get; } = [];

    public List<AudioVoice> Stopped { get; } = [];

    public IEnumerable<string> PlayedNames => Played.Select(p => p.Clip);

    public AudioClip? LoadClip(string name, byte[] wav) =>
        WavInfo.TryRead(wav, out var info, out _) ? new AudioClip(name, info.LengthSeconds) : null;

    public AudioVoice Play(AudioClip clip, float volume, float pitch)
    {
        var voice = new AudioVoice(++lastVoice);
        Played.Add((voice, clip.Name, MasterVolume));
        return voice;
    }

    public void Stop(AudioVoice voice) => Stopped.Add(voice);
}
