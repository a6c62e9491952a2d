using Kestrun.Game.World;

namespace Kestrun.Game.Online.Protocol;

/// <summary>One message from a client as read: a join, a turn, or why it is neither.</summary>
public readonly record struct ClientMessage(ClientMessageKind Kind, JoinRequest? Join, UnitDirection Direction, string Problem)
{
    public static ClientMessage Invalid(string problem) => new(ClientMessageKind.Invalid, null, default, problem);
}
