using Kestrun.Game.Frontend;
using Kestrun.Game.Presentation;
using Kestrun.Game.Records;
using Kestrun.Game.Skins;

namespace Kestrun.Game.World;

/// <summary>The objects of a single-player world built by <see cref="SingleWorldBuilder"/>.</summary>
public sealed record SingleWorld(
    Values Values,
    GridManager GridManager,
    ScoreManager ScoreManager,
    GridMeshHandler GridMeshHandler,
    FollowingCamera Camera,
    UIScreenController ScreenFlow,
    ScoreUIController ScoreTable,
    SkinHandler Skins,
    CaptureScreenshot Screenshots)
{
    /// <summary>
    /// What the screen flow does on Play: activates the world manager and resets the world (the first
    /// bots placed, the spawn routine started) and, with a human player, queues the player's base.
    /// </summary>
    public void StartMatch(bool withPlayer)
    {
        using var entered = GridManager.Scene.Enter();
        GridManager.Object.SetActive(true);
        GridManager.ResetGame();
        if (withPlayer)
        {
            GridManager.CreatePlayerBase(Values.PlayerName, Values.playerBaseSize);
        }
    }
}
