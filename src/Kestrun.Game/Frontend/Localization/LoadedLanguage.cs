namespace Kestrun.Game.Frontend.Localization;

/// <summary>A scene's texts and the languages the player can choose from, as loaded at its start.</summary>
internal sealed class LoadedLanguage(Language language, IReadOnlyList<string> available)
{
    public Language Language { get; } = language;

    public IReadOnlyList<string> Available { get; } = available;
}
