using System.Buffers;
using System.Text.Json;

namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// Writes the messages a room sends every few ticks straight into a buffer, with the same members in
/// the same order as the engine's serializer writes their records, so a busy room does not go
/// through reflection and strings for each client.
/// </summary>
public sealed class ServerMessageWriter
{
    private readonly Utf8JsonWriter json;

    public ServerMessageWriter(IBufferWriter<byte> output) => json = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true });

    /// <summary>A <see cref="MoveEvent"/> of the given players.</summary>
    public void WriteMove(ReadOnlySpan<ViewportPlayer> players, long clock, EventType type = EventType.Move)
    {
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("type"u8, (int)type);
        json.WriteStartArray("players"u8);
        foreach (var p in players)
        {
            json.WriteStartObject();
            json.WriteNumber("id"u8, p.Id);
            json.WriteNumber("direction"u8, p.Direction);
            json.WriteNumber("x"u8, p.X);
            json.WriteNumber("y"u8, p.Y);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteNumber("clock"u8, clock);
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>A <see cref="ViewportEvent"/> of an encoded rectangle.</summary>
    public void WriteViewport(int x, int y, int w, int h, List<int> area, List<int> map, long clock)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(map);
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("type"u8, (int)EventType.Viewport);
        json.WriteStartObject("viewport"u8);
        json.WriteNumber("x"u8, x);
        json.WriteNumber("y"u8, y);
        json.WriteNumber("w"u8, w);
        json.WriteNumber("h"u8, h);
        json.WriteStartArray("area"u8);
        foreach (var v in area)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
        json.WriteStartArray("map"u8);
        foreach (var v in map)
        {
            json.WriteNumberValue(v);
        }

        json.WriteEndArray();
        json.WriteEndObject();
        json.WriteNumber("clock"u8, clock);
        json.WriteEndObject();
        json.Flush();
    }
}
