using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kestrun.Engine.Serialization;

namespace Kestrun.Engine.Storage;

/// <summary>
/// The store file's text: <c>{"ints":{"key":1},"strings":{"key":"text"}}</c>, indented for people
/// reading it. Integers and strings sit in separate objects so each key keeps its kind. Other
/// top-level members (a newer version's) are kept as they are and written back after these two.
/// </summary>
internal static class KeyValueFileFormat
{
    /// <summary>The largest file read or written; a few dozen settings take a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string IntsMember = "ints";
    private const string StringsMember = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Settings hold player names in any script; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Encode(KeyValueTable table, IReadOnlyList<KeyValuePair<string, JsonElement>> others)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsMember);
            foreach (var (key, value) in table.Ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject(StringsMember);
            foreach (var (key, value) in table.Strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            foreach (var (name, value) in others)
            {
                writer.WritePropertyName(name);
                value.WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a file's bytes into the table, and the members it does not know into
    /// <paramref name="others"/>. A value that cannot be read is left out and described in
    /// <paramref name="dropped"/>; only a text that is no JSON object at all is refused.
    /// </summary>
    public static bool TryDecode(ReadOnlyMemory<byte> bytes, KeyValueTable into, List<KeyValuePair<string, JsonElement>> others, List<string> dropped, out string error)
    {
        if (!JsonInput.TryParseSyntax(bytes, JsonInput.Strict, out var document, out var fault))
        {
            error = fault.ToString();
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {root.ValueKind}, not an object";
                return false;
            }

            JsonElement? ints = null;
            JsonElement? strings = null;
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!JsonInput.TryGetName(member, out var name))
                {
                    dropped.Add("a top-level member whose name is not valid text");
                }
                else if (name == IntsMember)
                {
                    ints = member.Value;
                }
                else if (name == StringsMember)
                {
                    strings = member.Value;
                }
                else if (!JsonInput.IsReadable(member.Value, out var bad))
                {
                    dropped.Add($"{Shown(name)}: {bad}");
                }
                else if (seen.TryGetValue(name, out var at))
                {
                    // A repeated name: the last one counts, as for every JSON reader here.
                    others[at] = new(name, member.Value.Clone());
                }
                else
                {
                    seen.Add(name, others.Count);
                    others.Add(new(name, member.Value.Clone()));
                }
            }

            if (ints is { } i)
            {
                ReadInts(i, into, dropped);
            }

            if (strings is { } s)
            {
                ReadStrings(s, into, dropped);
            }
        }

        error = "";
        return true;
    }

    private static void ReadInts(JsonElement ints, KeyValueTable into, List<string> dropped)
    {
        if (ints.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"\"{IntsMember}\" is {ints.ValueKind}, not an object");
            return;
        }

        foreach (var member in ints.EnumerateObject())
        {
            if (!JsonInput.TryGetName(member, out var name))
            {
                dropped.Add($"a name in \"{IntsMember}\" that is not valid text");
            }
            else if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
            {
                dropped.Add($"{IntsMember}.{Shown(name)}: {Describe(member.Value)} is not a whole 32-bit number");
            }
            else
            {
                into.SetInt(name, value);
            }
        }
    }

    private static void ReadStrings(JsonElement strings, KeyValueTable into, List<string> dropped)
    {
        if (strings.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"\"{StringsMember}\" is {strings.ValueKind}, not an object");
            return;
        }

        foreach (var member in strings.EnumerateObject())
        {
            if (!JsonInput.TryGetName(member, out var name))
            {
                dropped.Add($"a name in \"{StringsMember}\" that is not valid text");
            }
            else if (member.Value.ValueKind != JsonValueKind.String)
            {
                dropped.Add($"{StringsMember}.{Shown(name)}: {Describe(member.Value)} is not a string");
            }
            else if (!JsonInput.TryGetString(member.Value, out var value))
            {
                dropped.Add($"{StringsMember}.{Shown(name)}: the text is not valid UTF-8 or holds a lone surrogate escape");
            }
            else if (into.Ints.ContainsKey(name))
            {
                dropped.Add($"{StringsMember}.{Shown(name)}: the key is stored as an integer too; the integer is kept");
            }
            else
            {
                into.SetString(name, value);
            }
        }
    }

    // Numbers and literals are ASCII, so their raw text always decodes.
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => Shortened(value.GetRawText()),
        _ => value.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    private static string Shown(string name) => "\"" + Shortened(name) + "\"";

    private static string Shortened(string text) => JsonInput.Excerpt(text);
}
