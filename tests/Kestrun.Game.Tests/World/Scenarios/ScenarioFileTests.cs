using System.Text.Json.Nodes;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Game.Tests.World.Scenarios;

/// <summary>
/// Each Scenarios/NAME.json is replayed and compared with NAME.expected.json: every member the
/// expectation names (events, alive, kills, grid, owners) must match exactly.
/// </summary>
public class ScenarioFileTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Scenarios");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Folder, "*.json").Where(f => !f.EndsWith(".expected.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_gives_the_expected_outcome(string name)
    {
        var scenario = ScenarioParser.Parse(File.ReadAllText(Path.Combine(Folder, name + ".json")));
        var actual = JsonNode.Parse(ScenarioRunner.Run(scenario).ToJson())!.AsObject();
        var expected = JsonNode.Parse(File.ReadAllText(Path.Combine(Folder, name + ".expected.json")))!.AsObject();
        foreach (var (member, value) in expected)
        {
            var got = actual[member];
            Assert.True(JsonNode.DeepEquals(value, got), $"{name}: '{member}' differs.\nexpected: {Rows(value)}\nactual:   {Rows(got)}");
        }
    }

    [Fact]
    public void Every_scenario_has_an_expectation()
    {
        foreach (var file in Directory.GetFiles(Folder, "*.json").Where(f => !f.EndsWith(".expected.json", StringComparison.Ordinal)))
        {
            Assert.True(File.Exists(Path.ChangeExtension(file, ".expected.json")), file);
        }
    }

    private static string Rows(JsonNode? node) => node is JsonArray { Count: > 0 } array && array[0] is JsonArray
        ? "\n" + string.Join("\n", array.Reverse().Select(r => r!.ToJsonString()))
        : node?.ToJsonString() ?? "null";
}
