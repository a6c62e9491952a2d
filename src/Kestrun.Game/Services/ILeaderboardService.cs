namespace Kestrun.Game.Services;

/// <summary>The games-services leaderboards as the game uses them.</summary>
public interface ILeaderboardService
{
    bool IsSignedIn { get; }

    void ReportScore(long value, string leaderboardId);

    void ShowLeaderboards();

    /// <summary>Starts sign-in; the callback tells whether it succeeded.</summary>
    void SignIn(Action<bool> completed);
}
