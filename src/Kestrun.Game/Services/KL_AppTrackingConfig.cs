namespace Kestrun.Game.Services;

/// <summary>The ad goals of install attribution: points per ad shown and the points each goal needs.</summary>
public sealed class KL_AppTrackingConfig
{
    public string AdGoal1ID { get; init; } = "AD_Goal_1";

    public string AdGoal2ID { get; init; } = "AD_Goal_2";

    public string AdGoal3ID { get; init; } = "AD_Goal_3";

    public int InterstitialPoint { get; init; } = 10;

    public int RewardedPoint { get; init; } = 25;

    public IReadOnlyList<int> GoalThresholdArray { get; init; } = [250, 400, 600];

    public string Token(AppTrackingAdGoalEventType goal) => goal switch
    {
        AppTrackingAdGoalEventType.AD_Goal_1 => AdGoal1ID,
        AppTrackingAdGoalEventType.AD_Goal_2 => AdGoal2ID,
        _ => AdGoal3ID,
    };
}
