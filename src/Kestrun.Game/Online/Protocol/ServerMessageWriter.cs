/*
 * Turns room events into UTF-8 JSON through one Utf8JsonWriter that every method shares. Each
 * public method resets the writer, writes one complete object by hand and flushes it to the output
 * given at construction, so calls must not overlap. The records are not consulted for their
 * members, so a field added to one of them reaches clients only once it is written here too. The
 * output itself is never cleared here: successive messages land one after another, and separating
 * them is up to its owner.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kestrun.Game.World;

namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// Writes the messages a room sends every few ticks straight into a buffer, with the same members in
/// the same order as the engine's serializer writes their records, so a busy room does not go
/// through reflection and strings for each client.
/// </summary>
public sealed class ServerMessageWriter
{
    private readonly Utf8JsonWriter json;

    /// <summary>
    /// SkipValidation turns off the writer's structure checks, so an unmatched start or end call
    /// yields malformed JSON instead of an exception. The relaxed encoder keeps characters such as
    /// '+' as they are, so Base64 picture data is not swollen by six-character escapes.
    /// </summary>
    public ServerMessageWriter(IBufferWriter<byte> output) => json = new Utf8JsonWriter(output, new JsonWriterOptions { SkipValidation = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>A <see cref="MoveEvent"/> of the given players.</summary>
    public void WriteMove(ReadOnlySpan<ViewportPlayer> players, long clock, EventType type = EventType.Move)
    {
        // Reset drops the state left by the previous message; without it the writer would treat
        // this object as a further value and put a comma before it. The output stays attached.
        json.Reset();
        json.WriteStartObject();
        // The caller's type goes out unchecked: 2 for a move, 10 for an instant one. Player (7, 1,
        // 3, 4) at clock 9 gives
        // {"type":2,"players":[{"id":7,"direction":1,"x":3,"y":4}],"clock":9}.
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
        // Flush hands the buffered bytes over to the output; until then its owner may not see the
        // whole message.
        json.Flush();
    }

    /// <summary>A <see cref="ViewportEvent"/> of an encoded rectangle.</summary>
    public void WriteViewport(int x, int y, int w, int h, List<int> area, List<int> map, long clock)
    {
        // Both checks come before Reset, so a null list throws with nothing written.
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
        // Written as given, with no check against w × h. A row of cells 5, 5, 0 arrives as area
        // [2,0,1,1] and map [5,0].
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
        // Closes the nested viewport object, so that clock becomes its sibling and not a member of
        // it.
        json.WriteEndObject();
        json.WriteNumber("clock"u8, clock);
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>A <see cref="ScoreEvent"/> of the table.</summary>
    public void WriteScores(IReadOnlyList<ScoreInfo> scores)
    {
        ArgumentNullException.ThrowIfNull(scores);
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("type"u8, (int)EventType.Scores);
        json.WriteStartArray("scores"u8);
        for (var i = 0; i < scores.Count; i++)
        {
            json.WriteStartObject();
            json.WriteNumber("id"u8, scores[i].id);
            json.WriteNumber("score"u8, scores[i].score);
            // A null string would be written as JSON null; the fallback keeps the member a string.
            json.WriteString("name"u8, scores[i].name ?? "");
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>A <see cref="PlayerConnectedEvent"/>.</summary>
    public void WritePlayerConnected(PlayerInfo player)
    {
        ArgumentNullException.ThrowIfNull(player);
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("type"u8, (int)EventType.PlayerConnected);
        json.WritePropertyName("player"u8);
        WritePlayer(player);
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>An <see cref="InitializeEvent"/> of the players that are not null, in their order.</summary>
    public void WriteInit(ReadOnlySpan<PlayerInfo?> players, int id, int x, int y, int direction, long clock)
    {
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("type"u8, (int)EventType.Init);
        json.WriteStartArray("players"u8);
        foreach (var player in players)
        {
            // Empty slots leave no gap: slots A, null, B give two elements, so a position in the
            // array is not a slot number.
            if (player is not null)
            {
                WritePlayer(player);
            }
        }

        json.WriteEndArray();
        json.WriteNumber("id"u8, id);
        json.WriteNumber("x"u8, x);
        json.WriteNumber("y"u8, y);
        json.WriteNumber("direction"u8, direction);
        json.WriteNumber("clock"u8, clock);
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>
    /// Writes only the player object, with no Reset or Flush, because its callers have a message
    /// open and have just written a property name or started an array.
    /// </summary>
    private void WritePlayer(PlayerInfo player)
    {
        json.WriteStartObject();
        json.WriteNumber("id"u8, player.id);
        json.WriteString("name"u8, player.name ?? "");
        json.WriteString("imageData"u8, player.imageData ?? "");
        json.WriteStartArray("skinInfo"u8);
        // A null array becomes [] and a null entry "", while the number of entries is not checked.
        foreach (var id in player.skinInfo ?? [])
        {
            json.WriteStringValue(id ?? "");
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>An <see cref="AreaFillEvent"/> or a <see cref="PlayerDiedEvent"/>: the type and one player id.</summary>
    public void WritePlayerEvent(EventType type, int id)
    {
        json.Reset();
        json.WriteStartObject();
        // The type is not checked against the two events that fit this shape; PlayerDied with id
        // 12 gives {"type":6,"id":12}.
        json.WriteNumber("type"u8, (int)type);
        json.WriteNumber("id"u8, id);
        json.WriteEndObject();
        json.Flush();
    }

    /// <summary>A <see cref="MurderEvent"/>.</summary>
    public void WriteMurder(int murderer, int victim)
    {
        json.Reset();
        json.WriteStartObject();
        json.WriteNumber("type"u8, (int)EventType.Murder);
        json.WriteNumber("murderer"u8, murderer);
        json.WriteNumber("victim"u8, victim);
        json.WriteEndObject();
        json.Flush();
    }
}
