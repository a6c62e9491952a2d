namespace Kestrun.Game.Services;

/// <summary>No games-services platform: never signed in, so every report is dropped.</summary>
public sealed class OfflineLeaderboards : ILeaderboardService
{
    public static readonly OfflineLeaderboards Instance = new();

    public bool IsSignedIn => false;

    public void ReportScore(long value, string leaderboardId)
    {
    }

    public void ShowLeaderboards()
    {
    }

    public void SignIn(Action<bool> completed) => completed?.Invoke(false);
}
