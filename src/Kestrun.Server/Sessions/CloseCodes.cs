namespace Kestrun.Server.Sessions;

/// <summary>The standard WebSocket close statuses the server uses besides the protocol's own (3001 to 3004).</summary>
public static class CloseCodes
{
    public const ushort Normal = 1000;

    /// <summary>The server shuts down, or the client stayed silent too long.</summary>
    public const ushort GoingAway = 1001;

    /// <summary>A binary frame: the protocol is text only.</summary>
    public const ushort UnsupportedData = 1003;

    /// <summary>A message that is not one of the protocol's (malformed JSON, unknown type, bad direction).</summary>
    public const ushort InvalidPayload = 1007;

    /// <summary>A message out of order, a refused join, a flood, a missed deadline or a client that does not read.</summary>
    public const ushort PolicyViolation = 1008;

    public const ushort MessageTooBig = 1009;

    public const ushort InternalError = 1011;
}
