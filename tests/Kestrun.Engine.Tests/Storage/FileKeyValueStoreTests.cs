/*
 * Exercises FileKeyValueStore on real files in a temporary folder, mostly by changing one instance
 * and then opening another on the same path to see what reached the disk. Changes are written
 * behind the caller, so the tests flush before they look at the file, apart from the one that
 * polls for the write. Open records each store for disposal and gives them all the same log, so a
 * count of log entries covers every instance a test has opened.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Engine.Tests.TestSupport;

namespace Kestrun.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the folder, the log and the
    /// list start empty every time.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLog log = new();
    private readonly List<FileKeyValueStore> opened = [];

    private string StorePath => folder["settings.json"];

    /// <summary>Whole files no store can read anything from: each is moved aside unchanged.</summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "not JSON", Bytes("not json at all") },
        { "empty", [] },
        { "an array", Bytes("[1,2,3]") },
        { "a string", Bytes("\"settings\"") },
        { "cut off", Bytes("{\"ints\":{\"a\":1},\"strings\":{\"b\":\"trunc") },
        { "one byte over the cap", Bytes("{\"ints\":{\"HighScore\":9999}}" + new string(' ', FileKeyValueStore.MaxFileBytes)) },
        { "byte-order mark on garbage", [0xEF, 0xBB, 0xBF, .. Bytes("]")] },
    };

    /// <summary>Readable files with some bad values: the rest is kept, the bad is dropped and logged.</summary>
    public static TheoryData<string, byte[], string> PartlyBadFiles => new()
    {
        // case, file, what the log names as dropped
        { "a fraction", Bytes("""{"ints":{"HighScore":9999,"a":1.5},"strings":{"PlayerName":"Ada"}}"""), "ints.\"a\": 1.5" },
        { "out of range", Bytes("""{"ints":{"HighScore":9999,"a":4294967296},"strings":{"PlayerName":"Ada"}}"""), "4294967296" },
        { "text for a number", Bytes("""{"ints":{"HighScore":9999,"a":"seven"},"strings":{"PlayerName":"Ada"}}"""), "ints.\"a\": string" },
        { "a number for text", Bytes("""{"ints":{"HighScore":9999},"strings":{"PlayerName":"Ada","a":3}}"""), "strings.\"a\": 3" },
        { "strings not an object", Bytes("""{"ints":{"HighScore":9999},"strings":[]}"""), "\"strings\" is Array" },
        { "a key of both kinds", Bytes("""{"ints":{"HighScore":9999},"strings":{"PlayerName":"Ada","HighScore":"1"}}"""), "strings.\"HighScore\": the key is stored as an integer too" },
        { "invalid UTF-8 in a value", [.. Bytes("{\"ints\":{\"HighScore\":9999},\"strings\":{\"PlayerName\":\"Ada\",\"a\":\""), 0xFF, 0xFE, .. Bytes("\"}}")], "strings.\"a\": the text is not valid UTF-8" },
        { "a lone surrogate in a value", Bytes("""{"ints":{"HighScore":9999},"strings":{"PlayerName":"Ada","a":"\ud800"}}"""), "strings.\"a\": the text is not valid UTF-8 or holds a lone surrogate" },
        { "a lone surrogate in a key", Bytes("""{"ints":{"\udc00":1,"HighScore":9999},"strings":{"PlayerName":"Ada"}}"""), "a name in \"ints\"" },
        { "invalid UTF-8 in a key", [.. Bytes("{\"ints\":{\"HighScore\":9999},\"strings\":{\"PlayerName\":\"Ada\",\""), 0xC3, .. Bytes("\":\"x\"}}")], "a name in \"strings\"" },
        { "an unknown member with bad text", Bytes("""{"ints":{"HighScore":9999},"strings":{"PlayerName":"Ada"},"future":["\ud800"]}"""), "\"future\": [0]" },
        { "a bad top-level name", Bytes("""{"\ud800":1,"ints":{"HighScore":9999},"strings":{"PlayerName":"Ada"}}"""), "a top-level member" },
    };

    public void Dispose()
    {
        // Stores go first, since one may still have a write under way in the folder that is about
        // to be deleted.
        opened.ForEach(s => s.Dispose());
        folder.Dispose();
    }

    [Fact]
    public void EveryWriteIsOnDiskForTheNextInstanceOnceFlushed()
    {
        var first = Open();
        first.SetInt("HighScore", 420);
        first.SetString("PlayerName", "Şule");
        first.SetString("OpenedSkins", "{\"list\":[\"body_default\"]}");
        first.SetInt("Deleted", 1);
        // The key is set and removed before the flush, so the next instance must not see it even
        // if the background write had already stored it.
        first.DeleteKey("Deleted");
        first.Flush();

        var second = Open();
        Assert.Equal(420, second.GetInt("HighScore"));
        Assert.Equal("Şule", second.GetString("PlayerName"));
        Assert.Equal("{\"list\":[\"body_default\"]}", second.GetString("OpenedSkins"));
        Assert.False(second.HasKey("Deleted"));
        // Keys come back in name order, not in the order they were set: PlayerName was set before
        // OpenedSkins but follows it.
        Assert.Equal(["HighScore", "OpenedSkins", "PlayerName"], second.Keys);

        second.DeleteAll();
        second.Flush();
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void AChangeReachesTheDiskWithoutAFlush()
    {
        Open().SetInt("HighScore", 77);

        // Written behind the caller; no timing is asserted, only that it arrives.
        var deadline = Environment.TickCount64 + 30_000;
        // Looks every 10 ms for up to 30 seconds. The writing instance stays open meanwhile, so
        // its disposal cannot be what brings the value to disk. If the value never arrives, the
        // loop ends and the assertion below fails instead of the test hanging.
        while (Environment.TickCount64 < deadline && !(File.Exists(StorePath) && File.ReadAllText(StorePath).Contains("77", StringComparison.Ordinal)))
        {
            Thread.Sleep(10);
        }

        Assert.Equal(77, Open().GetInt("HighScore"));
    }

    [Fact]
    public void KindOfEachKeySurvivesReopening()
    {
        var first = Open();
        first.SetInt("n", 12);
        first.SetString("s", "12");
        first.Flush();

        var second = Open();
        Assert.Equal(12, second.GetInt("n"));
        // Reading a key as the other kind gives the default and converts nothing: the text "12"
        // reads as the integer 0, and the integer 12 reads as "".
        Assert.Equal("", second.GetString("n"));
        Assert.Equal("12", second.GetString("s"));
        Assert.Equal(0, second.GetInt("s"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HandWrittenFileInTheDocumentedFormatIsReadWithOrWithoutAByteOrderMark(bool byteOrderMark)
    {
        var text = Bytes("""
            {
              "ints": { "HighScore": 7, "BestRank": 2147483647 },
              "strings": { "ControllerType": "Swipe", "PlayerName": "😀 \u00e9" }
            }
            """);
        File.WriteAllBytes(StorePath, byteOrderMark ? [0xEF, 0xBB, 0xBF, .. text] : text);

        var store = Open();
        Assert.Equal(7, store.GetInt("HighScore"));
        Assert.Equal(int.MaxValue, store.GetInt("BestRank"));
        Assert.Equal("Swipe", store.GetString("ControllerType"));
        Assert.Equal("😀 é", store.GetString("PlayerName"));
        // A byte-order mark is no damage: nothing is logged and no copy is set aside.
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(StorePath + ".corrupt-1"));
    }

    [Fact]
    public void MembersOfANewerVersionAreWrittenBackUnchanged()
    {
        // Neither "lists" nor "flag" is a member the store reads values from, yet both must
        // survive when it rewrites the file.
        const string Future = """{"lists":{"x":[1,"é",null,{"deep":true}]},"flag":false}""";
        var original = JsonNode.Parse(Future)!.AsObject();
        original["ints"] = new JsonObject { ["HighScore"] = 5 };
        File.WriteAllText(StorePath, original.ToJsonString());

        var store = Open();
        // Without a change there might be nothing to write, and the unknown members would simply
        // be the ones left from the start.
        store.SetInt("HighScore", 6);
        store.Flush();

        var written = JsonNode.Parse(File.ReadAllText(StorePath))!.AsObject();
        Assert.Equal(6, (int)written["ints"]!["HighScore"]!);
        // Compared as JSON trees, so different spacing or an escaped "é" in the rewritten file
        // does not count as a change.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(Future)!["lists"], written["lists"]));
        Assert.False((bool)written["flag"]!);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Covers files that are rejected as a whole. The row over the cap holds 27 bytes of valid JSON
    /// followed by MaxFileBytes spaces, so its size alone must get it rejected. With discovery
    /// enumeration off, the rows are expanded only when the test runs, which keeps that large array
    /// out of test discovery.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles), DisableDiscoveryEnumeration = true)]
    public void UnreadableFileIsKeptAsideUnchangedAndTheStoreStartsWithDefaults(string file, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal(content, File.ReadAllBytes(StorePath + ".corrupt-1"));
        // The file is moved, not copied, so its old name stays free until the store writes again.
        Assert.False(File.Exists(StorePath));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("settings.json.corrupt-1", entry.Message, StringComparison.Ordinal);

        store.SetInt("HighScore", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("HighScore"));
        // The first write after the move must create a new settings.json and leave the bytes set
        // aside alone.
        Assert.Equal(content, File.ReadAllBytes(StorePath + ".corrupt-1"));
        // The label only tells the rows apart; this holds for each of them, as no label is empty.
        Assert.True(file.Length > 0);
    }

    /// <summary>
    /// Covers files that parse but hold some values the store cannot take. Each row names the text
    /// its log message must contain; 4294967296, for example, is 2 to the power 32 and does not fit
    /// an int. When a key appears under both members, the integer is kept and the text is dropped,
    /// so HighScore still reads 9999.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartlyBadFiles))]
    public void ABadValueDropsOnlyItselfAndTheFileAsItWasIsKept(string file, byte[] content, string dropped)
    {
        File.WriteAllBytes(StorePath, content);

        var store = Open();

        Assert.Equal(9999, store.GetInt("HighScore"));
        // The default is "Ada" too, because the row whose "strings" is an array has no PlayerName
        // to keep.
        Assert.Equal("Ada", store.GetString("PlayerName", "Ada"));
        Assert.DoesNotContain("a", store.Keys);
        // One warning covers the whole load, and it names both the dropped value and the copy that
        // was set aside.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(dropped, entry.Message, StringComparison.Ordinal);
        Assert.Contains("settings.json.corrupt-1", entry.Message, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(StorePath + ".corrupt-1"));

        // Written back without the bad values, so the next start finds nothing to drop.
        store.Flush();
        Assert.Equal(9999, Open().GetInt("HighScore"));
        Assert.Single(log.Entries);
        Assert.False(File.Exists(StorePath + ".corrupt-2"));

        // A later change must build on the cleaned content: the kept score and the new one are
        // both there after reopening, and the log still holds just the first warning.
        store.SetInt("LastScore", 3);
        store.Flush();
        var reopened = Open();
        Assert.Equal(9999, reopened.GetInt("HighScore"));
        Assert.Equal(3, reopened.GetInt("LastScore"));
        Assert.Single(log.Entries);
        Assert.True(file.Length > 0);
    }

    [Fact]
    public void AsideCopiesAreNeverOverwritten()
    {
        // With .corrupt-1 already taken, the next copy gets the first free number: "broken once"
        // becomes 2 and "broken twice" 3. The last file is readable apart from the fraction 0.5,
        // and its copy follows the same numbering as 4.
        File.WriteAllText(StorePath + ".corrupt-1", "older");
        File.WriteAllText(StorePath, "broken once");
        _ = Open();
        File.WriteAllText(StorePath, "broken twice");
        _ = Open();
        File.WriteAllText(StorePath, "{\"ints\":{\"a\":0.5}}");
        _ = Open();

        Assert.Equal("older", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Equal("broken once", File.ReadAllText(StorePath + ".corrupt-2"));
        Assert.Equal("broken twice", File.ReadAllText(StorePath + ".corrupt-3"));
        Assert.Equal("{\"ints\":{\"a\":0.5}}", File.ReadAllText(StorePath + ".corrupt-4"));
    }

    [Fact]
    public void WriteCutOffBeforeTheRenameLeavesThePreviousContent()
    {
        var first = Open();
        first.SetInt("HighScore", 99);
        first.Flush();

        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(StorePath + ".tmp", "{\"ints\":{\"HighScore\":");

        // The leftover temporary file is neither read nor reported; only settings.json counts, and
        // it still holds 99.
        var reopened = Open();
        Assert.Equal(99, reopened.GetInt("HighScore"));
        Assert.Empty(log.Entries);

        reopened.SetInt("LastScore", 5);
        reopened.Flush();
        // The next write replaces the leftover and renames it into place, so no temporary file
        // remains after a successful flush.
        Assert.False(File.Exists(StorePath + ".tmp"));
        var again = Open();
        Assert.Equal(99, again.GetInt("HighScore"));
        Assert.Equal(5, again.GetInt("LastScore"));
    }

    [Fact]
    public void FailedWriteIsLoggedOnceKeepsTheValueInMemoryAndTheOldFileIntact()
    {
        var store = Open();
        store.SetInt("HighScore", 10);
        store.Flush();
        var before = File.ReadAllBytes(StorePath);

        // A folder where the temporary file must go makes every write fail, as a full or read-only disk would.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("HighScore", 20);
        store.Flush();
        store.SetString("PlayerName", "Ada");
        store.Flush();

        // Two flushes have failed by now, yet a single error is logged for the whole run of
        // failures. The values stay readable from memory, and the old file is byte for byte the
        // same because new content goes to the temporary file first.
        Assert.True(store.LastWriteFailed);
        Assert.Equal(20, store.GetInt("HighScore"));
        Assert.Equal("Ada", store.GetString("PlayerName"));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);

        Directory.Delete(store.TempPath);
        // Sets the value the store already holds. The flush must still write, and must also carry
        // the HighScore of 20 that the failed writes could not save.
        store.SetString("PlayerName", "Ada");
        store.Flush();
        Assert.False(store.LastWriteFailed);
        var reopened = Open();
        Assert.Equal(20, reopened.GetInt("HighScore"));
        Assert.Equal("Ada", reopened.GetString("PlayerName"));
    }

    [Fact]
    public void SettingsTooLargeToReadBackAreNotWrittenAndTheFileStaysReadable()
    {
        var store = Open();
        store.SetInt("HighScore", 10);
        store.Flush();

        // The text alone is as long as the cap, so the JSON around it pushes the file over. A file
        // of that size would be moved aside at the next start and every setting in it lost, so the
        // store refuses the write and keeps the previous file with its 10.
        store.SetString("Huge", new string('x', FileKeyValueStore.MaxFileBytes));
        store.Flush();

        Assert.True(store.LastWriteFailed);
        Assert.Contains("1 MiB", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.Equal(10, Open().GetInt("HighScore"));

        // Removing the oversized value makes the settings fit again, and the next successful flush
        // clears the failure flag.
        store.DeleteKey("Huge");
        store.Flush();
        Assert.False(store.LastWriteFailed);
    }

    [Fact]
    public void MissingFolderIsCreatedOnTheFirstWrite()
    {
        // Neither "nested" nor "deeper" exists yet, so the store has to create the whole chain of
        // folders and not just the last one.
        var path = folder["nested/deeper/settings.json"];
        var store = Open(path);
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(1, Open(path).GetInt("a"));
    }

    [Fact]
    public async Task ConcurrentWritersLoseNothing()
    {
        var store = Open();
        // Eight tasks each set 25 integers and 25 strings under names of their own: 8 × 25 × 2 =
        // 400 keys. No two tasks share a key, so a smaller count means that a change was lost.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 25; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                store.SetString($"s{t}-{i}", $"{t}:{i}");
            }
        })));
        store.Flush();

        var reopened = Open();
        Assert.Equal(400, reopened.Keys.Count);
        Assert.Equal(24, reopened.GetInt("t7-24"));
        Assert.Equal("3:11", reopened.GetString("s3-11"));
        // An empty log shows that no background write failed while the tasks were still changing
        // values.
        Assert.Empty(log.Entries);
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Opens a store on the given path, or on settings.json when none is given. Opening is enough
    /// to load the file and set a bad one aside, which is why some tests call this and ignore the
    /// result.
    /// </summary>
    private FileKeyValueStore Open(string? path = null)
    {
        var store = new FileKeyValueStore(path ?? StorePath, log);
        opened.Add(store);
        return store;
    }
}
