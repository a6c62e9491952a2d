using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Kestrun.Engine.Serialization;

namespace Kestrun.Game.Online;

/// <summary>
/// One server message opened once: its type read from the document, then its record from the same
/// document, so a busy stream is parsed once a message instead of once per question. Never throws.
/// </summary>
public static class ServerMessageText
{
    /// <summary>The document and its <c>type</c> (0 when missing); false for a text that is not a JSON object with an integer type.</summary>
    public static bool TryOpen(string? text, [NotNullWhen(true)] out JsonDocument? document, out int type)
    {
        type = 0;
        document = null;
        if (string.IsNullOrEmpty(text) || !JsonInput.TryParseSyntax(System.Text.Encoding.UTF8.GetBytes(text), JsonInput.Strict, out var parsed, out _))
        {
            return false;
        }

        var root = parsed.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || (root.TryGetProperty("type", out var element) && !(element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out type))))
        {
            parsed.Dispose();
            return false;
        }

        document = parsed;
        return true;
    }

    /// <summary>The message as its record; null when a member is not of its kind.</summary>
    public static T? Read<T>(JsonDocument document)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(document);
        return JsonRecords.TryDeserialize<T>(document.RootElement, out var record, out _) ? record : null;
    }
}
