/*
 * Turns the bytes of one client message into a ClientMessage: a turn, a join, or an invalid result
 * with its reason. Read parses the JSON, requires an object with a string type, and hands the root
 * to ReadTurn or ReadJoin. The small Read helpers below check the JSON kind before taking a value
 * and report a mismatch by returning false, which ReadJoin turns into an invalid message naming
 * the member.
 */
using System.Text.Json;
using Kestrun.Engine.Serialization;
using Kestrun.Game.World;

namespace Kestrun.Game.Online.Protocol;

/// <summary>
/// Reads what a client sends. A member of the wrong kind makes the message invalid (a server must
/// not guess what a peer meant); a missing one takes its zero value. Never throws.
/// </summary>
public static class ClientMessageReader
{
    public static ClientMessage Read(ReadOnlyMemory<byte> utf8)
    {
        if (!JsonInput.TryParse(utf8, JsonInput.Strict, out var document, out var fault))
        {
            return ClientMessage.Invalid(fault.Reason);
        }

        // The elements read below belong to the document and are unusable once it is disposed, so
        // the result must carry plain values and no JsonElement.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return ClientMessage.Invalid("not a JSON object");
            }

            if (!root.TryGetProperty("type", out var typeElement) || !JsonInput.TryGetString(typeElement, out var type))
            {
                return ClientMessage.Invalid("no string member type");
            }

            return type switch
            {
                ClientMessageTypes.Turn => ReadTurn(root),
                ClientMessageTypes.Join => ReadJoin(root),
                _ => ClientMessage.Invalid($"unknown type {JsonInput.Excerpt(type)}"),
            };
        }
    }

    private static ClientMessage ReadTurn(JsonElement root)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; on a
        // number such as 1.5 it returns false.
        if (!root.TryGetProperty("direction", out var element) || element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var direction))
        {
            return ClientMessage.Invalid("a turn needs an integer direction");
        }

        // The range must be checked before the cast, since C# casts any integer to an enum without
        // complaint.
        return direction is >= 0 and <= 3
            ? new ClientMessage(ClientMessageKind.Turn, null, (UnitDirection)direction, "")
            : ClientMessage.Invalid($"direction {direction} is not 0 to 3");
    }

    private static ClientMessage ReadJoin(JsonElement root)
    {
        // Members the client leaves out keep the values a new JoinRequest starts with. The helpers
        // write straight into its fields, and the first failure drops the whole object, so a
        // half-filled join never gets out.
        var join = new JoinRequest();
        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            // Names match by exact case, and an unknown member counts as fine, so extra members
            // don't spoil a join.
            var ok = member.Name switch
            {
                "name" => ReadString(value, ref join.name),
                "imageData" => ReadString(value, ref join.imageData),
                "isBigger" => ReadBool(value, ref join.isBigger),
                "vpW" => ReadInt(value, ref join.vpW),
                "vpH" => ReadInt(value, ref join.vpH),
                "skin" => ReadStrings(value, ref join.skin),
                "position" => ReadPosition(value, ref join.position),
                _ => true,
            };
            if (!ok)
            {
                return ClientMessage.Invalid($"join member {member.Name} is not of its kind");
            }
        }

        return new ClientMessage(ClientMessageKind.Join, join, default, "");
    }

    /// <summary>
    /// A JSON null counts as an empty text here, whereas the flag, integer, array and position
    /// readers refuse null.
    /// </summary>
    private static bool ReadString(JsonElement value, ref string target)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            target = "";
            return true;
        }

        if (!JsonInput.TryGetString(value, out var text))
        {
            return false;
        }

        target = text;
        return true;
    }

    private static bool ReadBool(JsonElement value, ref bool target)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return false;
        }

        target = value.ValueKind == JsonValueKind.True;
        return true;
    }

    /// <summary>
    /// May leave 0 in the target when the number doesn't fit an int, so the target means nothing
    /// after false.
    /// </summary>
    private static bool ReadInt(JsonElement value, ref int target) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out target);

    private static bool ReadStrings(JsonElement value, ref string[] target)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        // Collected aside, so the target is replaced only when each item has proved to be a
        // string.
        var list = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            if (!JsonInput.TryGetString(item, out var text))
            {
                return false;
            }

            list.Add(text);
        }

        target = [.. list];
        return true;
    }

    private static bool ReadPosition(JsonElement value, ref GridPosition target)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        // A coordinate left out stays at -1: {"x": 4} gives (4, -1). One that is present but not
        // an integer fails the whole position.
        var x = -1;
        var y = -1;
        if ((value.TryGetProperty("x", out var xe) && !ReadInt(xe, ref x)) || (value.TryGetProperty("y", out var ye) && !ReadInt(ye, ref y)))
        {
            return false;
        }

        target = new GridPosition(x, y);
        return true;
    }
}
