using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrun.Engine.Serialization;

/// <summary>
/// Strings never travel as null: null is written as "" and a JSON null reads as "". Text that does not
/// decode (invalid UTF-8, a lone surrogate escape) is a <see cref="JsonException"/> like any other
/// malformed input, not the reader's <see cref="InvalidOperationException"/>.
/// </summary>
internal sealed class NonNullStringConverter : JsonConverter<string>
{
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => "",
            JsonTokenType.String => Decode(ref reader),
            _ => throw new JsonException($"Expected a string, found {reader.TokenType}."),
        };

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value ?? "");

    // Dictionary keys go through these; a custom string converter has no default for them.
    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        Decode(ref reader);

    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value);

    private static string Decode(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException ex)
        {
            throw new JsonException("A string is not valid UTF-8 or holds a lone surrogate escape.", ex);
        }
    }
}
