namespace Kestrun.Game.Online.Protocol;

/// <summary>Close statuses of a game session that mean something to the client beyond "the connection is gone".</summary>
public enum ErrorCodes : ushort
{
    /// <summary>No status (the connection dropped).</summary>
    Timeout = 0,

    /// <summary>The server ended the player's life.</summary>
    Die = 3001,

    /// <summary>No room for the player here: look for another server.</summary>
    NoSpace = 3002,

    /// <summary>The player is dead already.</summary>
    AlreadyDead = 3003,

    /// <summary>The session was not admitted: look for another server.</summary>
    NotAllowed = 3004,
}
