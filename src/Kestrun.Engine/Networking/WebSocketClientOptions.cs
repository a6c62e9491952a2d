namespace Kestrun.Engine.Networking;

/// <summary>
/// Time limits and memory bounds of one WebSocket connection. Each limit that ends a connection
/// raises <see cref="IWebSocketClient.OnError"/> with the reason, then <see cref="IWebSocketClient.OnClose"/> with 1006.
/// </summary>
public sealed record WebSocketClientOptions
{
    /// <summary>Longest wait for the connection to open.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Longest time from <see cref="IWebSocketClient.Close"/> to <see cref="IWebSocketClient.OnClose"/>, whatever
    /// the other side does: the messages still queued, the close frame and the other side's answer share it.
    /// </summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Longest time one message may take to go out; a peer that stops reading is dropped after it.</summary>
    public TimeSpan SendTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often a ping goes out; <see cref="Timeout.InfiniteTimeSpan"/> sends none.</summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Longest wait for the answer to a ping; past it the peer counts as dead. <see cref="Timeout.InfiniteTimeSpan"/>
    /// sends one-way heartbeats instead, which keep the connection up but notice nothing.
    /// </summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Longest wait for the next message. Off (<see cref="Timeout.InfiniteTimeSpan"/>) by default: the
    /// keep-alive already notices a dead peer, and only the protocol knows how long a live one may be quiet.
    /// </summary>
    public TimeSpan IdleTimeout { get; init; } = Timeout.InfiniteTimeSpan;

    /// <summary>A longer incoming message ends the connection with code 1009, so a peer cannot exhaust memory.</summary>
    public int MaxMessageBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>Messages waiting to go out; one more means the peer is not keeping up, and the connection is dropped.</summary>
    public int MaxQueuedMessages { get; init; } = 1024;

    /// <summary>
    /// Memory held by the messages waiting to go out (two bytes a character). One more means the peer is not
    /// keeping up, and the connection is dropped; a single message larger than this is refused on its own.
    /// </summary>
    public int MaxQueuedBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Throws for a limit that cannot work, naming it: options come from code, not from players.</summary>
    public void Validate()
    {
        RequirePositive(ConnectTimeout, nameof(ConnectTimeout));
        RequirePositive(CloseTimeout, nameof(CloseTimeout));
        RequirePositive(SendTimeout, nameof(SendTimeout));
        RequirePositiveOrInfinite(KeepAliveInterval, nameof(KeepAliveInterval));
        RequirePositiveOrInfinite(KeepAliveTimeout, nameof(KeepAliveTimeout));
        RequirePositiveOrInfinite(IdleTimeout, nameof(IdleTimeout));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxMessageBytes, 1, nameof(MaxMessageBytes));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxQueuedMessages, 1, nameof(MaxQueuedMessages));
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxQueuedBytes, 1, nameof(MaxQueuedBytes));
    }

    internal static bool IsOn(TimeSpan limit) => limit != Timeout.InfiniteTimeSpan;

    private static void RequirePositive(TimeSpan limit, string name)
    {
        if (TimeLimit.Refuse(limit) is { } refused)
        {
            throw new ArgumentOutOfRangeException(name, limit, refused);
        }
    }

    private static void RequirePositiveOrInfinite(TimeSpan limit, string name)
    {
        if (IsOn(limit))
        {
            RequirePositive(limit, name);
        }
    }
}
