/*
 * Holds InMemoryKeyValueStore and FileKeyValueStore to the same behaviour through IKeyValueStore.
 * Each theory takes the name of a kind and gets a new, empty store from Create, which also records
 * file stores so that Dispose can close them before deleting their folder. Values are read from
 * the instance that was written to, so surviving a reopening is not checked here.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

/// <summary>The rules every store follows, run against each implementation.</summary>
public sealed class KeyValueStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<FileKeyValueStore> opened = [];

    public static TheoryData<string> Stores => ["memory", "file"];

    public void Dispose()
    {
        // The file is written behind; let it land before the folder goes.
        opened.ForEach(s => s.Dispose());
        folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysReadAsTheGivenDefault(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("HighScore"));
        // Without a given default, an absent integer reads as 0 and an absent text as "".
        Assert.Equal(0, store.GetInt("HighScore"));
        Assert.Equal(2147483647, store.GetInt("BestRank", int.MaxValue));
        Assert.Equal("", store.GetString("SelectedAddonOne"));
        Assert.Equal("On", store.GetString("SoundMode", "On"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ValuesRoundTripExactly(string kind)
    {
        var store = Create(kind);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetString("empty", "");
        store.SetString("name", "Çağrı \"the\" \\ Жук 🦊\n");
        store.SetString("", "empty key");

        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        // An empty text is a stored value and not an absence: the key exists, and reading it gives
        // "" instead of the caller's default. The empty string is also a valid key.
        Assert.True(store.HasKey("empty"));
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.Equal("Çağrı \"the\" \\ Жук 🦊\n", store.GetString("name"));
        Assert.Equal("empty key", store.GetString(""));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyHoldsOneKindAndTheLastSetKindWins(string kind)
    {
        var store = Create(kind);
        store.SetString("Game_Type", "5");
        // The text "5" is not parsed into a number. The defaults -1 and "none" differ from the
        // built-in 0 and "", so they show that the caller's default came back.
        Assert.Equal(-1, store.GetInt("Game_Type", -1));

        store.SetInt("Game_Type", 1);
        // Setting the other kind replaces the old value, so one key never answers to both kinds at
        // once.
        Assert.Equal(1, store.GetInt("Game_Type"));
        Assert.Equal("none", store.GetString("Game_Type", "none"));

        store.SetString("Game_Type", "Multi");
        Assert.Equal("Multi", store.GetString("Game_Type"));
        Assert.Equal(-1, store.GetInt("Game_Type", -1));
        Assert.True(store.HasKey("Game_Type"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyRemovesEitherKindAndLeavesOthers(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.SetInt("c", 3);
        store.DeleteKey("a");
        store.DeleteKey("b");
        // Deleting a key that was never set must do nothing and must not throw.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Equal(3, store.GetInt("c"));
    }

    /// <summary>
    /// Any name other than "memory" gives a file store, so a new entry in Stores needs its own arm
    /// here or it would test the file store again.
    /// </summary>
    private IKeyValueStore Create(string kind) => kind switch
    {
        "memory" => new InMemoryKeyValueStore(),
        _ => Opened(new FileKeyValueStore(folder["settings.json"], new MemoryLog())),
    };

    private FileKeyValueStore Opened(FileKeyValueStore store)
    {
        opened.Add(store);
        return store;
    }
}
