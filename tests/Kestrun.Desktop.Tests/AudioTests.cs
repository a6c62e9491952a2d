namespace Kestrun.Desktop.Tests;

/// <summary>The host's sound output, with and without a device.</summary>
public sealed class AudioTests
{
    /// <summary>ALSA configurations standing in for a machine's sound, the same on any machine.</summary>
    public static TheoryData<string, string, string> Machines => new()
    {
        // ALSA's null output: a real device to raylib that discards the sound.
        { "a device", "pcm.!default {\n  type null\n}\nctl.!default {\n  type hw\n  card 0\n}\n", "Playing through the default audio device" },
        { "no sound card", "pcm.!default {\n  type hw\n  card 7\n}\n", "No audio device: running silent" },
        { "no configuration", "", "No audio device: running silent" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_host_opens_what_sound_there_is_and_keeps_the_console_to_its_own_log_lines(string machine, string alsaConfig, string logged)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // The stand-in machines are ALSA configurations.
        }

        using var folder = new TempFolder();
        var config = folder.File("asound.conf");
        File.WriteAllText(config, alsaConfig);
        var run = DesktopProcess.Run(
            ["--scene", "demo", "--frames", "40", "--seed", "3", "--data-dir", folder.Path],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = config, ["PULSE_SERVER"] = "none" });

        Assert.True(run.ExitCode == 0, $"{machine}: {run}");
        var log = File.ReadAllText(folder.File("kestrun.log"));
        Assert.Contains(logged, log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);
        // Every console line is one of the log's: nothing printed around it by native libraries.
        var strays = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(line => !log.Contains(line, StringComparison.Ordinal));
        Assert.True(!strays.Any(), $"{machine}: stray console lines:\n{string.Join('\n', strays)}");
    }
}
