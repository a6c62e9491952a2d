namespace Kestrun.Game.Frontend;

/// <summary>
/// The settings screen's captions that the language table has no text for yet; English until the
/// table gains them.
/// </summary>
public static class SettingsCaptions
{
    public const string Title = "Settings";

    public const string Sound = "Sound";

    public const string Controls = "Controls on a touch screen";

    public const string KeysAlwaysSteer = "On a computer the arrow keys and WASD always steer.";

    public const string Language = "Language";

    public const string LanguageNextStart = "A new language shows from the next start.";
}
