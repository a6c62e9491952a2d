/*
 * Counts ads through AppTrackingManager and checks when its three goals are announced. Points, ad
 * count and the index of the next goal live in the key-value store, so a test can plant earlier
 * progress before it creates the manager.
 */
using Kestrun.Engine.Storage;
using Kestrun.Game.Services;

namespace Kestrun.Game.Tests.Services;

public sealed class AppTrackingTests
{
    [Fact]
    public void EachAdGoalIsReachedOnceAtItsPoints()
    {
        var store = new InMemoryKeyValueStore();
        var tracking = new AppTrackingManager(store, null);
        var reached = new List<(int Ads, AppTrackingAdGoalEventType Goal)>();
        var ads = 0;
        // The handler captures the loop variable itself, so each goal is recorded with the number
        // of the ad being counted when it fired.
        tracking.GoalReached += goal => reached.Add((ads, goal));

        // Ten rewarded videos reach 250 points; then interstitials carry on to 400 and 600.
        for (ads = 1; ads <= 10; ads++)
        {
            tracking.CountRewarded();
        }

        // The count continues at 11. At 10 points each, ad 25 brings 250 + 150 = 400 and ad 45
        // brings 600.
        for (; ads <= 45; ads++)
        {
            tracking.CountInterstitial();
        }

        Assert.Equal([(10, AppTrackingAdGoalEventType.AD_Goal_1), (25, AppTrackingAdGoalEventType.AD_Goal_2), (45, AppTrackingAdGoalEventType.AD_Goal_3)], reached);
        Assert.Equal(45, store.GetInt(AppTrackingManager.AdCountKey));
        Assert.Equal(600, store.GetInt(AppTrackingManager.PointsKey));
        Assert.Equal(3, store.GetInt(AppTrackingManager.GoalIndexKey));
    }

    /// <summary>
    /// One interstitial adds 10 points to the stored sum. With 1010 points and index 1, that single
    /// call announces two goals; with 270 and index -4, just the first.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 2)] // goal 1 sent before: only 2 and 3 follow
    [InlineData(-4, 260, 1)] // an index below 0 starts from the first goal
    [InlineData(3, 10000, 0)]
    public void TheStoredGoalIndexSkipsWhatWasSent(int index, int points, int goals)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt(AppTrackingManager.GoalIndexKey, index);
        store.SetInt(AppTrackingManager.PointsKey, points);
        var tracking = new AppTrackingManager(store, null);
        var reached = 0;
        tracking.GoalReached += _ => reached++;
        tracking.CountInterstitial();
        Assert.Equal(goals, reached);
    }
}
