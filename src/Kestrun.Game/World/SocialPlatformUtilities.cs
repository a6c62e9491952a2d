using Kestrun.Engine.Scenes;
using Kestrun.Game.Services;

namespace Kestrun.Game.World;

/// <summary>
/// Reports the records to the games-services leaderboards, only while signed in. The leaderboards
/// are a service of the scene (<see cref="ILeaderboardService"/>); a scene without one is offline.
/// </summary>
public static class SocialPlatformUtilities
{
    /// <summary>Deployment values of the games-services platform.</summary>
    public const string scoreLeaderboardID = "leaderboard_score";

    public const string killLeaderboardID = "leaderboard_kills";

    public const string surviveLeaderboardID = "leaderboard_survive";

    /// <summary>The leaderboards of the scene being stepped or built.</summary>
    public static ILeaderboardService Service => ServiceOf(Scene.Current);

    public static ILeaderboardService ServiceOf(Scene? scene) =>
        scene?.Services.TryGet<ILeaderboardService>() ?? OfflineLeaderboards.Instance;

    public static void SendHighscore(int score) => SendHighscore(Service, score);

    public static void SendBestKill(int killCount) => SendBestKill(Service, killCount);

    public static void SendBestSurvive(int surviveTime) => SendBestSurvive(Service, surviveTime);

    public static void SendHighscore(ILeaderboardService service, int score) => Report(service, score, scoreLeaderboardID);

    public static void SendBestKill(ILeaderboardService service, int killCount) => Report(service, killCount, killLeaderboardID);

    public static void SendBestSurvive(ILeaderboardService service, int surviveTime) => Report(service, surviveTime, surviveLeaderboardID);

    /// <summary>Shows the leaderboards, signing in first when needed.</summary>
    public static void ShowLeaderboard()
    {
        var service = Service;
        if (service.IsSignedIn)
        {
            service.ShowLeaderboards();
            return;
        }

        service.SignIn(ok =>
        {
            if (ok)
            {
                service.ShowLeaderboards();
            }
        });
    }

    private static void Report(ILeaderboardService service, int value, string leaderboard)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (service.IsSignedIn)
        {
            service.ReportScore(value, leaderboard);
        }
    }
}
