namespace Kestrun.Game.Online.Protocol;

/// <summary>The answer to a join: everyone in the match (the joining player too) and the joining player's start.</summary>
public sealed class InitializeEvent : EventTypeEvent
{
    public PlayerInfo[] players = [];

    public int id;

    public int x;

    public int y;

    public int direction;

    /// <summary>The server's tick count.</summary>
    public long clock;

    public InitializeEvent() => type = (int)EventType.Init;
}
