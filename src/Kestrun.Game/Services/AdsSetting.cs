using Kestrun.Engine.Storage;

namespace Kestrun.Game.Services;

/// <summary>
/// The player's switch for all advertising, stored as "AdsMode" ("On" or "Off"). Anything but
/// "Off" reads as on, so a damaged value never hides the choice the player did not make.
/// </summary>
public static class AdsSetting
{
    public const string Key = "AdsMode";
    public const string On = "On";
    public const string Off = "Off";

    public static bool IsOn(IKeyValueStore? store) => store is null || store.GetString(Key, On) != Off;

    public static void Set(IKeyValueStore store, bool on)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(Key, on ? On : Off);
    }
}
