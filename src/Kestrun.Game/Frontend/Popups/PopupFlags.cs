using Kestrun.Engine.Storage;

namespace Kestrun.Game.Frontend.Popups;

/// <summary>The stored "shown before" flags: true only when the stored integer is exactly 1.</summary>
public static class PopupFlags
{
    public const string TutorialKey = "TutorialShowed";

    public const string CongratsKeyPrefix = "CongratsShowed-";

    /// <summary>Per grid size, so a new size earns its congratulations again.</summary>
    public static string CongratsKey(int areaSize) => CongratsKeyPrefix + areaSize.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool Read(IKeyValueStore? store, string key) => store?.GetFlag(key) == true;

    public static void Write(IKeyValueStore? store, string key, bool value) => store?.SetFlag(key, value);
}
