using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrun.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip keeps a small pool of sound aliases so that several
/// voices of it can overlap (raylib's <c>PlaySound</c> restarts a sound that is already playing).
/// </summary>
/// <remarks>
/// Without a device raylib's alias loading and master volume touch uninitialised memory, so the host
/// only creates this once <see cref="Open"/> has seen a ready device; otherwise the game runs on the
/// silent <see cref="NullAudioDevice"/>. Main thread only.
/// </remarks>
internal sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Voices of one clip ready at load, so that the first overlaps need no loading mid-game.</summary>
    private const int InitialVoicesPerClip = 3;

    /// <summary>Voices of one clip at once; a further one takes over the oldest.</summary>
    private const int MaxVoicesPerClip = 8;

    private readonly ILog log;
    private readonly List<ClipSounds> clips = [];
    private int lastVoice;
    private bool disposed;

    private RaylibAudioDevice(ILog log) => this.log = log;

    public bool IsAvailable => !disposed && Raylib.IsAudioDeviceReady();

    public float MasterVolume
    {
        get;
        set
        {
            field = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (IsAvailable)
            {
                Raylib.SetMasterVolume(field);
            }
        }
    } = 1f;

    /// <summary>Opens the default output; without one, a silent device that says so once in the log.</summary>
    public static IAudioDevice Open(ILog log)
    {
        using (AlsaErrorQuiet.Begin())
        {
            Raylib.InitAudioDevice();
        }

        if (Raylib.IsAudioDeviceReady())
        {
            log.Info("audio", "Playing through the default audio device.");
            return new RaylibAudioDevice(log);
        }

        return new NullAudioDevice(log);
    }

    public AudioClip? LoadClip(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        // Checked here first: raylib's decoder is not meant for hostile or truncated files.
        if (!WavInfo.TryRead(wav, out var info, out var error))
        {
            log.Warn("audio", $"The sound \"{name}\" cannot be loaded: {error}.");
            return null;
        }

        if (!IsAvailable)
        {
            return new AudioClip(name, info.LengthSeconds);
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave))
        {
            log.Warn("audio", $"The sound \"{name}\" could not be decoded.");
            return null;
        }

        try
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                log.Warn("audio", $"The sound \"{name}\" could not be loaded into the device.");
                return null;
            }

            var sounds = new ClipSounds(sound);
            clips.Add(sounds);
            return new AudioClip(name, info.LengthSeconds, sounds);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public AudioVoice Play(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || clip.Handle is not ClipSounds sounds || !clips.Contains(sounds))
        {
            return AudioVoice.None;
        }

        var slot = sounds.FreeSlot();
        var voice = new AudioVoice(++lastVoice);
        slot.Voice = voice;
        Raylib.SetSoundVolume(slot.Sound, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
        Raylib.SetSoundPitch(slot.Sound, float.IsFinite(pitch) ? Math.Max(pitch, EffectPlayer.MinPitch) : 1f);
        Raylib.PlaySound(slot.Sound);
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.IsNone || !IsAvailable)
        {
            return;
        }

        foreach (var sounds in clips)
        {
            if (sounds.Find(voice) is { } slot)
            {
                Raylib.StopSound(slot.Sound);
                slot.Voice = AudioVoice.None;
                return;
            }
        }
    }

    /// <summary>Unloads every sound, aliases before the sounds they share data with, then closes the device.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        foreach (var sounds in clips)
        {
            sounds.Unload();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }

    private sealed class ClipSounds
    {
        private readonly List<Slot> slots = [];

        public ClipSounds(Sound sound)
        {
            slots.Add(new Slot(sound, isAlias: false));
            while (slots.Count < InitialVoicesPerClip)
            {
                slots.Add(new Slot(Raylib.LoadSoundAlias(sound), isAlias: true));
            }
        }

        /// <summary>A sound of this clip that is not playing, a new alias, or else the oldest voice's.</summary>
        public Slot FreeSlot()
        {
            foreach (var slot in slots)
            {
                if (!Raylib.IsSoundPlaying(slot.Sound))
                {
                    return slot;
                }
            }

            if (slots.Count < MaxVoicesPerClip)
            {
                var alias = new Slot(Raylib.LoadSoundAlias(slots[0].Sound), isAlias: true);
                slots.Add(alias);
                return alias;
            }

            // Voice ids only grow, so the lowest belongs to the voice that started first.
            var oldest = slots[0];
            foreach (var slot in slots)
            {
                if (slot.Voice.Id < oldest.Voice.Id)
                {
                    oldest = slot;
                }
            }

            return oldest;
        }

        public Slot? Find(AudioVoice voice)
        {
            foreach (var slot in slots)
            {
                if (slot.Voice == voice)
                {
                    return slot;
                }
            }

            return null;
        }

        public void Unload()
        {
            for (var i = slots.Count - 1; i >= 0; i--)
            {
                if (slots[i].IsAlias)
                {
                    Raylib.UnloadSoundAlias(slots[i].Sound);
                }
                else
                {
                    Raylib.UnloadSound(slots[i].Sound);
                }
            }

            slots.Clear();
        }
    }

    private sealed class Slot(Sound sound, bool isAlias)
    {
        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        public AudioVoice Voice { get; set; }
    }
}
