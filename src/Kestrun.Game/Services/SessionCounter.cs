using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Services;

/// <summary>
/// The days of use: "ConsecutiveDayCount" grows by one on each later calendar day (UTC) on which a
/// session begins, adjacent or not; "LastSessionDate" holds the session that counted last. The
/// rating prompt waits for a count of 2.
/// </summary>
public static class SessionCounter
{
    public const string DayCountKey = "ConsecutiveDayCount";
    public const string LastSessionDateKey = "LastSessionDate";
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";
    private const string NoDate = "None";

    /// <summary>The count in the store of the scene being stepped or built; 0 outside every scene.</summary>
    public static int ConsecutiveDayCount =>
        Scene.Current?.Services.TryGet<IKeyValueStore>()?.GetInt(DayCountKey) ?? 0;

    /// <summary>Counts today if the last counted session was on an earlier day; the first session only notes its date.</summary>
    public static void CountDay(IKeyValueStore store, TimeProvider clock, ILog log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        var now = clock.GetUtcNow().UtcDateTime;
        var stored = store.GetString(LastSessionDateKey, NoDate);
        if (stored == NoDate)
        {
            Note(store, now);
            return;
        }

        if (!DateTime.TryParseExact(stored, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var last))
        {
            log.Warn("sessions", $"The stored last session date \"{JsonInput.Excerpt(stored)}\" is not a date; today counts as the last one.");
            Note(store, now);
            return;
        }

        // Whole calendar dates, so the 1st of a month and a new year count after the day before.
        if (last.Date < now.Date)
        {
            store.SetInt(DayCountKey, store.GetInt(DayCountKey) + 1);
            Note(store, now);
        }
    }

    private static void Note(IKeyValueStore store, DateTime now) =>
        store.SetString(LastSessionDateKey, now.ToString(DateFormat, CultureInfo.InvariantCulture));
}
