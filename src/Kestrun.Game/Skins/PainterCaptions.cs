using Kestrun.Game.Frontend;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Skins;

/// <summary>The painter's captions in the scene's language, English wherever it has none.</summary>
public static class PainterCaptions
{
    public static PainterTexts Current() => Of(LanguageHandler.language);

    public static PainterTexts Of(Language language) => DesktopCaptions.Filled(language).painter;
}
