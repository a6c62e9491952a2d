using System.Net.WebSockets;
using System.Threading.Channels;

namespace Kestrun.Server.Sessions;

/// <summary>
/// The one writer of a socket: messages from the room and the session wait in a bounded queue and
/// go out one at a time. A client that lets the queue fill, or stalls a send past the time limit,
/// is not reading: its socket is dropped instead of holding memory or a room.
/// </summary>
public sealed class SocketWriter
{
    private readonly WebSocket socket;
    private readonly SessionLimits limits;
    private readonly ServerMetrics metrics;
    private readonly Channel<ReadOnlyMemory<byte>> queue;
    private int closeRequested;
    private volatile bool abandon;

    public SocketWriter(WebSocket socket, SessionLimits limits, ServerMetrics metrics)
    {
        this.socket = socket;
        this.limits = limits;
        this.metrics = metrics;
        queue = Channel.CreateBounded<ReadOnlyMemory<byte>>(new BoundedChannelOptions(limits.SendQueue)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    /// <summary>The status the server closed with; 0 while it has not asked to close.</summary>
    public ushort CloseCode { get; private set; }

    public string CloseReason { get; private set; } = "";

    public bool CloseRequested => Volatile.Read(ref closeRequested) == 1;

    /// <summary>Queues a message; false when the socket is closing or the client does not read.</summary>
    public bool Send(ReadOnlyMemory<byte> message)
    {
        if (CloseRequested)
        {
            return false;
        }

        if (queue.Writer.TryWrite(message))
        {
            return true;
        }

        RequestClose(CloseCodes.PolicyViolation, "the client does not read", dropSocket: true);
        return false;
    }

    /// <summary>
    /// Closes after what is queued (or at once, dropping the socket, for a client that does not read).
    /// The first request wins.
    /// </summary>
    public void RequestClose(ushort code, string reason, bool dropSocket = false)
    {
        if (Interlocked.Exchange(ref closeRequested, 1) == 1)
        {
            return;
        }

        CloseCode = code;
        CloseReason = Fit(reason);
        abandon = dropSocket;
        queue.Writer.TryComplete();
        if (dropSocket)
        {
            // A send stuck on a full socket ends only this way.
            socket.Abort();
        }
    }

    /// <summary>A close reason must fit in 123 UTF-8 bytes, or the close frame cannot be sent at all.</summary>
    public static string Fit(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        const int max = 123;
        if (System.Text.Encoding.UTF8.GetByteCount(reason) <= max)
        {
            return reason;
        }

        var fitted = new System.Text.StringBuilder();
        var bytes = 0;
        foreach (var rune in reason.EnumerateRunes())
        {
            bytes += rune.Utf8SequenceLength;
            if (bytes > max - 3)
            {
                break;
            }

            fitted.Append(rune.ToString());
        }

        return fitted.Append('…').ToString();
    }

    /// <summary>Writes until the close: run once per socket.</summary>
    public async Task RunAsync()
    {
        try
        {
            await foreach (var message in queue.Reader.ReadAllAsync())
            {
                if (abandon)
                {
                    break;
                }

                using var limit = new CancellationTokenSource(limits.SendTimeout);
                await socket.SendAsync(message, WebSocketMessageType.Text, true, limit.Token);
                metrics.RecordSent(message.Length);
            }

            if (!abandon && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var limit = new CancellationTokenSource(limits.SendTimeout);
                await socket.CloseOutputAsync((WebSocketCloseStatus)CloseCode, CloseReason, limit.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // A send that does not finish: the client stopped reading.
            RequestClose(CloseCodes.PolicyViolation, "the client does not read", dropSocket: true);
            abandon = true;
        }
        catch (WebSocketException)
        {
            abandon = true;
        }
        catch (ObjectDisposedException)
        {
            abandon = true;
        }

        if (abandon)
        {
            socket.Abort();
        }
    }
}
