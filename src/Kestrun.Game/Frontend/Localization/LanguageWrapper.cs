namespace Kestrun.Game.Frontend.Localization;

/// <summary>The language file: every language's texts, in file order.</summary>
public sealed class LanguageWrapper
{
    public List<Language> languages = [];
}
