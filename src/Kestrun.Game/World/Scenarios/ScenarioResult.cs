/*
 * Holds what a scenario run produced and writes it as compact JSON. ToJson streams the members
 * through one writer into memory, in a fixed order, and leaves the two cell tables to a shared
 * helper.
 */
using System.Text;
using System.Text.Json;

namespace Kestrun.Game.World.Scenarios;

/// <summary>The outcome of a scenario: events in order, the units left, their kills, statuses and owners.</summary>
public sealed record ScenarioResult(
    IReadOnlyList<ScenarioEvent> Events,
    IReadOnlyList<int> Alive,
    IReadOnlyDictionary<int, int> Kills,
    int[][] Grid,
    int[][] Owners)
{
    /// <summary>The result as one JSON object, members in the order of the scenario contract.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, and disposing it flushes the rest into the stream, so its block must
        // close before the bytes are read below.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("events");
            foreach (var e in Events)
            {
                w.WriteStartObject();
                w.WriteNumber("frame", e.Frame);
                w.WriteString("kind", e.Kind);
                w.WriteNumber("id", e.Id);
                // A null count leaves the member out instead of writing null.
                if (e.Cells is { } cells)
                {
                    w.WriteNumber("cells", cells);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("alive");
            foreach (var id in Alive)
            {
                w.WriteNumberValue(id);
            }

            w.WriteEndArray();
            w.WriteStartObject("kills");
            // Walks Alive, not Kills, so the members follow the order of that list. Each living id
            // needs an entry in Kills, or the lookup throws KeyNotFoundException.
            foreach (var id in Alive)
            {
                w.WriteNumber(id.ToString(System.Globalization.CultureInfo.InvariantCulture), Kills[id]);
            }

            w.WriteEndObject();
            WriteRows(w, "grid", Grid);
            WriteRows(w, "owners", Owners);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The outer array is the first grid index, so a cell is read back as rows[x][y]. Rows are
    /// written at their own length.
    /// </summary>
    private static void WriteRows(Utf8JsonWriter w, string name, int[][] rows)
    {
        w.WriteStartArray(name);
        foreach (var row in rows)
        {
            w.WriteStartArray();
            foreach (var value in row)
            {
                w.WriteNumberValue(value);
            }

            w.WriteEndArray();
        }

        w.WriteEndArray();
    }
}
