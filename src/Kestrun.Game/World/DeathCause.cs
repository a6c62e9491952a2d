namespace Kestrun.Game.World;

/// <summary>Why a player left the grid, as far as the frame's resolution knew.</summary>
public enum DeathCause
{
    /// <summary>Not decided by a collision (a bot's time-out, a given-up match).</summary>
    Unknown,
    Border,
    OwnTrail,

    /// <summary>Another player's head crossed the trail, met the head, or captured the cell the head stood on.</summary>
    KnockedOut,
}
