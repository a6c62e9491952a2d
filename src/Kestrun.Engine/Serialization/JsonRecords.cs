using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kestrun.Engine.Serialization;

/// <summary>
/// The engine's JSON serializer for plain records: messages, stored lists, the language table and
/// configuration. One record is one JSON object.
/// </summary>
/// <remarks>
/// The rules every record follows:
/// <list type="bullet">
/// <item>public fields and public settable properties are members, named exactly as declared (no
/// camel-casing) and matched case-sensitively; get-only properties and
/// <see cref="JsonIgnoreAttribute"/> members are left out;</item>
/// <item>members are written in declaration order, a base class's members first, fields and
/// auto-properties interleaved as written in the source;</item>
/// <item>output is compact unless asked otherwise; non-ASCII text is written as is;</item>
/// <item>unknown members are ignored; a missing member keeps the value the record's constructor gave
/// it (zero, false, or the field's initializer), and a missing string that would be null is "";</item>
/// <item>a null string is written as "" and a JSON null read into a string gives "", so no string
/// crosses the wire as null; a null nested record or array is written and read as null;</item>
/// <item>enumerations are their integer values; NaN and infinities are written as the strings
/// "NaN", "Infinity" and "-Infinity" instead of failing;</item>
/// <item>comments and trailing commas in hand-written texts (the language table) are accepted;</item>
/// <item>a field declared with a base type writes the base type's members only.</item>
/// </list>
/// </remarks>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    /// <summary>The record as one JSON text, compact unless <paramref name="indented"/>.</summary>
    public static string Serialize<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? Indented : Compact);

    /// <summary>Reads one record; throws <see cref="JsonException"/> on malformed text or a literal null.</summary>
    /// <remarks>For outside input prefer <see cref="TryDeserialize{T}(string?, out T, out string)"/>, which never throws.</remarks>
    public static T Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Compact) ?? throw new JsonException($"The text is null, not a {typeof(T).Name}.");
    }

    /// <summary>Reads one record from an element of a document already parsed; on any failure gives false and a one-line reason.</summary>
    /// <remarks>Saves parsing a text twice where the reader had to look into it first (a message's type).</remarks>
    public static bool TryDeserialize<T>(JsonElement element, [MaybeNullWhen(false)] out T value, out string error) =>
        TryRead(element, static e => e.Deserialize<T>(Compact), "element", out value, out error);

    /// <summary>Reads one record; on any failure gives false and a one-line reason fit for the log.</summary>
    public static bool TryDeserialize<T>(string? json, [MaybeNullWhen(false)] out T value, out string error)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            value = default;
            error = $"No text to read as {typeof(T).Name}.";
            return false;
        }

        return TryRead(json, static j => JsonSerializer.Deserialize<T>(j, Compact), "text", out value, out error);
    }

    // The source goes in as state, so the static readers need no closure on a message's path.
    private static bool TryRead<TSource, T>(TSource source, Func<TSource, T?> read, string sourceName, [MaybeNullWhen(false)] out T value, out string error)
    {
        value = default;
        try
        {
            var result = read(source);
            if (result is null)
            {
                error = $"The {sourceName} is null, not a {typeof(T).Name}.";
                return false;
            }

            value = result;
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = $"Cannot read {typeof(T).Name}: {ex.Message}";
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            WriteIndented = indented,
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,

            // The texts go to game servers and files, never into HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordMembers.Apply } },
        };
        options.Converters.Add(new NonNullStringConverter());
        options.MakeReadOnly();
        return options;
    }
}
