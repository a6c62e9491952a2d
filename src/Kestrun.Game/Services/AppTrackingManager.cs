using Kestrun.Engine.Storage;
using Kestrun.Game.Services.Analytics;

namespace Kestrun.Game.Services;

/// <summary>
/// Counts the ads shown towards the three ad goals; each goal's event is sent once per installation,
/// the stored goal index skipping it from then on. The desktop has no attribution service, so the
/// event goes to analytics as "AdGoal-" and the goal's token (kept only with consent, as every event).
/// </summary>
public sealed class AppTrackingManager
{
    public const string AdCountKey = "KL_AD_INT_COUNT";
    public const string PointsKey = "AppTrackingAdGoalPoints";
    public const string GoalIndexKey = "AppTrackingAdGoalIndex";

    private readonly IKeyValueStore store;
    private readonly AnalyticManager? analytics;

    public AppTrackingManager(IKeyValueStore store, AnalyticManager? analytics, KL_AppTrackingConfig? config = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        this.analytics = analytics;
        Config = config ?? new KL_AppTrackingConfig();
    }

    public KL_AppTrackingConfig Config { get; }

    /// <summary>Raised with each goal reached, before its event is sent.</summary>
    public event Action<AppTrackingAdGoalEventType>? GoalReached;

    public void CountInterstitial() => Count(Config.InterstitialPoint);

    public void CountRewarded() => Count(Config.RewardedPoint);

    /// <summary>Sends the attribution event of one goal.</summary>
    public void SendAdGoal(AppTrackingAdGoalEventType goal) => analytics?.SendEvent("AdGoal-" + Config.Token(goal));

    private void Count(int points)
    {
        store.SetInt(AdCountKey, store.GetInt(AdCountKey) + 1);
        var total = store.GetInt(PointsKey) + points;
        store.SetInt(PointsKey, total);
        var thresholds = Config.GoalThresholdArray;

        // A stored index below 0 (edited by hand) starts from the first goal rather than reading outside the list.
        for (var i = Math.Max(0, store.GetInt(GoalIndexKey)); i < thresholds.Count && i <= (int)AppTrackingAdGoalEventType.AD_Goal_3; i++)
        {
            if (total < thresholds[i])
            {
                break;
            }

            var goal = (AppTrackingAdGoalEventType)i;
            GoalReached?.Invoke(goal);
            SendAdGoal(goal);
            store.SetInt(GoalIndexKey, i + 1);
        }
    }
}
