/*
 * Checks how the language of the texts is chosen. SystemLocale turns a culture and the Linux
 * locale variables into a language name, LanguageChoice.Resolve lets a stored name override it
 * when that name is shipped, and Read and Write keep the choice in a key-value store. The language
 * names passed between these steps are plain strings matched exactly.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend.Localization;

namespace Kestrun.Game.Tests.Frontend.Localization;

public sealed class LanguageChoiceTests
{
    /// <summary>
    /// Among the Linux rows, LcAll wins over LcMessages, and that over Lang. LanguageList is tried
    /// left to right: "pt_BR:en_GB:tr" passes over pt and stops at en_GB, so English comes out
    /// although tr follows. A list with no supported language, such as "de", ends in English and
    /// does not go on to Lang, while "::" names nothing and leaves Lang to decide. A locale of C
    /// gives English even when a list is set.
    /// </summary>
    public static TheoryData<SystemLocale, string> Systems => new()
    {
        // Windows and macOS: the UI culture alone.
        { new("tr-TR"), "Turkish" },
        { new("es-419"), "Spanish" },
        { new("es-ES"), "Spanish" },
        { new("ru-RU"), "Russian" },
        { new("fr-CA"), "French" },
        { new("en-GB"), "English" },
        { new("de-DE"), "English" },
        { new("sv-SE"), "English" },
        { new("th-TH"), "English" },
        { new("tk-TM"), "English" },
        { new(""), "English" },

        // Linux: the environment over the culture, as gettext reads it.
        { new("", Lang: "tr_TR.UTF-8"), "Turkish" },
        { new("fr-FR", Lang: "tr_TR.UTF-8"), "Turkish" },
        { new("", Lang: "es_ES@euro"), "Spanish" },
        { new("", Lang: "TR_tr"), "Turkish" },
        { new("", LcMessages: "ru_RU.UTF-8", Lang: "en_US.UTF-8"), "Russian" },
        { new("", LcAll: "fr_FR.UTF-8", LcMessages: "es_ES.UTF-8", Lang: "de_DE.UTF-8"), "French" },
        { new("", LcAll: "", LcMessages: "", Lang: "ru_UA.UTF-8"), "Russian" },
        { new("", LanguageList: "de:fr:en", Lang: "en_US.UTF-8"), "French" },
        { new("", LanguageList: "pt_BR:en_GB:tr", Lang: "tr_TR.UTF-8"), "English" },
        { new("", LanguageList: "de", Lang: "tr_TR.UTF-8"), "English" },
        { new("", LanguageList: "::", Lang: "tr_TR.UTF-8"), "Turkish" },
        { new("", LanguageList: "es", LcAll: "C", Lang: "tr_TR.UTF-8"), "English" },
        { new("ru-RU", Lang: "C.UTF-8"), "English" },
        { new("", Lang: "POSIX"), "English" },
        { new("", Lang: "de_DE.UTF-8"), "English" },

        // LANGUAGE counts only under a locale; without one the culture decides.
        { new("ru-RU", LanguageList: "fr"), "Russian" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void SystemLanguagePicksTheLanguage(SystemLocale system, string expected) =>
        Assert.Equal(expected, system.LanguageName);

    /// <summary>
    /// Columns are the stored name, the system's language, the result and whether a warning is
    /// logged. Having no stored choice is normal and stays quiet; a name that is not shipped falls
    /// back to the system with a warning. "russian" counts as not shipped because case matters.
    /// </summary>
    public static TheoryData<string?, string, string, bool> StoredChoices => new()
    {
        { null, "Turkish", "Turkish", false },
        { "Russian", "Turkish", "Russian", false },
        { "English", "French", "English", false },
        { "German", "Turkish", "Turkish", true },
        { "russian", "Spanish", "Spanish", true },
    };

    [Theory]
    [MemberData(nameof(StoredChoices))]
    public void StoredChoiceOverridesTheSystemWhenItIsShipped(string? stored, string system, string expected, bool logged)
    {
        var log = new MemoryLog();

        var chosen = LanguageChoice.Resolve(stored, ["English", "Spanish", "Turkish", "Russian", "French"], system, log);

        Assert.Equal(expected, chosen);
        // Checked in both directions, so a needless warning fails the quiet rows.
        Assert.Equal(logged, log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void ChoiceIsStoredByNameAndClearedToFollowTheSystem()
    {
        var store = new InMemoryKeyValueStore();
        Assert.Null(LanguageChoice.Read(store));

        LanguageChoice.Write(store, "French");
        Assert.Equal("French", store.GetString("Language"));
        Assert.Equal("French", LanguageChoice.Read(store));

        LanguageChoice.Write(store, null);
        // Writing null removes the key instead of storing a value, which puts the player back on
        // the system's language.
        Assert.False(store.HasKey("Language"));
        Assert.Null(LanguageChoice.Read(store));

        store.SetString("Language", "");
        Assert.Null(LanguageChoice.Read(store));
    }
}
