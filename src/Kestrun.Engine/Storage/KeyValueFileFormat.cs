using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrun.Engine.Storage;

/// <summary>
/// The store file's text: <c>{"ints":{"key":1},"strings":{"key":"text"}}</c>, indented for people
/// reading it. Integers and strings sit in separate objects so each key keeps its kind.
/// </summary>
internal static class KeyValueFileFormat
{
    private const string IntsMember = "ints";
    private const string StringsMember = "strings";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Settings hold player names in any script; keep them readable in the file.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Encode(KeyValueTable table)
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
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a whole file's bytes into the table; any malformed part rejects the file.</summary>
    public static bool TryDecode(ReadOnlyMemory<byte> bytes, KeyValueTable into, out string error)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {root.ValueKind}, not an object";
                return false;
            }

            if (root.TryGetProperty(IntsMember, out var ints) && !ReadInts(ints, into, out error))
            {
                return false;
            }

            if (root.TryGetProperty(StringsMember, out var strings) && !ReadStrings(strings, into, out error))
            {
                return false;
            }

            error = "";
            return true;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    private static bool ReadInts(JsonElement ints, KeyValueTable into, out string error)
    {
        if (ints.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{IntsMember}\" is {ints.ValueKind}, not an object";
            return false;
        }

        foreach (var member in ints.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
            {
                error = $"the integer \"{member.Name}\" is not a whole 32-bit number ({member.Value.ValueKind})";
                return false;
            }

            into.SetInt(member.Name, value);
        }

        error = "";
        return true;
    }

    private static bool ReadStrings(JsonElement strings, KeyValueTable into, out string error)
    {
        if (strings.ValueKind != JsonValueKind.Object)
        {
            error = $"\"{StringsMember}\" is {strings.ValueKind}, not an object";
            return false;
        }

        foreach (var member in strings.EnumerateObject())
        {
            if (member.Value.ValueKind != JsonValueKind.String)
            {
                error = $"the string \"{member.Name}\" holds {member.Value.ValueKind}";
                return false;
            }

            if (into.HasKey(member.Name))
            {
                error = $"\"{member.Name}\" is stored both as an integer and as a string";
                return false;
            }

            into.SetString(member.Name, member.Value.GetString()!);
        }

        error = "";
        return true;
    }
}
