using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// The player's stored choice of language: the language's name under "Language"; absent, the
/// system's language is followed. A change shows from the next start on.
/// </summary>
public static class LanguageChoice
{
    public const string Key = "Language";

    /// <summary>The stored name, or null when the system's language is followed.</summary>
    public static string? Read(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = store.GetString(Key);
        return string.IsNullOrEmpty(stored) ? null : stored;
    }

    /// <summary>Stores a language's name; null or "" goes back to following the system.</summary>
    public static void Write(IKeyValueStore store, string? name)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (string.IsNullOrEmpty(name))
        {
            store.DeleteKey(Key);
        }
        else
        {
            store.SetString(Key, name);
        }
    }

    /// <summary>
    /// The language to show: the stored one when it is available, else the system's. A stored name
    /// that is not available (a language no longer shipped, a hand-edited store) is logged and kept,
    /// so it counts again should the language come back.
    /// </summary>
    public static string Resolve(string? stored, IReadOnlyCollection<string> available, string system, ILog log)
    {
        ArgumentNullException.ThrowIfNull(available);
        ArgumentNullException.ThrowIfNull(log);
        if (stored is null)
        {
            return system;
        }

        if (available.Contains(stored, StringComparer.Ordinal))
        {
            return stored;
        }

        log.Warn(LanguageHandler.LogCategory, $"The chosen language \"{JsonInput.Excerpt(stored)}\" is not shipped; following the system's language ({system}).");
        return system;
    }
}
