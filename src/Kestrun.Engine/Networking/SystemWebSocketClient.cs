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
public sealed class SystemWebSocketClient : IWebSocketClient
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

    private async Task RunAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            FailBeforeOpen("Not a ws:// or wss:// address.");
            return;
        }

        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            limit.CancelAfter(options.ConnectTimeout);
            await socket.ConnectAsync(uri, limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            FailBeforeOpen(ex is OperationCanceledException ? $"No connection within {options.ConnectTimeout.TotalSeconds} s." : Describe(ex));
            return;
        }

        lock (gate)
        {
            if (silenced)
            {
                socket.Abort();
                return;
            }

            phase = Phase.Open;
        }

        Raise("OnOpen", () => OnOpen?.Invoke());
        _ = Task.Run(SendLoopAsync);
        await ReceiveLoopAsync().ConfigureAwait(false);
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            ValueWebSocketReceiveResult received;
            try
            {
                received = await socket.ReceiveAsync(buffer.AsMemory(), abort.Token).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                End(AbnormalClosure, "", Describe(ex));
                return;
            }

            if (received.MessageType == WebSocketMessageType.Close)
            {
                var code = socket.CloseStatus is { } status ? (int)status : NoStatusReceived;
                var reason = socket.CloseStatusDescription ?? "";
                await AnswerCloseAsync(code).ConfigureAwait(false);
                End(code, reason, failure: null);
                return;
            }

            if (received.MessageType != WebSocketMessageType.Text)
            {
                continue;
            }

            message.Write(buffer, 0, received.Count);
            if (message.Length > options.MaxMessageBytes)
            {
                var failure = $"A message longer than {options.MaxMessageBytes} bytes arrived.";
                await TryCloseOutputAsync(MessageTooBig, "Message too big").ConfigureAwait(false);
                socket.Abort();
                End(MessageTooBig, "Message too big", failure);
                return;
            }

            if (received.EndOfMessage)
            {
                var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
                message.SetLength(0);
                Raise("OnMessage", () => OnMessage?.Invoke(text));
            }
        }
    }

    private async Task SendLoopAsync()
    {
        await foreach (var item in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (item.Text is null)
            {
                await SendCloseAsync().ConfigureAwait(false);
                continue;
            }

            var ok = false;
            try
            {
                await socket.SendAsync(Encoding.UTF8.GetBytes(item.Text), WebSocketMessageType.Text, endOfMessage: true, abort.Token).ConfigureAwait(false);
                ok = true;
            }
            catch (Exception ex)
            {
                log.Debug(Category, $"A message was not sent: {Describe(ex)}");
            }

            if (item.Sent is not null)
            {
                Report(item.Sent, ok);
            }
        }
    }

    private async Task SendCloseAsync()
    {
        int code;
        string reason;
        lock (gate)
        {
            code = closeCode;
            reason = closeReason;
        }

        if (!await TryCloseOutputAsync(code, reason).ConfigureAwait(false))
        {
            abort.Cancel();
            return;
        }

        // The other side must answer within the limit; else the receive loop is cut and the close reported.
        abort.CancelAfter(options.CloseTimeout);
    }

    /// <summary>Completes a close the other side started by echoing its code.</summary>
    private async Task AnswerCloseAsync(int code)
    {
        if (socket.State == WebSocketState.CloseReceived)
        {
            await TryCloseOutputAsync(IsSendable(code) ? code : NormalClosure, "").ConfigureAwait(false);
        }
    }

    private async Task<bool> TryCloseOutputAsync(int code, string reason)
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            limit.CancelAfter(options.CloseTimeout);
            await socket.CloseOutputAsync((WebSocketCloseStatus)code, reason, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex)
        {
            log.Debug(Category, $"The close frame was not sent: {Describe(ex)}");
            return false;
        }
    }

    private void FailBeforeOpen(string failure)
    {
        bool quiet;
        lock (gate)
        {
            quiet = silenced;
            phase = Phase.Ended;
        }

        if (!quiet)
        {
            Raise("OnError", () => OnError?.Invoke(failure));
        }
    }

    private void End(int code, string reason, string? failure)
    {
        bool quiet;
        bool weClosed;
        lock (gate)
        {
            quiet = silenced;
            weClosed = phase == Phase.Closing;
            phase = Phase.Ended;
            outgoing.Writer.TryComplete();
        }

        if (quiet)
        {
            return;
        }

        if (failure is not null && weClosed)
        {
            // We asked to close and the other side hung up or never answered: that is still our close.
            code = closeCode;
            reason = closeReason;
        }
        else if (failure is not null)
        {
            Raise("OnError", () => OnError?.Invoke(failure));
        }

        Raise("OnClose", () => OnClose?.Invoke(code, reason));
    }

    private void Report(Action<bool> sent, bool ok) => Raise("send callback", () => sent(ok));

    private void Raise(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            log.Error(Category, $"The {what} handler failed: {ex}");
        }
    }

    private readonly record struct Outgoing(string? Text, Action<bool>? Sent)
    {
        public static Outgoing CloseRequest => new(null, null);
    }
}
