/*
 * Converts grid positions to and from JSON by handling the tokens directly, so the member names
 * stay lowercase x and y whatever naming policy the serializer options carry.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrun.Game.World;

/// <summary>A position on the wire: an object with the integer members <c>x</c> and <c>y</c>; others are ignored.</summary>
public sealed class GridPositionJsonConverter : JsonConverter<GridPosition>
{
    public override GridPosition Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A grid position is an object with the members x and y.");
        }

        // A missing member stays 0 and a repeated one keeps its last value: {"y":3,"y":7} gives
        // (0, 7).
        int x = 0, y = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            switch (name)
            {
                case "x":
                    x = reader.GetInt32();
                    break;
                case "y":
                    y = reader.GetInt32();
                    break;
                default:
                    // Moves to the end of a nested object or array, whose inner EndObject would
                    // otherwise stop the loop early; on a plain value it stays put.
                    reader.Skip();
                    break;
            }
        }

        return new GridPosition(x, y);
    }

    public override void Write(Utf8JsonWriter writer, GridPosition value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("x", value.x);
        writer.WriteNumber("y", value.y);
        writer.WriteEndObject();
    }
}
