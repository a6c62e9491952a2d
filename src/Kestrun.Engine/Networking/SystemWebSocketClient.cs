using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Networking;

/// <summary>
/// <see cref="IWebSocketClient"/> over .NET's ClientWebSocket: one receive loop that joins frames into
/// whole text messages and raises the events, and one send loop that sends queued messages in order.
/// </summary>
/// <remarks>
/// Binary messages are dropped: the game's protocol is text only. Every wait has a limit and every
/// buffer a bound (<see cref="WebSocketClientOptions"/>), so a peer that stops reading, falls silent or
/// floods ends its connection instead of holding it, or the game's memory, for ever.
/// </remarks>
public sealed partial class SystemWebSocketClient : IWebSocketClient
{
    public const int NormalClosure = 1000;
    public const int NoStatusReceived = 1005;
    public const int AbnormalClosure = 1006;
    public const int MessageTooBig = 1009;

    private const string Category = "websocket";
    private const int MaxCloseReasonBytes = 123;

    /// <summary>What the send and receive buffers keep between messages; larger ones are let go.</summary>
    private const int UsualMessageBytes = 64 * 1024;

    private readonly ClientWebSocket socket = new();
    private readonly Channel<Outgoing> outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource abort = new();
    private readonly Lock gate = new();
    private readonly ILog log;
    private readonly WebSocketClientOptions options;

    private Phase phase;
    private string address = "";
    private int closeCode = NormalClosure;
    private string closeReason = "";
    private Timer? closeLimit;

    // Counted under the gate: what waits in the outgoing channel, for its bounds.
    private int queuedMessages;
    private long queuedBytes;

    // Why the connection is being dropped, when a limit or bound did it; the first reason wins.
    private string? dropReason;

    // A message is on its way out, for the send watchdog.
    private bool sending;

    // Set by Dispose, or by Close before the connection opened: nothing more is raised.
    private bool silenced;

    public SystemWebSocketClient(ILog log, WebSocketClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.options = options ?? new WebSocketClientOptions();
        this.options.Validate();
    }

    public event Action? OnOpen;

    public event Action<string>? OnMessage;

    public event Action<string>? OnError;

    public event Action<int, string>? OnClose;

    private enum Phase
    {
        Created,
        Connecting,
        Open,
        Closing,
        Ended,
    }

    public bool IsOpen
    {
        get
        {
            lock (gate)
            {
                return phase == Phase.Open && dropReason is null;
            }
        }
    }

    public void Connect(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        lock (gate)
        {
            if (phase != Phase.Created)
            {
                throw new InvalidOperationException("A WebSocket client connects once; create a new one for the next connection.");
            }

            phase = Phase.Connecting;
            address = SafeUrl.ForLog(url);
        }

        _ = Task.Run(() => RunAsync(url));
    }

    public void Send(string text, Action<bool>? sent = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = QueuedBytes(text);
        var tooBig = bytes > options.MaxQueuedBytes;
        string? overflow = null;
        lock (gate)
        {
            if (phase == Phase.Open && dropReason is null && !tooBig)
            {
                if (queuedMessages + 1 > options.MaxQueuedMessages || queuedBytes + bytes > options.MaxQueuedBytes)
                {
                    overflow = string.Create(
                        CultureInfo.InvariantCulture,
                        $"More than {options.MaxQueuedMessages} messages or {options.MaxQueuedBytes} bytes waited to go out: the other side is not keeping up.");
                }
                else if (outgoing.Writer.TryWrite(new Outgoing(text, sent)))
                {
                    queuedMessages++;
                    queuedBytes += bytes;
                    return;
                }
            }
        }

        if (tooBig)
        {
            log.Warn(Category, $"{address}: a message of {text.Length} characters is more than the outgoing queue holds ({options.MaxQueuedBytes} bytes); it was not sent.");
        }
        else if (overflow is not null)
        {
            Drop(overflow);
        }

        if (sent is not null)
        {
            _ = Task.Run(() => Report(sent, false));
        }
    }

    public void Close(int code = NormalClosure, string reason = "")
    {
        reason ??= "";
        if (!IsSendable(code))
        {
            log.Warn(Category, $"The close code {code} cannot be sent; closing with {NormalClosure}.");
            code = NormalClosure;
        }

        if (Encoding.UTF8.GetByteCount(reason) > MaxCloseReasonBytes)
        {
            log.Warn(Category, $"A close reason is limited to {MaxCloseReasonBytes} bytes; closing without one.");
            reason = "";
        }

        var abandon = false;
        lock (gate)
        {
            switch (phase)
            {
                case Phase.Created or Phase.Connecting:
                    phase = Phase.Ended;
                    silenced = true;
                    abandon = true;
                    break;
                case Phase.Open:
                    phase = Phase.Closing;
                    closeCode = code;
                    closeReason = reason;
                    outgoing.Writer.TryWrite(Outgoing.CloseRequest);
                    outgoing.Writer.TryComplete();

                    // One limit for the whole close, so a send stuck behind a peer that stopped reading cannot hold it.
                    closeLimit = new Timer(
                        static state => ((SystemWebSocketClient)state!).DropForCloseTimeout(),
                        this,
                        options.CloseTimeout,
                        Timeout.InfiniteTimeSpan);
                    break;
            }
        }

        if (abandon)
        {
            abort.Cancel();
        }
    }

    /// <summary>Drops the connection at once; no event is raised after this.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            silenced = true;
            phase = Phase.Ended;
            outgoing.Writer.TryComplete();
            closeLimit?.Dispose();
        }

        abort.Cancel();
        socket.Dispose();
    }

    private static bool IsSendable(int code) => code is (>= 1000 and <= 1003) or (>= 1007 and <= 1014) or (>= 3000 and <= 4999);

    private static string Describe(Exception ex) =>
        ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message;

    /// <summary>What a waiting message holds in memory: its characters, not its encoding, which is made only when it goes out.</summary>
    private static long QueuedBytes(string text) => 2L * text.Length;

    private void DropForCloseTimeout() => Drop($"The close did not finish within {TimeLimit.Describe(options.CloseTimeout)}.");

    /// <summary>Ends the connection for a limit or bound: both loops are cut, and the receive loop reports it.</summary>
    /// <remarks>The cut runs on a pool thread, so no event is ever raised on the thread that called Send or Close.</remarks>
    private void Drop(string reason)
    {
        lock (gate)
        {
            if (phase == Phase.Ended || dropReason is not null)
            {
                return;
            }

            dropReason = reason;
        }

        _ = Task.Run(abort.Cancel);
    }

    private readonly record struct Outgoing(string? Text, Action<bool>? Sent)
    {
        public static Outgoing CloseRequest => new(null, null);
    }
}
