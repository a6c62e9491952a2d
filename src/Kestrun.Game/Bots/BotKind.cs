namespace Kestrun.Game.Bots;

/// <summary>Which mind the world gives the bots it spawns.</summary>
public enum BotKind
{
    /// <summary>Every bot is the out-and-back <see cref="AI"/>.</summary>
    Classic = 0,

    /// <summary>Every bot is the surveying <see cref="AIOV2"/>.</summary>
    Behaviour = 1,

    /// <summary>Bots of odd id are classic, bots of even id behaviour bots.</summary>
    Mixed = 2,
}
