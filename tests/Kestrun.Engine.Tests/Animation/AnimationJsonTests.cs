/*
 * Checks that animator controllers and single clips are read from JSON, refused when faulty and
 * written back without loss. The good controller comes from HeadController, while the faulty ones
 * and the single clip are literals here. Refusals are judged by a fragment of the error message,
 * so rewording a message can fail a test even though the text is still refused.
 */
using Kestrun.Engine.Animation;

namespace Kestrun.Engine.Tests.Animation;

public sealed class AnimationJsonTests
{
    [Fact]
    public void ControllerReadsWithDefaultsAndSurvivesARoundTrip()
    {
        var controller = HeadController.Load();
        var shining = controller.Layers[0].States[1];
        // The JSON gives this state only a name, a clip and a next state, so speed 1 and the null
        // speed parameter are the reader's defaults.
        Assert.Equal(new AnimatorState("Shining", "Shine", 1f, null, "Idle"), shining);
        Assert.Equal(AnimatedProperty.Offset, controller.Clips[0].Tracks[1].Property);
        // A missing valueY stays null instead of becoming a number, because its fallback depends
        // on the property: 0 for an offset, the X value for a scale.
        Assert.Null(controller.Clips[0].Tracks[1].Keys[1].ValueY);

        var text = AnimationJson.Write(controller);
        Assert.True(AnimationJson.TryParseController(text, out var again, out var error), error);
        // Comparing the two texts covers the whole nested controller without relying on equality
        // of the lists inside it.
        Assert.Equal(text, AnimationJson.Write(again));
    }

    /// <summary>
    /// A missing "clips" member makes the text invalid, while an empty "layers" array parses and
    /// then breaks a rule. In the row expecting 'C' the default state 'B' is unknown too, so the
    /// message must still reach the second fault.
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { "", "No JSON" },
        { "{ \"name\": ", "Not a valid" },
        { "[1, 2]", "Not a valid" },
        { "null", "holds no" },
        { "{ \"name\": \"x\", \"layers\": [] }", "Not a valid" },
        { "{ \"name\": \"x\", \"layers\": [], \"clips\": [] }", "no layers" },
        { "{ \"name\": \"x\", \"layers\": [ { \"name\": \"l\", \"defaultState\": \"B\", \"states\": [ { \"name\": \"A\", \"next\": \"C\" } ] } ], \"clips\": [] }", "unknown state 'C'" },
        { "{ \"name\": \"x\", \"layers\": [ { \"name\": \"l\", \"defaultState\": \"A\", \"states\": [ { \"name\": \"A\", \"speed\": -1 } ] } ], \"clips\": [] }", "speed below 0" },
        { "{ \"name\": \"x\", \"layers\": [ { \"name\": \"l\", \"defaultState\": \"A\", \"states\": [ { \"name\": \"A\" } ] } ], \"clips\": [ { \"name\": \"c\", \"duration\": 1, \"loop\": false, \"tracks\": [ { \"target\": \"t\", \"property\": \"wobble\", \"keys\": [] } ] } ] }", "Not a valid" },
        { "{ \"name\": \"x\", \"layers\": [ { \"name\": \"l\", \"defaultState\": \"A\", \"states\": [ { \"name\": \"A\" } ] } ], \"clips\": [ { \"name\": \"c\", \"duration\": 1, \"loop\": false, \"tracks\": [ { \"target\": \"t\", \"property\": \"alpha\", \"keys\": [ { \"time\": 1, \"value\": 0 }, { \"time\": 0.5, \"value\": 1 } ] } ] } ] }", "out of time order" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadTextIsRefusedWithAReason(string json, string reason)
    {
        Assert.False(AnimationJson.TryParseController(json, out var controller, out var error));
        Assert.Null(controller);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void ClipReadsAloneAndIsChecked()
    {
        const string clip = """{ "name": "Pop", "duration": 0.3, "loop": false, "tracks": [ { "target": "", "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 0.3, "value": 1.1 } ] } ] }""";
        Assert.True(AnimationJson.TryParseClip(clip, out var parsed, out var error), error);
        Assert.Equal(0.3f, parsed.Duration);
        // The replacement changes the duration and also the last key's time, so the message has to
        // name the duration even with the keys out of order.
        Assert.False(AnimationJson.TryParseClip(clip.Replace("0.3,", "-1,", StringComparison.Ordinal), out _, out error));
        Assert.Contains("duration", error, StringComparison.Ordinal);
    }
}
