using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();

    private string StorePath => folder["settings.json"];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EveryWriteIsOnDiskForTheNextInstance()
    {
        var first = new FileKeyValueStore(StorePath, log);
        first.SetInt("HighScore", 420);
        first.SetString("PlayerName", "Şule");
        first.SetString("OpenedSkins", "{\"list\":[\"body_default\"]}");
        first.SetInt("Deleted", 1);
        first.DeleteKey("Deleted");

        // No dispose, no save call: a crash right now must not lose anything.
        var second = new FileKeyValueStore(StorePath, log);
        Assert.Equal(420, second.GetInt("HighScore"));
        Assert.Equal("Şule", second.GetString("PlayerName"));
        Assert.Equal("{\"list\":[\"body_default\"]}", second.GetString("OpenedSkins"));
        Assert.False(second.HasKey("Deleted"));
        Assert.Equal(["HighScore", "OpenedSkins", "PlayerName"], second.Keys);

        second.DeleteAll();
        Assert.Empty(new FileKeyValueStore(StorePath, log).Keys);
    }

    [Fact]
    public void KindOfEachKeySurvivesReopening()
    {
        var first = new FileKeyValueStore(StorePath, log);
        first.SetInt("n", 12);
        first.SetString("s", "12");

        var second = new FileKeyValueStore(StorePath, log);
        Assert.Equal(12, second.GetInt("n"));
        Assert.Equal("", second.GetString("n"));
        Assert.Equal("12", second.GetString("s"));
        Assert.Equal(0, second.GetInt("s"));
    }

    [Fact]
    public void HandWrittenFileInTheDocumentedFormatIsRead()
    {
        File.WriteAllText(StorePath, """
            {
              "ints": { "HighScore": 7, "BestRank": 2147483647 },
              "strings": { "ControllerType": "Swipe" },
              "comment": "unknown members are ignored"
            }
            """);

        var store = new FileKeyValueStore(StorePath, log);
        Assert.Equal(7, store.GetInt("HighScore"));
        Assert.Equal(int.MaxValue, store.GetInt("BestRank"));
        Assert.Equal("Swipe", store.GetString("ControllerType"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"seven\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":4294967296}}")]
    [InlineData("{\"strings\":{\"a\":3}}")]
    [InlineData("{\"ints\":[],\"strings\":{}}")]
    [InlineData("{\"ints\":{\"a\":1},\"strings\":{\"a\":\"1\"}}")]
    [InlineData("{\"ints\":{\"a\":1},\"strings\":{\"b\":\"trunc")]
    public void UnreadableFileIsKeptAsideUnchangedAndTheStoreStartsWithDefaults(string content)
    {
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(StorePath, original);

        var store = new FileKeyValueStore(StorePath, log);

        Assert.Empty(store.Keys);
        Assert.Equal(original, File.ReadAllBytes(StorePath + ".corrupt-1"));
        Assert.False(File.Exists(StorePath));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("settings.json.corrupt-1", entry.Message, StringComparison.Ordinal);

        store.SetInt("HighScore", 1);
        Assert.Equal(1, new FileKeyValueStore(StorePath, log).GetInt("HighScore"));
        Assert.Equal(original, File.ReadAllBytes(StorePath + ".corrupt-1"));
    }

    [Fact]
    public void AsideCopiesAreNeverOverwritten()
    {
        File.WriteAllText(StorePath + ".corrupt-1", "older");
        File.WriteAllText(StorePath, "broken once");
        _ = new FileKeyValueStore(StorePath, log);
        File.WriteAllText(StorePath, "broken twice");
        _ = new FileKeyValueStore(StorePath, log);

        Assert.Equal("older", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Equal("broken once", File.ReadAllText(StorePath + ".corrupt-2"));
        Assert.Equal("broken twice", File.ReadAllText(StorePath + ".corrupt-3"));
    }

    [Fact]
    public void WriteCutOffBeforeTheRenameLeavesThePreviousContent()
    {
        new FileKeyValueStore(StorePath, log).SetInt("HighScore", 99);

        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(StorePath + ".tmp", "{\"ints\":{\"HighScore\":");

        var reopened = new FileKeyValueStore(StorePath, log);
        Assert.Equal(99, reopened.GetInt("HighScore"));
        Assert.Empty(log.Entries);

        reopened.SetInt("LastScore", 5);
        Assert.False(File.Exists(StorePath + ".tmp"));
        var again = new FileKeyValueStore(StorePath, log);
        Assert.Equal(99, again.GetInt("HighScore"));
        Assert.Equal(5, again.GetInt("LastScore"));
    }

    [Fact]
    public void FailedWriteIsLoggedOnceKeepsTheValueInMemoryAndTheOldFileIntact()
    {
        var store = new FileKeyValueStore(StorePath, log);
        store.SetInt("HighScore", 10);
        var before = File.ReadAllBytes(StorePath);

        // A folder where the temporary file must go makes every write fail, as a full or read-only disk would.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("HighScore", 20);
        store.SetString("PlayerName", "Ada");

        Assert.True(store.LastWriteFailed);
        Assert.Equal(20, store.GetInt("HighScore"));
        Assert.Equal("Ada", store.GetString("PlayerName"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);

        Directory.Delete(store.TempPath);
        store.SetString("PlayerName", "Ada");
        Assert.False(store.LastWriteFailed);
        var reopened = new FileKeyValueStore(StorePath, log);
        Assert.Equal(20, reopened.GetInt("HighScore"));
        Assert.Equal("Ada", reopened.GetString("PlayerName"));
    }

    [Fact]
    public void MissingFolderIsCreatedOnTheFirstWrite()
    {
        var path = folder["nested/deeper/settings.json"];
        var store = new FileKeyValueStore(path, log);
        store.SetInt("a", 1);
        Assert.Equal(1, new FileKeyValueStore(path, log).GetInt("a"));
    }

    [Fact]
    public async Task ConcurrentWritersLoseNothing()
    {
        var store = new FileKeyValueStore(StorePath, log);
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 25; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                store.SetString($"s{t}-{i}", $"{t}:{i}");
            }
        })));

        var reopened = new FileKeyValueStore(StorePath, log);
        Assert.Equal(400, reopened.Keys.Count);
        Assert.Equal(24, reopened.GetInt("t7-24"));
        Assert.Equal("3:11", reopened.GetString("s3-11"));
        Assert.Empty(log.Entries);
    }
}
