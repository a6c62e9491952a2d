namespace Kestrun.Game.Frontend.Localization;

/// <summary>The names of the shipped languages, how a system language code maps onto them, and how each calls itself.</summary>
public static class LanguageNames
{
    public const string English = "English";
    public const string Spanish = "Spanish";
    public const string Turkish = "Turkish";
    public const string Russian = "Russian";
    public const string French = "French";

    /// <summary>
    /// The language named by a locale or culture name's language part ("tr_TR.UTF-8", "es-419",
    /// "ru"), compared without case; null when it names none of the shipped ones.
    /// </summary>
    public static string? ForCode(string? locale)
    {
        if (string.IsNullOrEmpty(locale))
        {
            return null;
        }

        var end = locale.AsSpan().IndexOfAny("_-.@");
        var code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return code switch
        {
            "en" => English,
            "es" => Spanish,
            "tr" => Turkish,
            "ru" => Russian,
            "fr" => French,
            _ => null,
        };
    }

    /// <summary>How a language calls itself, for a list to choose from; other names as they are.</summary>
    public static string Native(string name) => name switch
    {
        English => "English",
        Spanish => "Español",
        Turkish => "Türkçe",
        Russian => "Русский",
        French => "Français",
        _ => name,
    };
}
