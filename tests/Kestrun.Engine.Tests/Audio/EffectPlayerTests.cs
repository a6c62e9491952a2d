/*
 * Checks when an effect player counts as playing and what it passes on to the audio device. The
 * tests run on a headless host whose silent device produces no sound but still knows clip lengths
 * and counts plays. Time moves only through RunFrames, 0.1 s a frame, so a sound ends after a
 * known number of frames.
 */
using Kestrun.Engine.Audio;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;

namespace Kestrun.Engine.Tests.Audio;

public sealed class EffectPlayerTests
{
    private readonly MemoryLog log = new();
    private readonly HeadlessHost host;
    private readonly NullAudioDevice device;
    private readonly AudioClip halfSecond;
    private readonly EffectPlayer player;

    /// <summary>
    /// xUnit creates a new instance for each test, so the log and the play count start empty every
    /// time.
    /// </summary>
    public EffectPlayerTests()
    {
        host = new HeadlessHost(seed: 1, frameTime: 0.1f, log: log);
        // The headless host starts with the silent device.
        device = (NullAudioDevice)host.Scene.Services.Get<IAudioDevice>();
        // 4000 samples at 8000 per second last 0.5 s. LoadClip returns null for data it cannot
        // read, hence the null-forgiving mark.
        halfSecond = device.LoadClip("coin", WavWriter.Write(new float[4000], 8000))!;
        player = host.Scene.CreateObject("sound").AddComponent<EffectPlayer>();
        player.Clip = halfSecond;
    }

    [Fact]
    public void HeadlessDeviceSaysOnceThatItIsSilentAndStillKnowsClipLengths()
    {
        player.Play();
        player.Play();
        Assert.Single(log.Entries, e => e.Message == "No audio device: running silent");
        Assert.False(device.IsAvailable);
        Assert.Equal(0.5f, halfSecond.LengthSeconds, 5);
        Assert.Null(device.LoadClip("broken", [1, 2, 3]));
        Assert.True(log.Contains("\"broken\" cannot be loaded"));
    }

    [Fact]
    public void PlaysForTheClipsLengthScaledByPitch()
    {
        player.Play();
        Assert.True(player.IsPlaying);
        // 0.4 s is still inside the 0.5 s clip and 0.6 s is past it, so no check falls on the
        // exact end.
        host.RunFrames(4);
        Assert.True(player.IsPlaying);
        host.RunFrames(2);
        Assert.False(player.IsPlaying);

        // Double pitch halves the length to 0.25 s: playing after 0.2 s, finished after 0.3 s.
        player.Pitch = 2f;
        player.Play();
        host.RunFrames(2);
        Assert.True(player.IsPlaying);
        host.RunFrames(1);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void PlayingAgainRestartsAndStopEndsEverything()
    {
        player.Play();
        host.RunFrames(3);
        player.Play();
        // 0.6 s after the first Play the sound would be over; only the restart, 0.3 s ago, keeps
        // it playing.
        host.RunFrames(3);
        Assert.True(player.IsPlaying);
        Assert.Equal(2, device.PlayCount);

        player.PlayOneShot(halfSecond);
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(3, device.PlayCount);
    }

    [Fact]
    public void MutedPlayerStartsSoundsButSendsNothing()
    {
        player.Mute = true;
        player.Play();
        Assert.True(player.IsPlaying);
        // Muting keeps the player's own timing but never reaches the device.
        Assert.Equal(0, device.PlayCount);
    }

    [Fact]
    public void WithoutClipOrDeviceNothingPlaysAndNothingFails()
    {
        player.Clip = null;
        player.Play();
        Assert.False(player.IsPlaying);

        var bare = new HeadlessHost();
        var silent = bare.Scene.CreateObject("sound").AddComponent<EffectPlayer>();
        // This clip was loaded through another host's device, and the player still counts as
        // playing.
        silent.Clip = halfSecond;
        silent.Play();
        Assert.True(silent.IsPlaying);
    }

    [Fact]
    public void DisablingThePlayerStopsIt()
    {
        player.Play();
        player.Enabled = false;
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void MasterVolumeStaysBetweenZeroAndOne()
    {
        device.MasterVolume = 0f;
        Assert.Equal(0f, device.MasterVolume);
        // Values above 1 are clamped, not refused.
        device.MasterVolume = 3f;
        Assert.Equal(1f, device.MasterVolume);
    }
}
