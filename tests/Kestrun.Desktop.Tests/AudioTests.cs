namespace Kestrun.Desktop.Tests;

/// <summary>The host's sound output, with and without a device.</summary>
public sealed class AudioTests
{
    [Fact]
    public void With_a_device_the_demo_chime_plays_and_the_host_closes_cleanly()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // The stand-in device is an ALSA configuration.
        }

        using var folder = new TempFolder();
        // ALSA's null output: a real device to raylib that discards the sound, on any machine.
        var config = folder.File("asound.conf");
        File.WriteAllText(config, "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n");
        var run = DesktopProcess.Run(
            ["--scene", "demo", "--frames", "40", "--seed", "3", "--data-dir", folder.Path],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config, ["PULSE_SERVER"] = "none" });

        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(folder.File("kestrun.log"));
        Assert.Contains("Playing through the default audio device", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
    }
}
