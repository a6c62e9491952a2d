/*
 * Turns the JSON text of a scenario into a checked ScenarioFile, or throws ScenarioFormatException
 * at the first fault. The data flows one way: strict JSON parsing, then the grid size and slot
 * count, then the units, then the turns. That order matters, because the grid size bounds every
 * coordinate, the slot count bounds every id, and a turn may only name a unit already read. The
 * small helpers at the end each check one member, and take its path so that the message can point
 * at it.
 */
using System.Text;
using System.Text.Json;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.World.Scenarios;

/// <summary>Reads and checks a scenario file; unknown members are ignored, missing or bad ones rejected.</summary>
public static class ScenarioParser
{
    public const int MaxAreaSize = GameTuning.MaxAreaSize;
    public const int MaxFrames = 1_000_000;

    /// <summary>The largest scenario file read: room for a million-frame run with a turn on every frame.</summary>
    public const int MaxFileBytes = 64 << 20;

    public static ScenarioFile Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Reads a file's UTF-8 bytes; a byte-order mark is allowed, text that does not decode is refused.</summary>
    public static ScenarioFile Parse(ReadOnlyMemory<byte> utf8)
    {
        // Malformed JSON is reported with the same exception type as a bad member, so a caller has
        // one type to catch for faults in the content.
        if (!JsonInput.TryParse(utf8, JsonInput.Strict, out var document, out var fault))
        {
            throw new ScenarioFormatException(fault.ToString());
        }

        // The elements read below are views into this document and die with it, so the result is
        // built from plain integers before the block ends.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ScenarioFormatException("the file must hold one JSON object.");
            }

            var areaSize = Int(root, "areaSize", "areaSize", GameTuning.MinAreaSize, MaxAreaSize);
            // An id is later added to a cell status base, so the slot count must stay below the
            // exclusive id limit.
            var maxPlayerSize = Int(root, "maxPlayerSize", "maxPlayerSize", 1, CellStatus.MaxPlayerIdExclusive - 1);
            var frames = Int(root, "frames", "frames", 0, MaxFrames);
            var units = new List<ScenarioUnit>();
            var ids = new HashSet<int>();
            var i = 0;
            foreach (var item in Array(root, "units", "units"))
            {
                // The index is raised after it is used, so the first unit is reported as units[0].
                var path = $"units[{i++}]";
                var unit = ParseUnit(item, path, areaSize, maxPlayerSize);
                if (!ids.Add(unit.Id))
                {
                    throw new ScenarioFormatException($"{path}.id: id {unit.Id} is listed twice.");
                }

                units.Add(unit);
            }

            var turns = new List<ScenarioTurn>();
            // Turns may be left out, which gives an empty list. A "turns" member that is present
            // but null still fails the array check, and "units" is required, though it may be
            // empty.
            if (root.TryGetProperty("turns", out _))
            {
                i = 0;
                foreach (var item in Array(root, "turns", "turns"))
                {
                    var path = $"turns[{i++}]";
                    // The object check has to come first, since looking up a property on any other
                    // kind of value throws InvalidOperationException. A frame at or past the
                    // scenario's frame count is accepted here; the runner stops before it and
                    // never applies that turn.
                    var frame = Int(Object(item, path), "frame", path + ".frame", 0, int.MaxValue);
                    var id = Int(item, "id", path + ".id", 1, maxPlayerSize);
                    if (!ids.Contains(id))
                    {
                        throw new ScenarioFormatException($"{path}.id: no unit has id {id}.");
                    }

                    // The cast to the enum checks nothing, so the range 0 to 3 is what keeps
                    // undefined directions out.
                    turns.Add(new ScenarioTurn(frame, id, (UnitDirection)Int(item, "direction", path + ".direction", 0, 3)));
                }
            }

            return new ScenarioFile(areaSize, maxPlayerSize, frames, units, turns);
        }
    }

    private static ScenarioUnit ParseUnit(JsonElement item, string path, int areaSize, int maxPlayerSize)
    {
        // Called only for its check; the returned element is the one passed in.
        Object(item, path);
        var id = Int(item, "id", path + ".id", 1, maxPlayerSize);
        ScenarioBase? block = null;
        // A missing base and an explicit null both mean a unit that starts without a block of its
        // own.
        if (item.TryGetProperty("base", out var baseElement) && baseElement.ValueKind != JsonValueKind.Null)
        {
            var b = path + ".base";
            Object(baseElement, b);
            var row = Int(baseElement, "row", b + ".row", 1, areaSize - 2);
            var column = Int(baseElement, "column", b + ".column", 1, areaSize - 2);
            // Keeps the block off the far border: with areaSize 10 and row 7 the limit is 10 - 1 -
            // 7 = 2, so the block covers rows 7 and 8 and row 9 stays ring. The width follows the
            // same rule.
            var height = Int(baseElement, "height", b + ".height", 1, areaSize - 1 - row);
            var width = Int(baseElement, "width", b + ".width", 1, areaSize - 1 - column);
            block = new ScenarioBase(row, column, height, width);
        }

        var s = path + ".start";
        var start = Member(item, "start", s);
        Object(start, s);
        // The range lets ring cells through on purpose of the check below, which gives them a
        // message of their own.
        var x = Int(start, "x", s + ".x", 0, areaSize - 1);
        var y = Int(start, "y", s + ".y", 0, areaSize - 1);
        if (!GridManager.IsInsideBorder(x, y, areaSize))
        {
            // The world never puts a head on the ring, and one started there is never killed by it.
            throw new ScenarioFormatException($"{s}: ({x}, {y}) is on the border ring; a unit starts inside it, at rows and columns 1 to {areaSize - 2}.");
        }

        var direction = (UnitDirection)Int(item, "direction", path + ".direction", 0, 3);
        return new ScenarioUnit(id, block, new GridPosition(x, y), direction);
    }

    /// <summary>
    /// Only absence is refused here. A member holding null is returned, and fails in the caller's
    /// test of its kind.
    /// </summary>
    private static JsonElement Member(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var value))
        {
            throw new ScenarioFormatException($"{path}: missing.");
        }

        return value;
    }

    private static JsonElement Object(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new ScenarioFormatException($"{path}: must be an object.");
        }

        return value;
    }

    private static JsonElement.ArrayEnumerator Array(JsonElement parent, string name, string path)
    {
        var value = Member(parent, name, path);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new ScenarioFormatException($"{path}: must be an array.");
        }

        return value.EnumerateArray();
    }

    private static int Int(JsonElement parent, string name, string path, int min, int max)
    {
        var value = Member(parent, name, path);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 and for 3000000000, so fractions and overflow end in the same message.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
        {
            throw new ScenarioFormatException($"{path}: must be a whole number (got {JsonInput.Excerpt(value)}).");
        }

        if (result < min || result > max)
        {
            throw new ScenarioFormatException($"{path}: must be from {min} to {max} (got {result}).");
        }

        return result;
    }
}
