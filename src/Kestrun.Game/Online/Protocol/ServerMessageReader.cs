using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Online.Protocol;

/// <summary>Reads what a game server sends, for the clients. Never throws.</summary>
public static class ServerMessageReader
{
    /// <summary>The message's <c>type</c>; a missing one reads as 0. False for a text that is not a JSON object or a non-integer type.</summary>
    public static bool TryReadType(string? text, out int type)
    {
        type = 0;
        if (text is null || !JsonInput.TryParse(text, JsonInput.Strict, out var document, out _))
        {
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            return !root.TryGetProperty("type", out var element)
                || (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out type));
        }
    }

    /// <summary>The message as the record <typeparamref name="T"/>; false with a reason for the log.</summary>
    public static bool TryRead<T>(string? text, [MaybeNullWhen(false)] out T record, out string problem)
    {
        record = default;
        if (text is null)
        {
            problem = "no text";
            return false;
        }

        if (!JsonInput.TryParse(text, JsonInput.Strict, out var document, out var fault))
        {
            problem = fault.Reason;
            return false;
        }

        document.Dispose();
        return JsonRecords.TryDeserialize(text, out record, out problem);
    }
}
