namespace Kestrun.Game.Online;

/// <summary>What a headless bot heads for.</summary>
public enum BotTarget
{
    /// <summary>A trail cell of the local human player.</summary>
    Enemy = 0,

    /// <summary>Its return cell in its own base.</summary>
    Base = 1,

    /// <summary>Its outward target.</summary>
    OutOfBase = 2,
}
