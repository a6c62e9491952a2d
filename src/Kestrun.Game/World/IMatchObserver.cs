namespace Kestrun.Game.World;

/// <summary>
/// What the world rules tell the people watching the match: the camera, the screen flow, the
/// screenshot and analytics. The world calls these at fixed points of spawning and death; a room
/// with no camera and no menu gives <see cref="NoMatchObserver"/>, and the world plays the same.
/// </summary>
public interface IMatchObserver
{
    /// <summary>A fresh world is being set up.</summary>
    void MapCreated();

    /// <summary>The local human was queued for a spawn.</summary>
    void LocalPlayerQueued();

    /// <summary>The spawn routine is about to place the local human.</summary>
    void LocalPlayerSpawning();

    /// <summary>The local human's unit was placed on its base.</summary>
    void LocalPlayerPlaced(Player player);

    /// <summary>A capture of the local human's has raised its score.</summary>
    void LocalPlayerScored(int score)
    {
    }

    /// <summary>The local human's unit was taken out of play.</summary>
    void LocalPlayerDied();

    /// <summary>The frame after the local human's death has ended.</summary>
    void LocalMatchEnded();

    /// <summary>The zoom-out after the local human's death is over.</summary>
    void ReturnToMenu();
}
