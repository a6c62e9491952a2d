namespace Kestrun.Game.Services;

/// <summary>How a shown advertisement ended: exactly one per shown ad.</summary>
public enum AdResult
{
    NONE = 0,
    CLOSE = 1,
    ERROR = 2,
    REWARD = 3,
}
