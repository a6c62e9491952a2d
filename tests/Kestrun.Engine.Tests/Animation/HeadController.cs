/*
 * Supplies the animation tests with one controller, kept as JSON text and parsed by the engine's
 * own reader on each Load. The tests address its layers, states, clips and tracks by index as well
 * as by name, so their order is part of what they rely on.
 */
using Kestrun.Engine.Animation;

namespace Kestrun.Engine.Tests.Animation;

/// <summary>A head with a shine on layer 0, glasses on layer 1 and a bobbing crown on layer 3, as an asset would ship it.</summary>
internal static class HeadController
{
    /// <summary>
    /// Layer 2 holds nothing but an idle state and keeps the crown at index 3. "Shine" must stay
    /// the first clip, with its offset track second. Members left out, such as "speed" or the last
    /// "valueY", let the tests see the defaults. "GlassesHidden" has duration 0 because a single
    /// key is enough to hide the glasses.
    /// </summary>
    public const string Json = """
        {
          "name": "head",
          "layers": [
            { "name": "body", "defaultState": "Idle", "states": [
              { "name": "Idle" },
              { "name": "Shining", "clip": "Shine", "next": "Idle" } ] },
            { "name": "addon1", "defaultState": "Idle", "states": [
              { "name": "Idle", "clip": "GlassesHidden" },
              { "name": "ThugLifeAppearing", "clip": "GlassesAppear" },
              { "name": "ThugLifeDisappearing", "clip": "GlassesDisappear", "speed": 2 } ] },
            { "name": "addon2", "defaultState": "Idle", "states": [ { "name": "Idle" } ] },
            { "name": "crown", "defaultState": "Idle", "states": [
              { "name": "Idle" },
              { "name": "CrownBob", "clip": "Bob", "speedParameter": "Speed" } ] }
          ],
          "clips": [
            { "name": "Shine", "duration": 1, "loop": false, "tracks": [
              { "target": "shine", "property": "alpha", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1 }, { "time": 1, "value": 0 } ] },
              { "target": "shine", "property": "offset", "keys": [ { "time": 0, "value": -1, "valueY": 2 }, { "time": 1, "value": 1 } ] } ] },
            { "name": "GlassesHidden", "duration": 0, "loop": false, "tracks": [
              { "target": "glasses", "property": "visible", "keys": [ { "time": 0, "value": 0 } ] } ] },
            { "name": "GlassesAppear", "duration": 0.5, "loop": false, "tracks": [
              { "target": "glasses", "property": "visible", "keys": [ { "time": 0, "value": 1 } ] },
              { "target": "glasses", "property": "scale", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 1.5, "valueY": 1 } ] } ] },
            { "name": "GlassesDisappear", "duration": 0.5, "loop": false, "tracks": [
              { "target": "glasses", "property": "scale", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 0 } ] },
              { "target": "glasses", "property": "visible", "keys": [ { "time": 0, "value": 1 }, { "time": 0.5, "value": 0 } ] } ] },
            { "name": "Bob", "duration": 1, "loop": true, "tracks": [
              { "target": "crown", "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 10 }, { "time": 1, "value": 0 } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// A parse error becomes the assertion's message. AnimatorTests calls this from a static field
    /// initializer, so there a faulty JSON text fails the whole class with a type initialization
    /// error and not just one test.
    /// </summary>
    public static AnimatorController Load()
    {
        Assert.True(AnimationJson.TryParseController(Json, out var controller, out var error), error);
        return controller;
    }
}
