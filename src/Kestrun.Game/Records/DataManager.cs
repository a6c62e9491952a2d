using System.Globalization;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Records;

/// <summary>
/// The play statistics and first-run markers, as typed properties over the key-value store: every
/// get reads the key (an absent one reads as its default) and every set writes it, so there is
/// nothing to save. Callers count up by reading, adding 1 and writing back.
/// </summary>
/// <remarks>
/// Index of every stored key, with its owner (types and defaults are those the owner reads with):
/// <list type="bullet">
/// <item>"AppSessionCount" — int, 0 — the screen flow and the services facade.</item>
/// <item>"TutorialShowed", "ChangeControllerShowed", "CongratsShowed-" + area size — int, true only when 1, 0 — the popups.</item>
/// <item>"RateStatus" — string, a rating status name, "None" — the popups.</item>
/// <item>"TotalPlayCount", "TotalCompletedCount", "FirstOpenedDateAsMilliseconds" — this class; "NotificationInitializedFirstTime" — int, true only when 1, 0 — this class.</item>
/// <item>"PlayerName" — string, "Kestrunia"; "Game_Type" — int (<c>GameType</c>), 0; "Online_Enabled" — int, true only when 1, 0; "OnlineOpenSended" — int, 0 — <c>Values</c>.</item>
/// <item>"ControllerType" — string, a <c>ControllerType</c> name, "DPadRight" — the controls.</item>
/// <item>"SoundMode" — string, "On" or "Off", "On" — <c>SoundManager</c>.</item>
/// <item>"HighScore", "BestKill", "BestSurvive", "LastScore", "LastKill", "LastSurvive" and their "Online" forms — int, 0; "BestRank", "LastRank", "OnlineBestRank", "OnlineLastRank" — int, 2147483647 — <c>ScoreManager</c>.</item>
/// <item>"SelectedSkin" — string, "body_default"; "SelectedAddonOne", "SelectedAddonTwo", "SelectedAddonThree" — string, empty; "OpenedSkins", "OpenedAddonOnes", "OpenedAddonTwos", "OpenedAddonThrees" — JSON list of names, "{ \"list\": []}" — the skin catalogue.</item>
/// <item>"FirstOnlinePlay" — int, 0 — the online session; "UnlockOnlineTweeted", "RandomUserCount" — int — the online popups.</item>
/// <item>"LastSessionDate", "ConsecutiveDayCount", "KL_AD_INT_COUNT", "AppTrackingAdGoalPoints", "AppTrackingAdGoalIndex", "KL_GDPR_CONSENT", "SocialPlatformLoggedin" — the services facade.</item>
/// </list>
/// </remarks>
public sealed class DataManager
{
    public const string TotalPlayCountKey = "TotalPlayCount";
    public const string TotalCompletedCountKey = "TotalCompletedCount";
    public const string FirstOpenedDateKey = "FirstOpenedDateAsMilliseconds";
    public const string NotificationInitializedKey = "NotificationInitializedFirstTime";

    private readonly IKeyValueStore store;
    private readonly ILog log;
    private readonly TimeProvider clock;

    /// <param name="store">Where the records live.</param>
    /// <param name="log">Hears of unreadable records.</param>
    /// <param name="clock">The wall clock the first-open time is read from; the system's when null.</param>
    public DataManager(IKeyValueStore store, ILog log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        this.store = store;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Matches started from the menu, online ones included.</summary>
    public int TotalPlayCount
    {
        get => store.GetInt(TotalPlayCountKey);
        set => store.SetInt(TotalPlayCountKey, value);
    }

    /// <summary>Times the game-over screen was opened.</summary>
    public int TotalCompletedCount
    {
        get => store.GetInt(TotalCompletedCountKey);
        set => store.SetInt(TotalCompletedCountKey, value);
    }

    /// <summary>Milliseconds since 1970-01-01 UTC of the first session; 0 until then, and for a stored text that is no whole number.</summary>
    public long FirstOpenedDateAsMilliseconds
    {
        get
        {
            var stored = store.GetString(FirstOpenedDateKey, "0");
            if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var milliseconds))
            {
                return milliseconds;
            }

            log.Warn("records", $"The stored first-open time \"{stored}\" is not a whole number; it reads as 0.");
            return 0;
        }

        set => store.SetString(FirstOpenedDateKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the push service was started once on this installation; set only by 1, as every stored flag.</summary>
    public bool NotificationInitializedFirstTime
    {
        get => store.GetFlag(NotificationInitializedKey);
        set => store.SetFlag(NotificationInitializedKey, value);
    }

    /// <summary>The records of a scene: its store, log and (when the host gives one) clock.</summary>
    public static DataManager Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new DataManager(scene.Services.Get<IKeyValueStore>(), scene.Log, scene.Services.TryGet<TimeProvider>());
    }

    /// <summary>Stores the current time as the first-open time unless one is stored; true when it was written.</summary>
    public bool MarkFirstOpened()
    {
        if (FirstOpenedDateAsMilliseconds != 0)
        {
            return false;
        }

        FirstOpenedDateAsMilliseconds = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return true;
    }
}
