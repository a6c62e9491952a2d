/*
 * Drives the scenario command from a path to its exit code and checks what it writes. Good input
 * must give 0 and one JSON object on stdout; bad input must give 2, an empty stdout and a single
 * line on stderr that says what is wrong. Most tests pass text or raw bytes to the Run helpers,
 * which put them in a temporary file and call the command with string writers. The tests for paths
 * and for the endless device call the command directly, since there the path itself is the input.
 */
using System.Text.Json.Nodes;
using Kestrun.Game.World.Scenarios;

namespace Kestrun.Game.Tests.World.Scenarios;

public class ScenarioCommandTests
{
    /// <summary>
    /// Also serves as the template for the broken files below, which cut its outer braces and
    /// replace the text "direction": 0 }, found once in it; keep those intact when editing. It must
    /// stay plain ASCII too, because the size cases take its length in characters as its length in
    /// bytes.
    /// </summary>
    private const string Valid = """
        { "areaSize": 10, "maxPlayerSize": 2, "frames": 2,
          "units": [ { "id": 1, "base": { "row": 2, "column": 2, "height": 2, "width": 2 }, "start": { "x": 3, "y": 2 }, "direction": 0 } ],
          "turns": [ { "frame": 1, "id": 1, "direction": 1 } ], "comment": "unknown members are ignored" }
        """;

    [Fact]
    public void A_valid_file_prints_one_json_object_and_exits_zero()
    {
        var (code, stdout, stderr) = Run(Valid);
        Assert.Equal(0, code);
        Assert.Empty(stderr);
        var result = JsonNode.Parse(stdout)!.AsObject();
        // The sequences are compared in order, so the order in which the members are printed is
        // fixed here as well.
        Assert.Equal(["events", "alive", "kills", "grid", "owners"], result.Select(m => m.Key));
        // One entry per row of the area, whose size is 10.
        Assert.Equal(10, result["grid"]!.AsArray().Count);
        // Kills are keyed by unit id, and a unit without kills is still listed with 0. Only unit 1
        // shows up, though the file allows two players.
        Assert.Equal("{\"1\":0}", result["kills"]!.ToJsonString());
    }

