using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Services;

/// <summary>
/// The sessions and days of use. "AppSessionCount" is the number of sessions (the screen flow counts
/// them: the launch and every return after a minute away); each new count runs the day count and
/// raises <see cref="OnSessionCountChanged"/>. "ConsecutiveDayCount" grows by one on each later
/// calendar day (UTC) on which a session begins, adjacent or not; "LastSessionDate" holds the
/// session that counted last. The rating prompt waits for a count of 2.
/// </summary>
public static class SessionCounter
{
    public const string SessionCountKey = "AppSessionCount";
    public const string DayCountKey = "ConsecutiveDayCount";
    public const string LastSessionDateKey = "LastSessionDate";
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";
    private const string NoDate = "None";

    private static readonly SceneEvent<Action> SessionCountChanged = new();

    /// <summary>Raised after a new session count was stored, in the scene that counted it.</summary>
    public static event Action? OnSessionCountChanged
    {
        add => SessionCountChanged.Add(value);
        remove => SessionCountChanged.Remove(value);
    }

    /// <summary>The session count in the store of the scene being stepped or built; 0 outside every scene.</summary>
    public static int SessionCount =>
        Scene.Current?.Services.TryGet<IKeyValueStore>()?.GetInt(SessionCountKey) ?? 0;

    /// <summary>Stores a new session count, runs the day count and tells the scene's listeners.</summary>
    public static void SetSessionCount(Scene scene, int value, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Services.TryGet<IKeyValueStore>() is { } store)
        {
            store.SetInt(SessionCountKey, value);
            CountDay(store, clock, scene.Log);
        }

        SessionCountChanged.Get(scene)?.Invoke();
    }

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
