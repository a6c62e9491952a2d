using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Frontend;

/// <summary>The desktop screens' captions in the scene's language, English wherever it has none (also when no texts were loaded).</summary>
public static class DesktopCaptions
{
    public static DesktopTexts Current() => Of(LanguageHandler.language);

    public static DesktopTexts Of(Language language) => Filled(language).desktop;

    /// <summary>A copy of <paramref name="language"/> with every blank text in English.</summary>
    public static Language Filled(Language language)
    {
        ArgumentNullException.ThrowIfNull(language);
        var filled = language.Copy();
        filled.FillBlanksFrom(BuiltInEnglish.Create());
        return filled;
    }
}
