namespace Kestrun.Game.Services.Remote;

/// <summary>The remote text's one member.</summary>
public sealed class GameConfigWrapper
{
    public GameConfig? gameConfig;
}
