using System.Text.Json;

namespace Kestrun.Desktop.Tests;

public sealed class FrontendWindowTests
{
    /// <summary>
    /// A scripted play: the match starts at once, the unsteered head runs into the border, and the
    /// window is back on the menu with the match's records stored for its table.
    /// </summary>
    [Fact]
    public void A_played_match_ends_on_the_menu_with_its_records_kept()
    {
        using var folder = new TempFolder();

        // The player agreed to usage data before, so the match's length is kept.
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), """{"ints":{"KL_GDPR_CONSENT":1}}""");
        var run = DesktopProcess.Run(["--play", "--frames", "900", "--seed", "7", "--data-dir", folder.Path]);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("screen: Main", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("\"name\":\"Game Lenght\"", File.ReadAllText(Path.Combine(folder.Path, "analytics", "events.jsonl")), StringComparison.Ordinal);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, "settings.json")));
        Assert.True(settings.RootElement.GetProperty("ints").GetProperty("HighScore").GetInt32() > 0, run.ToString());
    }
}
