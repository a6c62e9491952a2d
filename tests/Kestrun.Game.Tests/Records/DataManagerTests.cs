/*
 * Checks how play counts, the notification flag and the first-open time are kept in a key-value
 * store, and how bad stored values are read. Each use of Records builds a new DataManager over the
 * same store, log and clock, so a value can only pass from one statement to the next through the
 * store. The settable clock lets a test move time between such sessions.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Game.Records;

namespace Kestrun.Game.Tests.Records;

public sealed class DataManagerTests
{
    private static readonly DateTimeOffset Christmas = new(2026, 12, 24, 21, 30, 0, TimeSpan.Zero);

    private sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    }

    private readonly InMemoryKeyValueStore store = new();
    private readonly MemoryLog log = new();
    private readonly SetClock clock = new(Christmas);

    private DataManager Records => new(store, log, clock);

    [Fact]
    public void AFreshInstallationReadsZeroEverywhereAndWritesNothing()
    {
        var records = Records;

        Assert.Equal((0, 0, 0L, false), (records.TotalPlayCount, records.TotalCompletedCount, records.FirstOpenedDateAsMilliseconds, records.NotificationInitializedFirstTime));
        // Reading the time must not create its key, or a later first-open mark could mistake it
        // for a real one.
        Assert.False(store.HasKey(DataManager.FirstOpenedDateKey));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void EveryPropertyIsReadBackFromTheStoreUnderItsKey()
    {
        Records.TotalPlayCount++;
        // The second increment is made by a new manager, so it reaches 2 only if the first was
        // written to the store at once.
        Records.TotalPlayCount++;
        Records.TotalCompletedCount = 3;
        Records.NotificationInitializedFirstTime = true;
        Records.FirstOpenedDateAsMilliseconds = 1_798_147_800_123L;

        Assert.Equal(2, store.GetInt("TotalPlayCount"));
        Assert.Equal(3, store.GetInt("TotalCompletedCount"));
        Assert.Equal(1, store.GetInt("NotificationInitializedFirstTime"));
        Assert.Equal("1798147800123", store.GetString("FirstOpenedDateAsMilliseconds"));
        Assert.Equal(1_798_147_800_123L, Records.FirstOpenedDateAsMilliseconds);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void TheNotificationMarkerIsSetOnlyByOneAsEveryStoredFlag(int stored, bool set)
    {
        store.SetInt(DataManager.NotificationInitializedKey, stored);

        Assert.Equal(set, Records.NotificationInitializedFirstTime);
    }

    [Fact]
    public void TheFirstOpenTimeIsWrittenOnceInWholeUtcMillisecondsAndSurvivesLaterSessions()
    {
        // A local clock two hours ahead and a fraction of a millisecond past the whole one.
        clock.Now = Christmas.ToOffset(TimeSpan.FromHours(2)).AddTicks(9_999);

        Assert.True(Records.MarkFirstOpened());
        clock.Now = Christmas.AddDays(3);
        // Three days later the mark is refused, and the time read back is still the first one.
        Assert.False(Records.MarkFirstOpened());

        Assert.Equal(Christmas.ToUnixTimeMilliseconds(), Records.FirstOpenedDateAsMilliseconds);
    }

    /// <summary>
    /// Parsing is strict: words, empty text, a fraction and a leading space are refused, and the
    /// twenty-digit number is too large for a long.
    /// </summary>
    [Theory]
    [InlineData("soon")]
    [InlineData("")]
    [InlineData("12.5")]
    [InlineData(" 12")]
    [InlineData("99999999999999999999")]
    public void AStoredFirstOpenTimeThatIsNoWholeNumberReadsAsZeroAndIsLogged(string stored)
    {
        store.SetString(DataManager.FirstOpenedDateKey, stored);

        Assert.Equal(0L, Records.FirstOpenedDateAsMilliseconds);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("first-open time", StringComparison.Ordinal));
        // An unreadable value does not count as a mark, so the first-open time can still be set
        // over it.
        Assert.True(Records.MarkFirstOpened());
        Assert.Equal(Christmas.ToUnixTimeMilliseconds(), Records.FirstOpenedDateAsMilliseconds);
    }
}
