using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Audio;

/// <summary>
/// A sound player on a scene object: holds a clip, a volume and a mute switch, and plays through
/// the scene's <see cref="IAudioDevice"/> service (silently when the host gives none).
/// </summary>
/// <remarks>
/// Whether it is playing follows the clip's length on the scene's real clock, so it reads the same
/// with and without a sound device. A muted player still starts its sounds (they count as playing)
/// but sends nothing to the device. Disabling the component stops its sounds.
/// </remarks>
public sealed class EffectPlayer : Component
{
    public const float MinPitch = 0.01f;

    private readonly List<(AudioVoice Voice, double EndsAt)> voices = [];
    private AudioVoice mainVoice;
    private double mainEndsAt = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Playback speed; 1 is as recorded. Values under <see cref="MinPitch"/> (and NaN) become it.</summary>
    public float Pitch
    {
        get;
        set => field = value > MinPitch ? value : MinPitch;
    } = 1f;

    public bool Mute { get; set; }

    /// <summary>A sound started by <see cref="Play"/> or <see cref="PlayOneShot"/> has not yet run out.</summary>
    public bool IsPlaying
    {
        get
        {
            var now = Time.RealTime;
            return mainEndsAt > now || voices.Exists(v => v.EndsAt > now);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what this player's clip was playing.</summary>
    public void Play()
    {
        StopVoice(mainVoice);
        mainVoice = AudioVoice.None;
        mainEndsAt = double.NegativeInfinity;
        if (Clip is null)
        {
            return;
        }

        mainVoice = Start(Clip, Volume);
        mainEndsAt = EndTime(Clip);
    }

    /// <summary>Plays a clip over whatever is playing, at this player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var now = Time.RealTime;
        voices.RemoveAll(v => v.EndsAt <= now);
        voices.Add((Start(clip, Math.Clamp(Volume * volumeScale, 0f, 1f)), EndTime(clip)));
    }

    /// <summary>Stops every sound this player started.</summary>
    public void Stop()
    {
        StopVoice(mainVoice);
        mainVoice = AudioVoice.None;
        mainEndsAt = double.NegativeInfinity;
        foreach (var (voice, _) in voices)
        {
            StopVoice(voice);
        }

        voices.Clear();
    }

    protected internal override void OnDisable() => Stop();

    private AudioVoice Start(AudioClip clip, float volume) =>
        Mute ? AudioVoice.None : Scene.Services.TryGet<IAudioDevice>()?.Play(clip, volume, Pitch) ?? AudioVoice.None;

    private double EndTime(AudioClip clip) => Time.RealTime + (clip.LengthSeconds / Pitch);

    private void StopVoice(AudioVoice voice)
    {
        if (!voice.IsNone)
        {
            Scene.Services.TryGet<IAudioDevice>()?.Stop(voice);
        }
    }
}
