using Kestrun.Engine.Storage;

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
        // A folder is named as such (the OS would say "access denied" and send the user after permissions).
        if (!BoundedFile.TryRead(path, ScenarioParser.MaxFileBytes, out var bytes, out var error))
        {
            stderr.WriteLine($"scenario: cannot read '{path}': {OneLine(error)}");
            return Malformed;
        }

        ScenarioFile scenario;
        try
        {
            scenario = ScenarioParser.Parse(bytes);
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
