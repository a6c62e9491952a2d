/*
 * Checks how SessionCounter.CountDay turns a stored date and a clock into a count of later days
 * played. Each case seeds an in-memory store, calls CountDay once with a fixed clock, and reads
 * both keys back. The count and the date have to agree: the date moves on when a day is counted,
 * and otherwise changes only when it was absent or unreadable.
 */
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Storage;
using Kestrun.Game.Services;

namespace Kestrun.Game.Tests.Services;

public sealed class SessionCounterTests
{
    /// <summary>
    /// Fixes the UTC time for the whole call, so cases on either side of midnight do not depend on
    /// the machine's clock.
    /// </summary>
    private sealed class SetClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Calendar dates matter, not elapsed hours: 23:59 to 00:01 counts one day after two minutes. A
    /// gap of 18 days also counts only one, from 4 to 5.
    /// </summary>
    public static TheoryData<string?, int, string, int, string> Days => new()
    {
        // stored last session date, stored count, now (UTC), count after, stored date after
        { null, 0, "2026-03-10T09:00:00Z", 0, "03/10/2026 09:00:00" },
        { "03/10/2026 08:00:00", 0, "2026-03-10T23:59:00Z", 0, "03/10/2026 08:00:00" },
        { "03/10/2026 23:59:00", 0, "2026-03-11T00:01:00Z", 1, "03/11/2026 00:01:00" },
        { "03/02/2026 12:00:00", 4, "2026-03-20T12:00:00Z", 5, "03/20/2026 12:00:00" },
        // A new month and a new year count as well: whole dates are compared, not their parts.
        { "01/31/2026 20:00:00", 1, "2026-02-01T08:00:00Z", 2, "02/01/2026 08:00:00" },
        { "12/31/2026 20:00:00", 1, "2027-01-01T08:00:00Z", 2, "01/01/2027 08:00:00" },
        // A clock set back counts nothing and keeps the later date.
        { "03/10/2026 08:00:00", 2, "2026-03-01T08:00:00Z", 2, "03/10/2026 08:00:00" },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void EachLaterCalendarDayCountsOnce(string? stored, int count, string now, int countAfter, string storedAfter)
    {
        var store = new InMemoryKeyValueStore();
        var log = new MemoryLog();
        // Null leaves the key out, which is a normal first start without a warning. An empty
        // stored string is a different case and is tested below as a bad date.
        if (stored is not null)
        {
            store.SetString(SessionCounter.LastSessionDateKey, stored);
        }

        store.SetInt(SessionCounter.DayCountKey, count);
        SessionCounter.CountDay(store, new SetClock(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)), log);

        Assert.Equal(countAfter, store.GetInt(SessionCounter.DayCountKey));
        Assert.Equal(storedAfter, store.GetString(SessionCounter.LastSessionDateKey));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("2026-03-10")]
    [InlineData("13/45/2026 99:00:00")]
    [InlineData("")]
    public void AStoredDateThatIsNoDateIsReplacedByNowWithOneWarningAndTheCountKept(string stored)
    {
        var store = new InMemoryKeyValueStore();
        var log = new MemoryLog();
        store.SetString(SessionCounter.LastSessionDateKey, stored);
        store.SetInt(SessionCounter.DayCountKey, 3);
        SessionCounter.CountDay(store, new SetClock(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero)), log);

        Assert.Equal(3, store.GetInt(SessionCounter.DayCountKey));
        Assert.Equal("03/10/2026 09:00:00", store.GetString(SessionCounter.LastSessionDateKey));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
