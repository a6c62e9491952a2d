/*
 * Replays the stored scenarios and compares each outcome, written as JSON and parsed back, with
 * its expectation, while a second test names a scenario whose expectation file is absent.
 */
using System.Text.Json.Nodes;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Game.Tests.World.Scenarios;

/// <summary>
/// Each Scenarios/NAME.json is replayed and compared with NAME.expected.json: every member the
/// expectation names (events, alive, kills, grid, owners) must match exactly.
/// </summary>
public class ScenarioFileTests
{
    public static TheoryData<string> Files() => ScenarioFolder.Theory();

    [Theory]
    [MemberData(nameof(Files))]
    public void Scenario_gives_the_expected_outcome(string name)
    {
        var actual = JsonNode.Parse(ScenarioRunner.Run(ScenarioFolder.Scenario(name)).ToJson())!.AsObject();
        var expected = ScenarioFolder.Expected(name);
        // Only the expectation's members are walked, so extra ones in the outcome are ignored; one
        // the outcome lacks reads as null and differs.
        foreach (var (member, value) in expected)
        {
            var got = actual[member];
            Assert.True(JsonNode.DeepEquals(value, got), $"{name}: '{member}' differs.\nexpected: {Rows(value)}\nactual:   {Rows(got)}");
        }
    }

    [Fact]
    public void Every_scenario_has_an_expectation()
    {
        foreach (var name in ScenarioFolder.Names())
        {
            Assert.True(File.Exists(Path.Combine(ScenarioFolder.Path, name + ".expected.json")), name);
        }
    }

    /// <summary>
    /// Prints a grid one row per line, last row first, and other values as compact JSON.
    /// </summary>
    private static string Rows(JsonNode? node) => node is JsonArray { Count: > 0 } array && array[0] is JsonArray
        ? "\n" + string.Join("\n", array.Reverse().Select(r => r!.ToJsonString()))
        : node?.ToJsonString() ?? "null";
}
