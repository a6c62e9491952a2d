using Kestrun.Game.Services;

namespace Kestrun.Game.World;

/// <summary>Reports the records to the games-services leaderboards, only while signed in.</summary>
public static class SocialPlatformUtilities
{
    /// <summary>Deployment values of the games-services platform.</summary>
    public static string scoreLeaderboardID = "leaderboard_score";

    public static string killLeaderboardID = "leaderboard_kills";

    public static string surviveLeaderboardID = "leaderboard_survive";

    public static ILeaderboardService Service { get; set; } = OfflineLeaderboards.Instance;

    public static void SendHighscore(int score) => Report(score, scoreLeaderboardID);

    public static void SendBestKill(int killCount) => Report(killCount, killLeaderboardID);

    public static void SendBestSurvive(int surviveTime) => Report(surviveTime, surviveLeaderboardID);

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

    private static void Report(int value, string leaderboard)
    {
        if (Service.IsSignedIn)
        {
            Service.ReportScore(value, leaderboard);
        }
    }
}