    /// <summary>
    /// Messages start with the path of the faulty member, list positions counted from zero. In an
    /// area of 10 the coordinates run from 0 to 9: x = 10 is out of range and is reported at
    /// start.x, whereas 0 and 9 exist but lie on the border ring, so start as a whole is reported.
    /// Bases must keep off the ring too: row 5 with height 5 covers rows 5 to 9 and is refused at
    /// its height.
    /// </summary>
    [Theory]
    [InlineData("{ \"areaSize\": 10, ", "not valid JSON")]
    [InlineData("[1, 2]", "one JSON object")]
    [InlineData("{ \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [] }", "areaSize: missing")]
    [InlineData("{ \"areaSize\": 2, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [] }", "areaSize: must be from 3")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 100, \"frames\": 1, \"units\": [] }", "maxPlayerSize")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": -1, \"units\": [] }", "frames")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1.5, \"units\": [] }", "frames: must be a whole number")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": {} }", "units: must be an array")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 3, \"start\": { \"x\": 1, \"y\": 1 }, \"direction\": 0 } ] }", "units[0].id")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 1, \"y\": 1 }, \"direction\": 0 }, { \"id\": 1, \"start\": { \"x\": 2, \"y\": 2 }, \"direction\": 0 } ] }", "units[1].id: id 1 is listed twice")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 10, \"y\": 1 }, \"direction\": 0 } ] }", "units[0].start.x")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 1, \"y\": 1 }, \"direction\": 4 } ] }", "units[0].direction")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 0, \"y\": 4 }, \"direction\": 2 } ] }", "units[0].start: (0, 4) is on the border ring")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 9, \"y\": 4 }, \"direction\": 0 } ] }", "units[0].start: (9, 4) is on the border ring")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 4, \"y\": 0 }, \"direction\": 3 } ] }", "units[0].start: (4, 0) is on the border ring")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 2, \"y\": 2 }, \"direction\": 0 }, { \"id\": 2, \"start\": { \"x\": 4, \"y\": 9 }, \"direction\": 1 } ] }", "units[1].start: (4, 9) is on the border ring")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 9, \"y\": 9 }, \"direction\": 0 } ] }", "units[0].start: (9, 9) is on the border ring")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 4, \"y\": -1 }, \"direction\": 3 } ] }", "units[0].start.y")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"direction\": 0 } ] }", "units[0].start: missing")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"base\": { \"row\": 0, \"column\": 2, \"height\": 2, \"width\": 2 }, \"start\": { \"x\": 1, \"y\": 1 }, \"direction\": 0 } ] }", "units[0].base.row")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"base\": { \"row\": 5, \"column\": 2, \"height\": 5, \"width\": 2 }, \"start\": { \"x\": 1, \"y\": 1 }, \"direction\": 0 } ] }", "units[0].base.height")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [], \"turns\": [ { \"frame\": 0, \"id\": 1, \"direction\": 0 } ] }", "turns[0].id: no unit has id 1")]
    [InlineData("{ \"areaSize\": 10, \"maxPlayerSize\": 2, \"frames\": 1, \"units\": [ { \"id\": 1, \"start\": { \"x\": 1, \"y\": 1 }, \"direction\": 0 } ], \"turns\": [ { \"id\": 1, \"direction\": 0 } ] }", "turns[0].frame: missing")]
    public void A_malformed_file_gives_one_line_on_stderr_and_exit_code_two(string json, string message)
    {
        var (code, stdout, stderr) = Run(json);
        Assert.Equal(2, code);
        Assert.Empty(stdout);
        // Only the closing newline is trimmed, so a line break inside the message gives a second
        // piece and fails. An empty stderr would still count as one piece; the check on the
        // message rules that out.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Held as bytes because a string cannot carry invalid UTF-8. The lone surrogates are written
    /// as JSON escapes, so those files are valid UTF-8 and fail only once the escape is decoded.
    /// The second row drops the closing brace of the valid file, adds a member with the bytes FF FE
    /// in its text and closes the object again. The last row pads with spaces, leaving the size as
    /// its only fault.
    /// </summary>
    public static TheoryData<string, byte[], string> UndecodableFiles => new()
    {
        // case, file, what the line says
        { "a lone surrogate key", Bytes("{\"\\ud800\": 1, " + Valid.TrimStart()[1..]), "not valid UTF-8 or holds a lone surrogate" },
        { "invalid UTF-8 in an unknown member", [.. Bytes(Valid.TrimEnd()[..^1] + ", \"note\": \""), 0xFF, 0xFE, .. Bytes("\" }")], "note: the text is not valid UTF-8" },
        { "a lone surrogate inside a unit", Bytes(Valid.Replace("\"direction\": 0 }", "\"direction\": 0, \"tag\": \"\\udc00\" }", StringComparison.Ordinal)), "units[0].tag" },
        { "one byte over the cap", Bytes(Valid + new string(' ', ScenarioParser.MaxFileBytes + 1 - Valid.Length)), "larger than 64 MiB" },
    };

    [Theory]
    // Not enumerated at discovery: the runner would copy the oversized file into every test case name.
    [MemberData(nameof(UndecodableFiles), DisableDiscoveryEnumeration = true)]
    public void Text_that_does_not_decode_and_oversized_files_are_malformed_too(string file, byte[] content, string message)
    {
        var (code, stdout, stderr) = Run(content);
        // Reports the short case name on failure, as the content can be more than 64 MiB long.
        Assert.True(code == 2, file);
        Assert.Empty(stdout);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_and_a_file_right_at_the_cap_are_read()
    {
        // These three bytes are the UTF-8 byte order mark, which has to be skipped before the JSON
        // is parsed.
        Assert.Equal(0, Run([0xEF, 0xBB, 0xBF, .. Bytes(Valid)]).Code);
        // Spaces fill the file to exactly MaxFileBytes, which is still allowed; together with the
        // case one byte larger this pins the limit from both sides.
        Assert.Equal(0, Run(Bytes(Valid + new string(' ', ScenarioParser.MaxFileBytes - Valid.Length))).Code);
    }

    /// <summary>
    /// The device never reports an end, so the command has to stop by counting what it reads;
    /// waiting for the end of the file would hang the test.
    /// </summary>
    [Fact]
    public void An_endless_stream_is_refused_with_one_line()
    {
        if (!File.Exists("/dev/zero"))
        {
            return; // Only some OSes have the device.
        }

        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, ScenarioCommand.Run("/dev/zero", stdout, stderr));
        Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains("larger than 64 MiB", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The name is joined to the temp folder, so "." leads to an existing folder and the first row
    /// to a file that must not exist there. Both kinds keep to the same contract as malformed
    /// content: code 2, nothing on stdout, one line on stderr.
    /// </summary>
    [Theory]
    [InlineData("no-such-scenario.json", "cannot read")]
    [InlineData("", "it is a folder, not a file")]
    [InlineData(".", "it is a folder, not a file")]
    public void A_path_that_is_no_readable_file_is_reported_the_same_way(string name, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(2, ScenarioCommand.Run(Path.Combine(Path.GetTempPath(), name), stdout, stderr));
        Assert.Empty(stdout.ToString());
        Assert.Single(stderr.ToString().TrimEnd('\n').Split('\n'));
        Assert.Contains(message, stderr.ToString(), StringComparison.Ordinal);
    }

    private static (int Code, string Stdout, string Stderr) Run(string json) => Run(Bytes(json));

    /// <summary>
    /// GetBytes adds no byte order mark, so the test that needs one puts it in front itself.
    /// </summary>
    private static byte[] Bytes(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private static (int Code, string Stdout, string Stderr) Run(byte[] content)
    {
        // GetTempFileName creates an empty file with a unique name, so tests running side by side
        // do not share one.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, content);
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var code = ScenarioCommand.Run(path, stdout, stderr);
            return (code, stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // Runs even if the command throws, so the files of more than 64 MiB do not pile up in
            // the temp folder.
            File.Delete(path);
        }
    }
}
