using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;

namespace Kestrun.Engine.Storage;

/// <summary>Reads and writes a <see cref="StringList"/> kept as JSON text under one key of a store.</summary>
public static class StoredStringList
{
    private const int LoggedTextLength = 200;

    /// <summary>The list under the key; an absent key, or text that is not such a list, reads as empty.</summary>
    /// <remarks>Unreadable text is logged in full (up to 200 characters) so it can still be recovered.</remarks>
    public static List<string> Read(IKeyValueStore store, string key, ILog? log = null)
    {
        var text = store.GetString(key, StringList.EmptyText);
        if (JsonRecords.TryDeserialize<StringList>(text, out var stored, out var error))
        {
            return stored.list ?? [];
        }

        var shown = text.Length <= LoggedTextLength ? text : text[..LoggedTextLength] + "...";
        log?.Warn("storage", $"The list under \"{key}\" is not readable ({error}); reading it as empty. Its text: {shown}");
        return [];
    }

    /// <summary>Stores the list as compact JSON, for example <c>{"list":["a","b"]}</c>.</summary>
    public static void Write(IKeyValueStore store, string key, IEnumerable<string> items) =>
        store.SetString(key, JsonRecords.Serialize(new StringList { list = [.. items] }));
}
