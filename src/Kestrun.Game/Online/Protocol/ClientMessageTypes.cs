namespace Kestrun.Game.Online.Protocol;

/// <summary>The string member <c>type</c> of the messages a client sends.</summary>
public static class ClientMessageTypes
{
    public const string Join = "join";

    public const string Turn = "turn";
}
