/*
 * Pins where the store and rate pages come from: built-in defaults, replaced by entries of a JSON
 * text, replaced in turn by values in the key-value store. At either level an entry that is not a
 * usable https address is passed over with a warning, and the source beneath it holds.
 * GameLinks.Read handles the text, StorePage and RatePage apply the stored value, and Of keeps one
 * instance per scene.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Resources;
using Kestrun.Engine.Storage;
using Kestrun.Game.Frontend.Popups;
using Kestrun.Game.Tests.Support;

namespace Kestrun.Game.Tests.Frontend.Popups;

public sealed class GameLinksTests
{
    private const string Store = "https://games.example.net/kestrun";
    private const string Rate = "https://games.example.net/kestrun/rate";

    /// <summary>
    /// The columns are a label, the file text, the two expected pages and the number of warnings.
    /// Each unusable entry costs one warning, so the file address and the number 42 give 2, while a
    /// text that is no JSON object costs one as a whole. A null text means no file and warns of
    /// nothing, but an empty text does warn.
    /// </summary>
    public static TheoryData<string, string?, string, string, int> Files => new()
    {
        { "no file", null, GameLinks.DefaultStorePage, GameLinks.DefaultRatePage, 0 },
        { "both set", $$"""{ "storePageURL": "{{Store}}", "storePageURLRate": "{{Rate}}" }""", Store, Rate, 0 },
        { "comments and a trailing comma", "{ // ours\n \"storePageURLRate\": \"" + Rate + "\", }", GameLinks.DefaultStorePage, Rate, 0 },
        { "plain http", $$"""{ "storePageURL": "http://games.example.net/", "storePageURLRate": "{{Rate}}" }""", GameLinks.DefaultStorePage, Rate, 1 },
        { "a local file and a number", """{ "storePageURL": "file:///etc/passwd", "storePageURLRate": 42 }""", GameLinks.DefaultStorePage, GameLinks.DefaultRatePage, 2 },
        { "a command line", """{ "storePageURLRate": "https://x.example/ & rm -rf ~" }""", GameLinks.DefaultStorePage, GameLinks.DefaultRatePage, 1 },
        { "empty", "", GameLinks.DefaultStorePage, GameLinks.DefaultRatePage, 1 },
        { "broken", """{ "storePageURL": """, GameLinks.DefaultStorePage, GameLinks.DefaultRatePage, 1 },
        { "not an object", $$"""["{{Store}}"]""", GameLinks.DefaultStorePage, GameLinks.DefaultRatePage, 1 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheLinksFileSetsEachPageAndAnUnusableEntryFallsBackToTheBuiltInOneWithAWarning(string why, string? file, string store, string rate, int warnings)
    {
        var log = new MemoryLog();
        var links = GameLinks.Read(file, log);
        Assert.True((new Uri(store), new Uri(rate)) == (links.StorePageSetting, links.RatePageSetting), $"{why}: {links.StorePageSetting} {links.RatePageSetting}");
        Assert.Equal(warnings, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void AStoredHttpsPageReplacesTheSettingAndAnythingElseKeepsIt()
    {
        var log = new MemoryLog();
        var links = GameLinks.Read($$"""{ "storePageURL": "{{Store}}", "storePageURLRate": "{{Rate}}" }""", log);
        var stored = new InMemoryKeyValueStore();
        stored.SetString(GameLinks.StorePageKey, "https://mirror.example.com/kestrun");
        // This is a well-formed absolute URI, so parsing alone would let it through; its scheme is
        // what rules it out.
        stored.SetString(GameLinks.RatePageKey, "javascript:alert(1)");

        Assert.Equal(new Uri("https://mirror.example.com/kestrun"), links.StorePage(stored, log));
        Assert.Equal(new Uri(Rate), links.RatePage(stored, log));
        // Without a store the setting holds and no further warning is logged, which the Single
        // below depends on.
        Assert.Equal(new Uri(Rate), links.RatePage(null, log));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(GameLinks.RatePageKey, StringComparison.Ordinal));
        // The constructor throws on a plain http page, where Read would fall back with a warning.
        Assert.Throws<ArgumentException>(() => new GameLinks(new Uri("http://games.example.net/"), new Uri(Rate)));
    }

    [Fact]
    public void TheShippedFileReadsCleanlyAndIsReadOncePerScene()
    {
        var host = new HeadlessHost(1);
        // The library has to be in place before the first Of, because later calls return the links
        // made then.
        host.Scene.Services.Set<IResourceLibrary>(TestWorld.Assets);
        var links = GameLinks.Of(host.Scene);
        Assert.Same(links, GameLinks.Of(host.Scene));
        Assert.DoesNotContain(((MemoryLog)host.Log).Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(Uri.UriSchemeHttps, links.StorePageSetting.Scheme);
        Assert.Equal(Uri.UriSchemeHttps, links.RatePageSetting.Scheme);
    }
}
