namespace Kestrun.Engine.Networking;

public sealed record WebSocketClientOptions
{
    /// <summary>Longest wait for the connection to open.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest wait for the other side to answer our close before the connection is dropped.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>A longer incoming message ends the connection with code 1009, so a peer cannot exhaust memory.</summary>
    public int MaxMessageBytes { get; init; } = 16 * 1024 * 1024;
}
