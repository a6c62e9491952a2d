using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Controls;

/// <summary>
/// The stored controller choice: the value's name under "ControllerType", read back by name, with
/// "DPadRight" when the key is absent.
/// </summary>
public static class ControllerChoice
{
    public const string Key = "ControllerType";

    /// <summary>What an absent key reads as.</summary>
    public const ControllerType Default = ControllerType.DPadRight;

    /// <summary>The stored choice; a name that is not one of the three (only a hand-edited store has one) reads as the default and is logged.</summary>
    public static ControllerType Read(IKeyValueStore store, ILog? log = null)
    {
        var stored = store.GetString(Key, Default.ToString());
        if (Enum.TryParse<ControllerType>(stored, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(stored, out _))
        {
            return parsed;
        }

        log?.Warn("controls", $"Stored controller '{stored}' is not a controller name; using {Default}.");
        return Default;
    }

    public static void Write(IKeyValueStore store, ControllerType value) => store.SetString(Key, value.ToString());

    /// <summary>
    /// At first launch of a version that asks for a controller: when nothing is stored yet, stores
    /// swipes for an install already used before (more than one counted session, not counting this
    /// launch), otherwise the right-hand pad. True when it stored a first choice, so the player
    /// should be asked.
    /// </summary>
    public static bool StoreFirstChoice(IKeyValueStore store, int sessionCount)
    {
        if (store.HasKey(Key))
        {
            return false;
        }

        Write(store, sessionCount > 1 ? ControllerType.Swipe : ControllerType.DPadRight);
        return true;
    }
}
