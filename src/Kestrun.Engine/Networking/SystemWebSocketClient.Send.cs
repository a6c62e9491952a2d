/*
 * Drains the outgoing queue in order, as the single reader that Send and Close write for. Each
 * text is encoded into a reused buffer and sent under a watchdog, and its callback then learns the
 * outcome. The loop ends when the queue is completed and empty, so messages left after the
 * connection ended are still taken out and reported as failed. The closing frames, including the
 * answer to the other side's, are sent here too.
 */
using System.Net.WebSockets;
using System.Text;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Networking;

/// <summary>The send loop: queued messages and the close frame, one at a time.</summary>
public sealed partial class SystemWebSocketClient
{
    private async Task SendLoopAsync()
    {
        var encoded = new MessageBuffer(UsualMessageBytes);

        // A watchdog rather than a cancelled send, so the reason is on record before the socket is cut.
        using var watchdog = new Timer(static state => ((SystemWebSocketClient)state!).OnSendTimedOut(), this, Timeout.Infinite, Timeout.Infinite);
        await foreach (var item in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            if (item.Text is null)
            {
                // An item without text is the close request. Close queues it last, so the texts
                // before it go out first.
                await SendCloseAsync().ConfigureAwait(false);
                continue;
            }

            bool ended;
            lock (gate)
            {
                // Uncounted when taken out, not when sent: the queue's bounds cover waiting
                // messages only.
                queuedMessages--;
                queuedBytes -= QueuedBytes(item.Text);
                ended = phase == Phase.Ended || dropReason is not null;
            }

            var ok = !ended && await SendTextAsync(item.Text, encoded, watchdog).ConfigureAwait(false);
            if (item.Sent is not null)
            {
                Report(item.Sent, ok);
            }
        }
    }

    private async Task<bool> SendTextAsync(string text, MessageBuffer encoded, Timer watchdog)
    {
        try
        {
            var count = Encoding.UTF8.GetByteCount(text);
            // The buffer holds exactly the encoded size: "hé" takes 3 bytes here, though it
            // counted as 4 in the queue.
            encoded.Advance(Encoding.UTF8.GetBytes(text, encoded.Free(count).Span));
            Volatile.Write(ref sending, true);
            watchdog.Change(options.SendTimeout, Timeout.InfiniteTimeSpan);
            await socket.SendAsync(encoded.WrittenMemory, WebSocketMessageType.Text, endOfMessage: true, abort.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex)
        {
            log.Debug(Category, $"A message was not sent: {Describe(ex)}");
            return false;
        }
        finally
        {
            // Lowered before the timer is stopped, so a callback that fires late finds nothing
            // being sent and leaves the connection alone.
            Volatile.Write(ref sending, false);
            watchdog.Change(Timeout.Infinite, Timeout.Infinite);
            encoded.Clear();
        }
    }

    private void OnSendTimedOut()
    {
        if (Volatile.Read(ref sending))
        {
            Drop($"A message could not be sent within {TimeLimit.Describe(options.SendTimeout)}: the other side is not reading.");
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

        // The other side's answer ends the receive loop; the limit set by Close covers it never coming.
        if (!await TryCloseOutputAsync(code, reason).ConfigureAwait(false))
        {
            // No close frame went out, so no answer can be expected; cancelling makes the receive
            // loop end the connection now.
            abort.Cancel();
        }
    }

    /// <summary>Completes a close the other side started by echoing its code.</summary>
    private async Task AnswerCloseAsync(int code)
    {
        // Only when the other side closed first. If our close frame went out earlier, the
        // handshake is already complete.
        if (socket.State == WebSocketState.CloseReceived)
        {
            // A code that may not be sent is answered with 1000, as with 1005 for a close frame
            // without a status.
            await TryCloseOutputAsync(IsSendable(code) ? code : NormalClosure, "").ConfigureAwait(false);
        }
    }

    private async Task<bool> TryCloseOutputAsync(int code, string reason)
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort.Token);
            limit.CancelAfter(options.CloseTimeout);
            // Sends the frame without waiting for an answer, which is left to the receive loop.
            await socket.CloseOutputAsync((WebSocketCloseStatus)code, reason, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex)
        {
            log.Debug(Category, $"The close frame was not sent: {Describe(ex)}");
            return false;
        }
    }
}
