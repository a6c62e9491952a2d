using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Frontend.Localization;

/// <summary>
/// The texts every screen and popup reads its captions from, one language per scene for the whole
/// run: the stored choice (<see cref="LanguageChoice"/>) when there is one, else the system's
/// language. A new choice shows from the next start on.
/// </summary>
public static class LanguageHandler
{
    public const string LogCategory = "texts";

    private static readonly SceneSlot<LoadedLanguage> Loaded = new();

    /// <summary>The current scene's texts; all blank until <see cref="InitializeLanguage()"/> ran in it, and outside every scene.</summary>
    /// <remarks>Copy it before changing it: every reader in the scene shares it.</remarks>
    public static Language language => Loaded.Current?.Language ?? new Language();

    /// <summary>The languages the player can choose from, in the file's order; only English before the texts are loaded.</summary>
    public static IReadOnlyList<string> AvailableLanguages => Loaded.Current?.Available ?? [LanguageNames.English];

    /// <summary>Loads the current scene's texts, following the system's language as this process sees it.</summary>
    /// <exception cref="InvalidOperationException">Called outside every scene.</exception>
    public static void InitializeLanguage() =>
        InitializeLanguage(Scene.Current ?? throw new InvalidOperationException("The texts are loaded into a scene; none is current."), SystemLocale.Current());

    /// <summary>
    /// Loads the scene's texts from its resources ("languages") in the language its store chose or,
    /// without a choice, that of <paramref name="system"/>. A second call in the same scene changes
    /// nothing: the language holds for the run.
    /// </summary>
    public static void InitializeLanguage(Scene scene, SystemLocale system)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (Loaded.Get(scene) is not null)
        {
            return;
        }

        var text = scene.Services.TryGet<IResourceLibrary>() is { } resources && resources.TryLoadText(LanguageFile.ResourceName, out var read) ? read : null;
        var file = LanguageFile.Read(text);
        var available = LanguageSelection.AvailableNames(file);
        var stored = scene.Services.TryGet<IKeyValueStore>() is { } store ? LanguageChoice.Read(store) : null;
        var systemName = system.LanguageName;
        var name = LanguageChoice.Resolve(stored, available, systemName, scene.Log);
        var texts = LanguageSelection.Select(file, name, scene.Log);
        Loaded.Set(scene, new LoadedLanguage(texts, available));

        // The names come from a file and the environment: shortened, without control characters.
        var why = name == stored ? "the player's choice" : $"the system's language, {JsonInput.Excerpt(system.ToString())}";
        scene.Log.Info(LogCategory, $"Texts in {JsonInput.Excerpt(texts.name)} ({why}).");
    }
}
