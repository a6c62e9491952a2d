/*
 * Runs the sound manager against a recording audio device, a key-value store and a log. The tests
 * cover the stored on/off switch, the choice of a player for each effect, and the cases with no
 * device, no clip or a second manager. The fixture registers its services before it creates the
 * manager and then steps the host once, so a test begins after start-up has applied the switch.
 * The last test leaves the manager aside and checks the synthesised effects themselves.
 */
using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;
using Kestrun.Game.Controls;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Controls;

public sealed class SoundManagerTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The order matters: the device and the stored mode must be in place before the manager
        /// starts, because start-up reads the mode and sets the master volume. A null mode leaves
        /// the key unset, which is a different case from storing an empty string. The closing step
        /// lets start-up run.
        /// </summary>
        public Fixture(string? storedMode = null, bool withTable = true, int players = 3)
        {
            Host = new HeadlessHost();
            Host.Scene.Services.Set<IAudioDevice>(Device);
            Store = Host.Scene.Services.Get<IKeyValueStore>();
            if (storedMode is not null)
            {
                Store.SetString(SoundManager.SoundModeKey, storedMode);
            }

            Sound = SoundManager.Create(Host.Scene, withTable ? EffectSounds.Load(Device) : [], players);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public RecordingAudioDevice Device { get; } = new();

        public IKeyValueStore Store { get; }

        public SoundManager Sound { get; }

        /// <summary>
        /// Relies on the headless host logging to a MemoryLog; another log type would make this
        /// cast throw.
        /// </summary>
        public MemoryLog Log => (MemoryLog)Host.Log;
    }

    /// <summary>
    /// Only the exact names are accepted. "on", "1" and the empty string fall back to On with one
    /// complaint in the log, while a missing value falls back to On silently. In each case the
    /// store ends up holding the proper name.
    /// </summary>
    [Theory]
    [InlineData(null, ToggleMode.On, false)]
    [InlineData("On", ToggleMode.On, false)]
    [InlineData("Off", ToggleMode.Off, false)]
    [InlineData("on", ToggleMode.On, true)]
    [InlineData("1", ToggleMode.On, true)]
    [InlineData("", ToggleMode.On, true)]
    public void TheStoredSwitchIsAppliedAndWrittenBackAtStart(string? stored, ToggleMode expected, bool complains)
    {
        var f = new Fixture(stored);

        Assert.Equal(expected, f.Sound.audioToggle);
        Assert.Equal(expected.ToString(), f.Store.GetString(SoundManager.SoundModeKey));
        Assert.Equal(expected == ToggleMode.On ? 1f : 0f, f.Device.MasterVolume);
        Assert.Equal(complains ? 1 : 0, f.Log.Entries.Count(e => e.Message.Contains("stored sound switch", StringComparison.Ordinal)));
    }

    [Fact]
    public void TogglingTwiceMutesThenComesBackToOnAndStoresEachStep()
    {
        var f = new Fixture();
        var shown = new List<ToggleMode>();
        f.Sound.ToggleShown += shown.Add;

        f.Sound.SoundToggle();
        Assert.Equal(("Off", 0f), (f.Store.GetString(SoundManager.SoundModeKey), f.Device.MasterVolume));
        f.Sound.SoundToggle();
        Assert.Equal(("On", 1f), (f.Store.GetString(SoundManager.SoundModeKey), f.Device.MasterVolume));
        Assert.Equal([ToggleMode.Off, ToggleMode.On], shown);
    }

    [Fact]
    public void EffectsTakeTheFirstIdlePlayerAndWhenAllAreBusyCutOffPlayerZero()
    {
        var f = new Fixture();
        f.Sound.PlaySound(AudioClipType.GameOver);
        Assert.Equal(1, f.Sound.GetEmptyAudioSourceIndex());
        f.Sound.PlaySound(AudioClipType.Coin);
        f.Sound.PlaySound(AudioClipType.Score);
        // GameOver, Coin and Score now occupy players 0, 1 and 2. With none idle the answer is 0,
        // so the next effect goes to player zero.
        Assert.Equal(0, f.Sound.GetEmptyAudioSourceIndex());

        f.Sound.PlaySound(AudioClipType.Button);

        Assert.Equal(["effect-GameOver", "effect-Coin", "effect-Score", "effect-Button"], f.Device.PlayedNames);
        // Only the first voice, GameOver, was cut off; Coin and Score play on.
        Assert.Equal([f.Device.Played[0].Voice], f.Device.Stopped);
        Assert.Equal("effect-Button", f.Sound.soundSources[0].Clip?.Name);
        Assert.Equal("effect-Score", f.Sound.soundSources[2].Clip?.Name);
    }

    [Fact]
    public void PlayersFreeUpOnceTheirEffectHasRunOut()
    {
        var f = new Fixture();
        f.Sound.PlaySound(AudioClipType.GameOver);
        f.Sound.PlaySound(AudioClipType.Button);
        f.Host.RunSeconds(0.2f);

        // After 0.2 seconds Button has run out on player 1 while GameOver still sounds on player
        // 0. The answer would be 0 if both had ended, and 2 if neither had.
        Assert.Equal(1, f.Sound.GetEmptyAudioSourceIndex());
    }

    [Fact]
    public void WhileMutedAnEffectStillStartsUnderAMasterVolumeOfZero()
    {
        var f = new Fixture("Off");
        f.Sound.PlaySound(AudioClipType.Coin);

        // Muting works through the master volume and does not block playback, so a silent effect
        // still occupies its player.
        Assert.Equal([("effect-Coin", 0f)], f.Device.Played.Select(p => (p.Clip, p.MasterVolume)));
        Assert.True(f.Sound.soundSources[0].IsPlaying);
    }

    [Fact]
    public void AnEffectMissingFromTheTableStartsAPlayerWithoutASound()
    {
        // The empty table has no clip for Coin, so the player is left with a null clip and nothing
        // reaches the device, but the call does not throw.
        var f = new Fixture(withTable: false);
        f.Sound.PlaySound(AudioClipType.Coin);

        Assert.Empty(f.Device.Played);
        Assert.Null(f.Sound.soundSources[0].Clip);
    }

    [Fact]
    public void WithoutAnAudioDeviceTheSwitchStillWorksSilentlyAndSaysSoOnce()
    {
        var log = new MemoryLog();
        // Built without the fixture so that no audio device is registered. The store is still
        // needed, because the switch is saved even when nothing can sound.
        var scene = new Scene(1, log);
        scene.Services.Set<IKeyValueStore>(new InMemoryKeyValueStore());
        var sound = SoundManager.Create(scene, EffectSounds.Load(null));
        scene.Step(1f / 60f);

        sound.PlaySound(AudioClipType.Score);
        sound.SoundToggle();

        Assert.Equal("Off", scene.Services.Get<IKeyValueStore>().GetString(SoundManager.SoundModeKey));
        // Creation, a played effect and a toggle together leave a single message, so the notice is
        // not repeated per call.
        Assert.Single(log.Entries, e => e.Message.Contains("No audio device", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondManagerInTheSceneRemovesItselfAndTheFirstKeepsTheSwitch()
    {
        var f = new Fixture();
        using (f.Host.Scene.Enter())
        {
            var second = SoundManager.Create(f.Host.Scene, []);
            // The second manager is checked after a step, and the instance is read inside the
            // entered scene, where it must still be the first one.
            f.Host.Step();

            Assert.True(second.IsDestroyed);
            Assert.Same(f.Sound, SoundManager.instance);
        }
    }

    [Fact]
    public void EveryEffectIsItsOwnShortSound()
    {
        var sounds = Enum.GetValues<AudioClipType>().Select(t => EffectSynth.RenderWav(EffectSounds.Notes(t))).ToList();

        foreach (var wav in sounds)
        {
            Assert.True(WavInfo.TryRead(wav, out var info, out _));
            Assert.InRange(info.LengthSeconds, 0.02f, 1f);
        }

        // Byte arrays compare by reference, so the sounds are turned into Base64 strings to let
        // Distinct compare their content.
        Assert.Equal(sounds.Count, sounds.Select(Convert.ToBase64String).Distinct().Count());
    }
}
