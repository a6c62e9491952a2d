using System.Text.Json.Nodes;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Game.Tests.World.Scenarios;

/// <summary>
/// The scenario files beside the tests (Scenarios/NAME.json with NAME.expected.json), shared by the
/// world's tests and the server's room tests, which link this file and copy the same folder.
/// </summary>
internal static class ScenarioFolder
{
    public static readonly string Path = System.IO.Path.Combine(AppContext.BaseDirectory, "Scenarios");

    /// <summary>The scenarios' names, in ordinal order, without the expectations.</summary>
    public static IEnumerable<string> Names() =>
        Directory.GetFiles(Path, "*.json")
            .Where(f => !f.EndsWith(".expected.json", StringComparison.Ordinal))
            .Select(f => System.IO.Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal);

    public static TheoryData<string> Theory() => [.. Names()];

    public static ScenarioFile Scenario(string name) => ScenarioParser.Parse(File.ReadAllText(System.IO.Path.Combine(Path, name + ".json")));

    public static JsonObject Expected(string name) => JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(Path, name + ".expected.json")))!.AsObject();
}
