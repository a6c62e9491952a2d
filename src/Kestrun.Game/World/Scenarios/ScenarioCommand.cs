namespace Kestrun.Game.World.Scenarios;

/// <summary>The command-line form: <c>scenario FILE.json</c> prints the outcome as one JSON object.</summary>
public static class ScenarioCommand
{
    public const int Ok = 0;
    public const int Malformed = 2;

    /// <returns>0 with the result on <paramref name="stdout"/>; 2 with one line on <paramref name="stderr"/> for a malformed or unreadable file.</returns>
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (Directory.Exists(path))
        {
            // Reading a folder fails with "access denied", which sends the user after permissions.
            stderr.WriteLine($"scenario: cannot read '{path}': it is a folder, not a file.");
            return Malformed;
        }

        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"scenario: cannot read '{path}': {OneLine(ex.Message)}");
            return Malformed;
        }

        ScenarioFile scenario;
        try
        {
            scenario = ScenarioParser.Parse(json);
        }
        catch (ScenarioFormatException ex)
        {
            stderr.WriteLine($"scenario: {path}: {OneLine(ex.Message)}");
            return Malformed;
        }

        stdout.WriteLine(ScenarioRunner.Run(scenario).ToJson());
        return Ok;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
