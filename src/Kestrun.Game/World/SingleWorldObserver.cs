using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.Services;

namespace Kestrun.Game.World;

/// <summary>
/// The single-player world's audience: its camera zooms in on a new player and out after a death
/// (the player's head makes the camera follow it), the screen flow opens the loading, game and main screens, a good rank
/// asks for a screenshot, the event hub hears of the player's growing score and its death, and new maps are counted for analytics.
/// </summary>
public sealed class SingleWorldObserver(FollowingCamera? camera) : IMatchObserver
{
    /// <summary>Best rank that still asks for a screenshot.</summary>
    public const int ScreenshotRank = 5;

    public void MapCreated() => KL_AnalyticsUtility.SendEvent("New_Map_Creation");

    public void LocalPlayerQueued() => camera?.ZoomIn();

    public void LocalPlayerSpawning() => UIScreenController.instance?.OpenLoading("");

    public void LocalPlayerPlaced(Player player) => UIScreenController.instance?.OpenGame();

    public void LocalPlayerScored(int score) => EventManager.instance?.UpdateScore(score);

    public void LocalPlayerDied()
    {
        EventManager.instance?.GameOver();
        if (camera is not null)
        {
            camera.target = null;
            camera.ZoomOut();
        }
    }

    public void LocalMatchEnded()
    {
        if (ScoreManager.instance is { } records && records.LastRank <= ScreenshotRank)
        {
            CaptureScreenshot.instance?.TakeScreenshotWithLogo();
        }
    }

    public void ReturnToMenu() => UIScreenController.instance?.OpenMainMenu();
}
