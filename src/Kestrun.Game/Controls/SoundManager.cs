using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Ui;

namespace Kestrun.Game.Controls;

/// <summary>
/// The sound switch and the effect player. Effects go to the first idle player of a small pool;
/// the switch mutes everything through the device's master volume, so effects are still started
/// while muted. The switch is read from the store when first active and written back on every change.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundModeKey = "SoundMode";

    /// <summary>Effects that can overlap in the match scene.</summary>
    public const int DefaultPlayerCount = 3;

    private static readonly SceneSlot<SoundManager> Instance = new();

    /// <summary>The manager of the scene being stepped or built; null outside every scene.</summary>
    public static SoundManager? instance => Instance.Current;

    /// <summary>The effect table.</summary>
    public TypedAudioClip[] soundClips = [];

    /// <summary>The players effects are shared among.</summary>
    public EffectPlayer[] soundSources = [];

    /// <summary>For music; nothing plays on it yet.</summary>
    public EffectPlayer? musicSource;

    public ToggleMode audioToggle = ToggleMode.On;

    /// <summary>The switch button of a settings screen, if one is built.</summary>
    public UiButton? soundButton;

    /// <summary>Shows <see cref="onIcon"/> or <see cref="offIcon"/> when set.</summary>
    public UiImage? buttonIconImage;

    public Picture? onIcon;

    public Picture? offIcon;

    private bool started;

    /// <summary>The switch position just applied, for a screen that draws its own icon.</summary>
    public event Action<ToggleMode>? ToggleShown;

    /// <summary>The manager of a given scene (what a component raises its own scene's sounds with).</summary>
    public static SoundManager? Of(Scene scene) => Instance.Get(scene);

    /// <summary>A manager on a new object with its own pool of effect players and the given table.</summary>
    public static SoundManager Create(Scene scene, TypedAudioClip[] clips, int playerCount = DefaultPlayerCount)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(playerCount);
        using (scene.BeginBatch())
        {
            var root = scene.CreateObject("SoundManager");
            var players = new EffectPlayer[playerCount];
            for (var i = 0; i < playerCount; i++)
            {
                players[i] = scene.CreateObject($"EffectPlayer{i}", root).AddComponent<EffectPlayer>();
            }

            var manager = new SoundManager
            {
                soundClips = clips,
                soundSources = players,
                musicSource = scene.CreateObject("MusicPlayer", root).AddComponent<EffectPlayer>(),
            };
            return root.AddComponent(manager);
        }
    }

    /// <summary>A stored switch by name; anything but "On" or "Off" is null.</summary>
    public static ToggleMode? Parse(string stored) => stored switch
    {
        nameof(ToggleMode.On) => ToggleMode.On,
        nameof(ToggleMode.Off) => ToggleMode.Off,
        _ => null,
    };

    /// <summary>Plays an effect on the first idle player, or cuts off player 0 when all are busy.</summary>
    public void PlaySound(AudioClipType type)
    {
        if (soundSources.Length == 0)
        {
            return;
        }

        var player = soundSources[GetEmptyAudioSourceIndex()];
        player.Clip = TypedAudioClip.GetClip(type, soundClips);
        player.Play();
    }

    /// <summary>Flips the switch, applies it and stores it.</summary>
    public void SoundToggle()
    {
        audioToggle = audioToggle == ToggleMode.On ? ToggleMode.Off : ToggleMode.On;
        SetSoundToggle();
        Store.SetString(SoundModeKey, audioToggle.ToString());
    }

    /// <summary>Applies <see cref="audioToggle"/>: the icon and the master volume.</summary>
    public void SetSoundToggle()
    {
        var on = audioToggle == ToggleMode.On;
        if (buttonIconImage is not null && (on ? onIcon : offIcon) is { } icon)
        {
            buttonIconImage.Picture = icon;
        }

        if (Scene.Services.TryGet<IAudioDevice>() is { } device)
        {
            device.MasterVolume = on ? 1f : 0f;
        }

        ToggleShown?.Invoke(audioToggle);
    }

    /// <summary>The first player that is not playing, or 0 when all are.</summary>
    public int GetEmptyAudioSourceIndex()
    {
        for (var i = 0; i < soundSources.Length; i++)
        {
            if (!soundSources[i].IsPlaying)
            {
                return i;
            }
        }

        return 0;
    }

    protected override void Awake() => SceneSingleton.TryClaim(Instance, this);

    protected override void OnEnable()
    {
        if (started || Instance.Get(Scene) != this)
        {
            return;
        }

        started = true;
        if (Scene.Services.TryGet<IAudioDevice>() is null)
        {
            Scene.Log.Info("audio", "No audio device: running silent");
        }

        var stored = Store.GetString(SoundModeKey, nameof(ToggleMode.On));
        if (Parse(stored) is { } mode)
        {
            audioToggle = mode;
        }
        else
        {
            audioToggle = ToggleMode.On;
            Scene.Log.Warn("audio", $"The stored sound switch \"{stored}\" is neither On nor Off; sound is on.");
        }

        SetSoundToggle();
        Store.SetString(SoundModeKey, audioToggle.ToString());
    }

    protected override void OnDestroy() => SceneSingleton.Release(Instance, this);

    private IKeyValueStore Store => Scene.Services.Get<IKeyValueStore>();
}
