/*
 * Checks how StoredStringList keeps a list of strings as JSON text under one key of a store. Write
 * produces the text and Read turns it back, giving an empty list when the key is absent or its
 * text holds no usable list.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Engine.Tests.Storage;

public sealed class StoredStringListTests
{
    [Fact]
    public void AbsentKeyAndTheDefaultTextReadAsEmpty()
    {
        var store = new InMemoryKeyValueStore();
        Assert.Empty(StoredStringList.Read(store, "OpenedSkins"));

        store.SetString("OpenedSkins", StringList.EmptyText);
        Assert.Empty(StoredStringList.Read(store, "OpenedSkins"));
        // The default text has spaces that Write would not produce, so its exact form is pinned
        // here.
        Assert.Equal("{ \"list\": []}", StringList.EmptyText);
    }

    [Fact]
    public void ListIsStoredAsCompactJsonAndReadBackInOrder()
    {
        var store = new InMemoryKeyValueStore();
        StoredStringList.Write(store, "OpenedSkins", ["body_default", "body_flag_peru", "ü \"q\""]);

        Assert.Equal("{\"list\":[\"body_default\",\"body_flag_peru\",\"ü \\\"q\\\"\"]}", store.GetString("OpenedSkins"));
        Assert.Equal(["body_default", "body_flag_peru", "ü \"q\""], StoredStringList.Read(store, "OpenedSkins"));
    }

    /// <summary>
    /// Broken JSON and a list of the wrong type are logged under the key's name; a null or missing
    /// list is just empty and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("{\"list\":\"body_default\"}", true)]
    [InlineData("{\"list\":null}", false)]
    [InlineData("{}", false)]
    public void UnreadableOrEmptyTextReadsAsEmpty(string stored, bool logged)
    {
        var store = new InMemoryKeyValueStore();
        store.SetString("OpenedAddonOnes", stored);
        var log = new MemoryLog();

        Assert.Empty(StoredStringList.Read(store, "OpenedAddonOnes", log));
        Assert.Equal(logged, log.Contains("OpenedAddonOnes"));
        // Reading must not repair or overwrite the stored text.
        Assert.Equal(stored, store.GetString("OpenedAddonOnes"));
    }
}
