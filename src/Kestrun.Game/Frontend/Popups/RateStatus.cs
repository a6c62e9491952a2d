using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>The stored rating answer, by name; an absent key reads as <see cref="RatePopupStatus.None"/>.</summary>
public static class RateStatus
{
    public const string Key = "RateStatus";

    /// <summary>A stored name that is not one of the four (only a hand-edited store has one) reads as None and is logged.</summary>
    public static RatePopupStatus Read(IKeyValueStore store, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = store.GetString(Key, nameof(RatePopupStatus.None));
        if (Enum.TryParse<RatePopupStatus>(stored, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(stored, out _))
        {
            return parsed;
        }

        log?.Warn("popups", $"Stored rating status '{Kestrun.Engine.Serialization.JsonInput.Excerpt(stored)}' is not a status name; using None.");
        return RatePopupStatus.None;
    }

    public static void Write(IKeyValueStore store, RatePopupStatus value)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(Key, value.ToString());
    }
}
