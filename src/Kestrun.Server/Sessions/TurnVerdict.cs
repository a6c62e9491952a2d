namespace Kestrun.Server.Sessions;

public enum TurnVerdict
{
    Allowed,

    /// <summary>Over the budget: the turn is dropped.</summary>
    Dropped,

    /// <summary>Far over the budget for long: the connection is closed.</summary>
    Flooding,
}
