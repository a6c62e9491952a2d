using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Networking;

/// <summary>
/// <see cref="IWebSocketClient"/> over .NET's ClientWebSocket: one receive loop that joins frames into
/// whole text messages and raises the events, and one send loop that sends queued messages in order.
/// </summary>
/// <remarks>Binary messages are dropped: the game's protocol is text only.</remarks>
public sealed partial class SystemWebSocketClient : IWebSocketClient
{
    public const int NormalClosure = 1000;
    public const int NoStatusReceived = 1005;
    public const int AbnormalClosure = 1006;
    public const int MessageTooBig = 1009;

    private const string Category = "websocket";
    private const int MaxCloseReasonBytes = 123;

    private readonly ClientWebSocket socket = new();
    private readonly Channel<Outgoing> outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource abort = new();
    private readonly Lock gate = new();
    private readonly ILog log;
    private readonly WebSocketClientOptions options;

    private Phase phase;
    private int closeCode = NormalClosure;
    private string closeReason = "";

    // Set by Dispose, or by Close before the connection opened: nothing more is raised.
    private bool silenced;

    public SystemWebSocketClient(ILog log, WebSocketClientOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.options = options ?? new WebSocketClientOptions();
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
                return phase == Phase.Open;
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
        }

        _ = Task.Run(() => RunAsync(url));
    }

    public void Send(string text, Action<bool>? sent = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (gate)
        {
            if (phase == Phase.Open && outgoing.Writer.TryWrite(new Outgoing(text, sent)))
            {
                return;
            }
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
        }

        abort.Cancel();
        socket.Dispose();
    }

    private static bool IsSendable(int code) => code is (>= 1000 and <= 1003) or (>= 1007 and <= 1014) or (>= 3000 and <= 4999);

    private static string Describe(Exception ex) =>
        ex.InnerException is { } inner ? $"{ex.Message} ({inner.Message})" : ex.Message;

    private readonly record struct Outgoing(string? Text, Action<bool>? Sent)
    {
        public static Outgoing CloseRequest => new(null, null);
    }
}
