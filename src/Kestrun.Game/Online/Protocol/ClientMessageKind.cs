namespace Kestrun.Game.Online.Protocol;

public enum ClientMessageKind
{
    /// <summary>Not a message of the protocol; <see cref="ClientMessage.Problem"/> says why.</summary>
    Invalid,
    Join,
    Turn,
}
