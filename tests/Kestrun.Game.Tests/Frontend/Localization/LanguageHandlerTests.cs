/*
 * Covers LanguageHandler, whose static members answer for the scene currently entered. A test
 * prepares a host, calls InitializeLanguage with its scene and a locale, then enters the scene to
 * read language and AvailableLanguages. The resource library, and the store where a choice
 * matters, must be in the scene's services before that call.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend.Localization;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend.Localization;

public sealed class LanguageHandlerTests
{
    [Fact]
    public void EachSceneHasItsOwnLanguage()
    {
        var turkish = Host();
        var french = Host();
        LanguageHandler.InitializeLanguage(turkish.Scene, new SystemLocale("", Lang: "tr_TR.UTF-8"));
        LanguageHandler.InitializeLanguage(french.Scene, new SystemLocale("fr-FR"));

        // Both scenes are loaded before either is entered, so a language shared between them would
        // show up as French here.
        using (turkish.Scene.Enter())
        {
            Assert.Equal("Turkish", LanguageHandler.language.name);
            Assert.Equal("Kostümler", LanguageHandler.language.menu.skins);
            Assert.Equal(["English", "Spanish", "Turkish", "Russian", "French"], LanguageHandler.AvailableLanguages);
        }

        using (french.Scene.Enter())
        {
            Assert.Equal("French", LanguageHandler.language.name);
        }

        // The log line names the reason and the locale as well as the language, which helps trace
        // an unexpected choice.
        Assert.True(turkish.Log is MemoryLog log && log.Contains("Texts in Turkish (the system's language, locale tr_TR.UTF-8)"));
    }

    [Fact]
    public void TextsAreBlankUntilLoadedAndOutsideEveryScene()
    {
        var host = Host();
        using (host.Scene.Enter())
        {
            Assert.All(LanguageTexts.All, t => Assert.Equal("", t.Get(LanguageHandler.language)));
        }

        // Outside a scene, reading still gives an object with its sections in place, so callers
        // need no null check. Loading is different: without a scene to load into, it throws.
        Assert.Equal("", LanguageHandler.language.menu.skins);
        Assert.Equal(["English"], LanguageHandler.AvailableLanguages);
        Assert.Throws<InvalidOperationException>(() => LanguageHandler.InitializeLanguage());
    }

    [Fact]
    public void StoredChoiceHoldsForTheRunAndAChangeShowsAtTheNextStart()
    {
        var first = Host();
        var store = first.Scene.Services.Get<IKeyValueStore>();
        LanguageChoice.Write(store, "Russian");
        // "de-DE" alone would give English, so Russian can only have come from the store.
        LanguageHandler.InitializeLanguage(first.Scene, new SystemLocale("de-DE"));

        LanguageChoice.Write(store, "Spanish");
        // A second call on the same scene does not pick up the changed choice; the texts stay as
        // first loaded.
        LanguageHandler.InitializeLanguage(first.Scene, new SystemLocale("de-DE"));
        using (first.Scene.Enter())
        {
            Assert.Equal("Russian", LanguageHandler.language.name);
        }

        var next = Host();
        // Handing the first host's store to a new host stands for a restart: the choice survives,
        // the loaded texts do not.
        next.Scene.Services.Set(store);
        LanguageHandler.InitializeLanguage(next.Scene, new SystemLocale("de-DE"));
        using (next.Scene.Enter())
        {
            Assert.Equal("Spanish", LanguageHandler.language.name);
            Assert.Equal("Aspectos", LanguageHandler.language.menu.skins);
        }
    }

    [Fact]
    public void SceneWithoutTheFileShowsBuiltInEnglish()
    {
        var host = new HeadlessHost();
        // An empty library makes the file missing without making the service missing.
        host.Scene.Services.Set<IResourceLibrary>(new InMemoryResourceLibrary());
        LanguageHandler.InitializeLanguage(host.Scene, new SystemLocale("tr-TR"));

        using (host.Scene.Enter())
        {
            Assert.Equal(BuiltInEnglish.Create().menu.skins, LanguageHandler.language.menu.skins);
        }

        Assert.Single(((MemoryLog)host.Log).Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void MatchSceneLoadsTheTextsBeforeItsCaptions()
    {
        // InitializeLanguage is not called here, so setting up the match has to do it. No locale
        // is given either, hence the check for any available name and not a particular one.
        var match = new SingleMatch();
        using (match.Host.Scene.Enter())
        {
            Assert.Contains(LanguageHandler.language.name, LanguageHandler.AvailableLanguages);
            Assert.All(LanguageTexts.All, t => Assert.NotEqual("", t.Get(LanguageHandler.language)));
        }
    }

    /// <summary>
    /// Gives the host the test world's assets, which hold the shipped languages file. Without that
    /// file, loading would end in built-in English and a warning.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Scene.Services.Set(TestWorld.Assets);
        return host;
    }
}
