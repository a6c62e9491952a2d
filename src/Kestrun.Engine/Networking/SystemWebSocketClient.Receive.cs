/*
 * Takes a connection from the first dial to its last event. RunAsync connects, marks the phase
 * open under the gate, starts the send loop on the pool and then stays in ReceiveLoopAsync. That
 * loop joins frames into text messages, and each of its exits goes through End, which closes the
 * outgoing queue, cancels the shared abort source and raises the final events. Since one flow
 * raises the connection events, a handler finishes before the next event is raised.
 */
using System.Net.WebSockets;
using System.Text;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Networking;

/// <summary>Connecting, the receive loop, and how a connection ends.</summary>
public sealed partial class SystemWebSocketClient
{
    /// <summary>The least room offered to each receive, so a frame comes in a few large reads.</summary>
    private const int ReceiveChunkBytes = 16 * 1024;

    private async Task RunAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            FailBeforeOpen("Not a ws:// or wss:// address.");
            return;
        }

        try
        {
            // ClientWebSocket refuses option changes once connecting has started, so these come
            // first.
            socket.Options.KeepAliveInterval = options.KeepAliveInterval;
            socket.Options.KeepAliveTimeout = options.KeepAliveTimeout;
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            limit.CancelAfter(options.ConnectTimeout);
            await socket.ConnectAsync(uri, limit.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Close and Dispose cancel this wait too, but they set silenced beforehand, so the
            // time-out text is then neither logged nor raised.
            FailBeforeOpen(ex is OperationCanceledException ? $"No connection within {TimeLimit.Describe(options.ConnectTimeout)}." : Describe(ex));
            return;
        }

        lock (gate)
        {
            // Close or Dispose may have run just as the connect succeeded. Without this check the
            // phase would go from Ended back to Open.
            if (silenced)
            {
                socket.Abort();
                return;
            }

            phase = Phase.Open;
        }

        // Raised before the send loop starts: a handler may already call Send, and those messages
        // wait in the queue until it returns.
        Raise("OnOpen", () => OnOpen?.Invoke());
        _ = Task.Run(SendLoopAsync);
        await ReceiveLoopAsync().ConfigureAwait(false);
    }

    private async Task ReceiveLoopAsync()
    {
        var message = new MessageBuffer(UsualMessageBytes);
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
        var idleOn = WebSocketClientOptions.IsOn(options.IdleTimeout);
        while (true)
        {
            ValueWebSocketReceiveResult received;
            try
            {
                if (idleOn)
                {
                    // Rearmed before each receive, so part of a message counts as activity. Pings
                    // do not, because ReceiveAsync handles them without returning.
                    idle.CancelAfter(options.IdleTimeout);
                }

                // The room offered starts after the bytes already kept, so the next frame of a
                // message lands right behind the last.
                received = await socket.ReceiveAsync(message.Free(ReceiveChunkBytes), idle.Token).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Cancelled without abort means the idle limit itself ran out. Drop must come
                // before End, which picks up the recorded reason; once the phase is Ended, Drop
                // does nothing.
                if (idle.IsCancellationRequested && !abort.IsCancellationRequested)
                {
                    Drop($"Nothing arrived for {TimeLimit.Describe(options.IdleTimeout)}.");
                }

                End(AbnormalClosure, "", Describe(ex));
                return;
            }

            if (received.MessageType == WebSocketMessageType.Close)
            {
                var code = socket.CloseStatus is { } status ? (int)status : NoStatusReceived;
                var reason = socket.CloseStatusDescription ?? "";
                // Answered before End, whose cancel of abort would cut off the closing frame.
                await AnswerCloseAsync(code).ConfigureAwait(false);
                End(code, reason, failure: null);
                return;
            }

            if (received.MessageType != WebSocketMessageType.Text)
            {
                message.Clear();
                continue;
            }

            message.Advance(received.Count);
            // Checked per piece, without waiting for the message's end. With a limit of 100,000,
            // pieces of 60,000 and 40,000 pass, and one more byte ends the connection.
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
                // Decoded only when whole, as a character's bytes may be split between frames. The
                // text is made before Clear empties the buffer.
                var text = Encoding.UTF8.GetString(message.Written);
                message.Clear();
                Raise("OnMessage", () => OnMessage?.Invoke(text));
            }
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
            log.Warn(Category, $"{address}: {failure}");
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
            // Must be read before the phase is overwritten on the next line.
            weClosed = phase == Phase.Closing;
            phase = Phase.Ended;
            outgoing.Writer.TryComplete();
            closeLimit?.Dispose();
            // A drop reaches the receive loop as a mere cancellation, so the recorded reason
            // replaces that text. After a finished handshake failure is null and stays so.
            if (failure is not null && dropReason is not null)
            {
                failure = dropReason;
            }
        }

        // Frees a send stuck on a peer that stopped reading, whatever ended the connection.
        abort.Cancel();
        if (quiet)
        {
            return;
        }

        if (failure is not null && weClosed)
        {
            // We asked to close and the other side hung up or never answered: that is still our close.
            log.Info(Category, $"{address}: the close was not answered, the connection was dropped: {failure}");
            // After Close(1000, "bye") with no answer, the 1006 passed in is replaced and OnClose
            // gets 1000 and "bye", without an OnError.
            code = closeCode;
            reason = closeReason;
        }
        else if (failure is not null)
        {
            log.Warn(Category, $"{address}: the connection was lost: {failure}");
            Raise("OnError", () => OnError?.Invoke(failure));
        }

        Raise("OnClose", () => OnClose?.Invoke(code, reason));
    }

    private void Report(Action<bool> sent, bool ok) => Raise("send callback", () => sent(ok));

    /// <summary>
    /// A handler's exception stops here; otherwise it would end the loop that raised the event.
    /// </summary>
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
}
