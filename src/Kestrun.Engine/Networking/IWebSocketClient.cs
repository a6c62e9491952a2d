namespace Kestrun.Engine.Networking;

/// <summary>
/// One WebSocket connection carrying text messages. Each client connects once.
/// </summary>
/// <remarks>
/// The events are raised on the client's own threads, never the main thread: handlers post their work
/// to the main-thread queue. <see cref="OnOpen"/>, <see cref="OnMessage"/>, <see cref="OnError"/> and
/// <see cref="OnClose"/> are raised one at a time, in the order things happened. A connection that
/// opened ends with exactly one <see cref="OnClose"/>; when it ended by a failure rather than a close
/// handshake, <see cref="OnError"/> comes just before it and the code is 1006 (1009 for an incoming
/// message over the size limit). That holds whatever the
/// other side does: a peer that stops reading, stops answering pings or lets the outgoing queue fill up
/// is dropped within the client's limits. A connection attempt
/// that fails raises <see cref="OnError"/> only. <see cref="Close"/> before the connection opened
/// abandons the attempt and raises nothing.
/// </remarks>
public interface IWebSocketClient : IDisposable
{
    event Action? OnOpen;

    /// <summary>One whole text message, however many frames it came in.</summary>
    event Action<string>? OnMessage;

    event Action<string>? OnError;

    /// <summary>The close status code and reason the other side gave (or the ones given to <see cref="Close"/>).</summary>
    event Action<int, string>? OnClose;

    /// <summary>Opened and not yet closing.</summary>
    bool IsOpen { get; }

    /// <summary>Starts connecting to a ws:// or wss:// address and returns at once.</summary>
    void Connect(string url);

    /// <summary>
    /// Queues one text message; messages go out one at a time in the order queued. <paramref name="sent"/>
    /// (on a client thread) tells once whether it went out; a message queued while not open fails, and so
    /// does one larger than the whole queue may hold. A full queue means the other side is not keeping up:
    /// the connection is dropped.
    /// </summary>
    void Send(string text, Action<bool>? sent = null);

    /// <summary>
    /// Starts the close handshake after the messages already queued, and returns at once. <see cref="OnClose"/>
    /// follows within the close time limit whatever the other side does; messages still queued then fail.
    /// </summary>
    void Close(int code = 1000, string reason = "");
}
