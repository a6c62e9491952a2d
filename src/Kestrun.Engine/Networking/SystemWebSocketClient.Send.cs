using System.Net.WebSockets;
using System.Text;
using Kestrun.Engine.Diagnostics;

namespace Kestrun.Engine.Networking;

/// <summary>The send loop: queued messages and the close frame, one at a time.</summary>
public sealed partial class SystemWebSocketClient
{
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
}
