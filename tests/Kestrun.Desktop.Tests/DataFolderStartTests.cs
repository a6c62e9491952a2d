using Kestrun.Engine.Storage;

namespace Kestrun.Desktop.Tests;

/// <summary>Where the game keeps its data, and that it never shares or guesses that place.</summary>
public sealed class DataFolderStartTests
{
    [Fact]
    public void A_second_game_on_a_held_data_folder_stops_before_touching_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "kestrun.log"), "the first game's live log\n");
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), "{\"ints\":{\"HighScore\":9999}}");
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var held, out _, out var error), error);
        using (held)
        {
            var run = DesktopProcess.Run(["--frames", "3", "--data-dir", folder.Path]);

            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Single(run.Stderr.TrimEnd().Split('\n'));
            Assert.Contains("in use by another running Kestrun", run.Stderr, StringComparison.Ordinal);
            Assert.Contains("--data-dir", run.Stderr, StringComparison.Ordinal);
        }

        Assert.Equal("the first game's live log\n", File.ReadAllText(Path.Combine(folder.Path, "kestrun.log")));
        Assert.False(File.Exists(Path.Combine(folder.Path, "kestrun.log.1")));
        Assert.Equal("{\"ints\":{\"HighScore\":9999}}", File.ReadAllText(Path.Combine(folder.Path, "settings.json")));
    }

    [Fact]
    public void Without_a_home_folder_the_game_names_the_ways_to_give_one_and_writes_nothing()
    {
        // .NET turns an unset HOME into the account's home from the user database, and a relative
        // one into no home at all: the case of an account without a home.
        const string home = "relative/home";
        if (OperatingSystem.IsWindows())
        {
            return; // Windows keys the folder to APPDATA and the profile, not HOME.
        }

        // A played run: scripted ones (--frames) keep no data and so need no folder. The check comes
        // before the window, so this returns at once unless the check is missing.
        var run = DesktopProcess.Run([], new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            [DataFolder.EnvironmentVariable] = null,
        });

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("no home folder", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("--data-dir", run.Stderr, StringComparison.Ordinal);
        Assert.Contains(DataFolder.EnvironmentVariable, run.Stderr, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DesktopProcess.AssemblyPath)!, "kestrun.log")));
    }
}
