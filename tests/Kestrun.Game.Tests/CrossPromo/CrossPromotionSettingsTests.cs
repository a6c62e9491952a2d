/*
 * Checks how the promotion's configuration is put together from the text of a settings file and
 * the key-value store. A usable stored value wins over the file's, and an unusable one falls back
 * to it with a log entry. A missing or faulty file yields the default configuration, and the log
 * must not repeat the offending value.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Game.CrossPromo;

namespace Kestrun.Game.Tests.CrossPromo;

public sealed class CrossPromotionSettingsTests
{
    /// <summary>
    /// The comment and the trailing comma are deliberate parts of the sample: the reader has to
    /// accept both.
    /// </summary>
    private const string File = """
        { // shipped
          "crossPromotionServiceUrl": "https://promo.example.org",
          "crossPromotionApiKey": "file-key",
          "crossPromotionApiSecret": "file-secret",
          "crossPromotionBuild": 7,
        }
        """;

    [Fact]
    public void StoredValuesReplaceTheFileOnes()
    {
        var store = new InMemoryKeyValueStore();
        // Just the key and the build are stored, so address and secret must still come from the
        // file.
        store.SetString(CrossPromotionSettings.ApiKeyKey, "stored-key");
        store.SetString(CrossPromotionSettings.BuildKey, "12");
        var log = new MemoryLog();

        var config = CrossPromotionSettings.Read(File, store, log);

        Assert.Equal(new CrossPromotionConfig { ServiceUrl = "https://promo.example.org", API_KEY = "stored-key", API_SECRET = "file-secret", BUILD = 12 }, config);
        Assert.Empty(log.Entries);
        // The build may be stored as a number as well as text; above it was the text 12, here it
        // is the integer 9.
        Assert.Equal(9, CrossPromotionSettings.Read(File, Stored(CrossPromotionSettings.BuildKey, 9), log).BUILD);
    }

    /// <summary>
    /// A null text means there is no file, which is no error and logs nothing. The last row is
    /// valid JSON with values of the wrong type.
    /// </summary>
    public static TheoryData<string?, string> FaultyFiles => new()
    {
        { null, "" },
        { "{ not json", "unreadable" },
        { "[1, 2]", "unreadable" },
        { "{\"crossPromotionApiKey\": 5, \"crossPromotionBuild\": \"seven\"}", "is not a text" },
    };

    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public void AFaultyOrMissingFileLeavesThePromotionOffWithoutShowingValues(string? text, string logged)
    {
        var log = new MemoryLog();
        var config = CrossPromotionSettings.Read(text, new InMemoryKeyValueStore(), log);

        Assert.Equal(new CrossPromotionConfig(), config);
        if (logged.Length == 0)
        {
            Assert.Empty(log.Entries);
        }
        else
        {
            Assert.Contains(log.Entries, e => e.Message.Contains(logged, StringComparison.Ordinal));
            // The word seven is the rejected build from the last row; the log may name the setting
            // but not quote its value.
            Assert.All(log.Entries, e => Assert.DoesNotContain("seven", e.Message, StringComparison.Ordinal));
        }

        // The file is good this time and the stored build is not a number, so the file's 7 stays
        // in force.
        var stored = CrossPromotionSettings.Read(File, Stored(CrossPromotionSettings.BuildKey, "lots"), log);
        Assert.Equal(7, stored.BUILD);
        Assert.Contains(log.Entries, e => e.Message.Contains("Stored crossPromotionBuild is not a whole number", StringComparison.Ordinal));
    }

    /// <summary>
    /// Stores an int through SetInt and anything else as text, so one helper covers both forms; a
    /// value that is neither fails at the cast.
    /// </summary>
    private static InMemoryKeyValueStore Stored(string key, object value)
    {
        var store = new InMemoryKeyValueStore();
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, (string)value);
        }

        return store;
    }
}
