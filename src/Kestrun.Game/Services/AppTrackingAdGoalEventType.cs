/*
 * Numbers the ad goals by their index in GoalThresholdArray; AD_Goal_3 bounds AppTrackingManager's
 * loop.
 */
namespace Kestrun.Game.Services;

public enum AppTrackingAdGoalEventType
{
    AD_Goal_1 = 0,
    AD_Goal_2 = 1,
    AD_Goal_3 = 2,
}
