/*
 * Builds the animator controller for a popup panel by filling the panel and card names into a JSON
 * text and parsing it. Show and Hide each play once and lead on to Shown and Hidden, whose
 * zero-length clips hold the alpha at 1 or 0.
 */
using System.Globalization;
using Kestrun.Engine.Animation;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>
/// A popup's "Show" and "Hide": the backdrop fades while the card grows into place. The clips last a
/// second at speed 1, so the panel's speed of 4 shows a popup in a quarter of a second. Each resting
/// state holds its alpha.
/// </summary>
public static class PopupAnimation
{
    public static AnimatorController For(string panel, string card)
    {
        // Doubled braces come out of string.Format as single ones; {0} is the panel, which fades,
        // and {1} the card, which scales. The names go in unescaped, so they must be valid inside
        // a JSON string. In "show" the panel is opaque at 0.6 while the card overshoots to 1.02 at
        // 0.7 and settles at 1. "hide" lasts 0.8, which is 0.2 seconds at speed 4.
        var json = string.Format(
            CultureInfo.InvariantCulture,
            """
            {{
              "name": "popup",
              "layers": [{{
                "name": "base",
                "defaultState": "Hidden",
                "states": [
                  {{ "name": "Hidden", "clip": "hidden" }},
                  {{ "name": "Show", "clip": "show", "next": "Shown" }},
                  {{ "name": "Shown", "clip": "shown" }},
                  {{ "name": "Hide", "clip": "hide", "next": "Hidden" }}
                ]
              }}],
              "clips": [
                {{ "name": "hidden", "duration": 0, "loop": false, "tracks": [
                  {{ "target": "{0}", "property": "alpha", "keys": [{{ "time": 0, "value": 0 }}] }} ] }},
                {{ "name": "shown", "duration": 0, "loop": false, "tracks": [
                  {{ "target": "{0}", "property": "alpha", "keys": [{{ "time": 0, "value": 1 }}] }} ] }},
                {{ "name": "show", "duration": 1, "loop": false, "tracks": [
                  {{ "target": "{0}", "property": "alpha", "keys": [{{ "time": 0, "value": 0 }}, {{ "time": 0.6, "value": 1 }}] }},
                  {{ "target": "{1}", "property": "scale", "keys": [{{ "time": 0, "value": 0.86 }}, {{ "time": 0.7, "value": 1.02 }}, {{ "time": 1, "value": 1 }}] }} ] }},
                {{ "name": "hide", "duration": 0.8, "loop": false, "tracks": [
                  {{ "target": "{0}", "property": "alpha", "keys": [{{ "time": 0, "value": 1 }}, {{ "time": 0.8, "value": 0 }}] }},
                  {{ "target": "{1}", "property": "scale", "keys": [{{ "time": 0, "value": 1 }}, {{ "time": 0.8, "value": 0.9 }}] }} ] }}
              ]
            }}
            """,
            panel,
            card);
        // A text that does not parse throws with the parser's error, so callers never get a null
        // controller.
        return AnimationJson.TryParseController(json, out var controller, out var error)
            ? controller
            : throw new InvalidOperationException($"The popup's animation does not load: {error}");
    }
}
