namespace Kestrun.Server.Sessions;

/// <summary>What one connection may do and how long it may take.</summary>
public sealed record SessionLimits
{
    /// <summary>The join carries a picture, so it has a cap of its own.</summary>
    public int JoinMaxBytes { get; init; } = 512 * 1024;

    /// <summary>Every other message (a turn is about 30 bytes).</summary>
    public int MessageMaxBytes { get; init; } = 256;

    /// <summary>Side of the largest skin picture accepted, in pixels (clients send 256).</summary>
    public int PictureMaxSide { get; init; } = 512;

    public double TurnsPerSecond { get; init; } = 12;

    public int TurnBurst { get; init; } = 12;

    /// <summary>Turns over the budget a connection may owe before it counts as a flood and is closed.</summary>
    public int TurnFloodDebt { get; init; } = 60;

    public TimeSpan JoinDeadline { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Longest silence of a client after its join.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>Messages waiting for a client's socket before it counts as not reading.</summary>
    public int SendQueue { get; init; } = 512;

    /// <summary>Longest a single send may take before the client counts as not reading.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the server waits for the client's answer to its close.</summary>
    public TimeSpan CloseGrace { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Pings that find half-open connections: a client that answers none within the timeout is dropped.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(20);
}
