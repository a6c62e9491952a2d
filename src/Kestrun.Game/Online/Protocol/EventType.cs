namespace Kestrun.Game.Online.Protocol;

/// <summary>The integer member <c>type</c> of every message a game server sends.</summary>
public enum EventType
{
    ServerInfo = 0,
    Init = 1,
    Move = 2,
    Viewport = 3,
    AreaFilled = 4,
    PlayerConnected = 5,
    PlayerDied = 6,
    Scores = 7,
    Murder = 8,
    KickedOut = 9,
    InstantMove = 10,
}
