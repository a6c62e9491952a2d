namespace Kestrun.Game.World;

/// <summary>Nobody watching: a headless room or a test of the rules alone.</summary>
public sealed class NoMatchObserver : IMatchObserver
{
    public static readonly NoMatchObserver Instance = new();

    private NoMatchObserver()
    {
    }

    public void MapCreated()
    {
    }

    public void LocalPlayerQueued()
    {
    }

    public void LocalPlayerSpawning()
    {
    }

    public void LocalPlayerPlaced(Player player)
    {
    }

    public void LocalPlayerDied()
    {
    }

    public void LocalMatchEnded()
    {
    }

    public void ReturnToMenu()
    {
    }
}
