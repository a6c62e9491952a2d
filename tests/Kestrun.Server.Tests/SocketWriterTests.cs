/*
 * Checks that SocketWriter gives up on a client that stops reading, and that close reasons are cut
 * to fit. StuckSocket plays that client: its sends hang until cancelled or aborted. A test starts
 * RunAsync without awaiting it, queues messages through Send, and then awaits the run with a ten
 * second limit, so a writer that hangs fails the test instead of blocking it.
 */
using System.Net.WebSockets;
using Kestrun.Server.Sessions;

namespace Kestrun.Server.Tests;

public sealed class SocketWriterTests
{
    /// <summary>A socket whose sends never finish unless cancelled: a peer that stopped reading.</summary>
    private sealed class StuckSocket : WebSocket
    {
        public int Sends { get; private set; }

        public bool Aborted { get; private set; }

        public override WebSocketCloseStatus? CloseStatus => null;

        public override string? CloseStatusDescription => null;

        public override WebSocketState State => Aborted ? WebSocketState.Aborted : WebSocketState.Open;

        public override string? SubProtocol => null;

        private readonly CancellationTokenSource aborted = new();

        public override void Abort()
        {
            // The flag is set first because Cancel may run the waiting send's continuation at
            // once, and that code should already see the Aborted state.
            Aborted = true;
            aborted.Cancel();
        }

        /// <summary>
        /// Ends only through the caller's token; unlike a send, it is not released by Abort.
        /// </summary>
        public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.Delay(Timeout.Infinite, cancellationToken);

        public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.Delay(Timeout.Infinite, cancellationToken);

        public override void Dispose() => aborted.Dispose();

        public override Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken) => throw new NotSupportedException();

        public override async Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
        {
            // Counts attempts, since no send here completes: the wait ends by an exception when
            // either the caller's token or Abort cancels it.
            Sends++;
            using var either = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, aborted.Token);
            await Task.Delay(Timeout.Infinite, either.Token);
        }
    }

    [Fact]
    public async Task A_client_that_never_reads_fills_its_queue_and_is_dropped_not_waited_for()
    {
        var socket = new StuckSocket();
        // The five minute timeout lies far beyond the ten second wait below, so the drop has to
        // come from the full queue.
        var limits = new SessionLimits { SendQueue = 8, SendTimeout = TimeSpan.FromMinutes(5) };
        var writer = new SocketWriter(socket, limits, new ServerMetrics(TimeProvider.System));
        var running = writer.RunAsync();
        var accepted = 0;
        for (var i = 0; i < 50; i++)
        {
            // The writer runs alongside this loop: nine are accepted if it has taken one message
            // off the queue before the queue fills, eight if not.
            accepted += writer.Send(new byte[100]) ? 1 : 0;
        }

        // The queue holds 8 and the first send is stuck in the socket: the rest are refused at once.
        Assert.InRange(accepted, 8, 9);
        Assert.Equal(CloseCodes.PolicyViolation, writer.CloseCode);
        Assert.Contains("does not read", writer.CloseReason, StringComparison.Ordinal);
        Assert.False(writer.Send(new byte[1]));
        await running.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(socket.Aborted);
    }

    [Fact]
    public async Task A_send_that_stalls_past_the_limit_drops_the_socket()
    {
        var socket = new StuckSocket();
        var writer = new SocketWriter(socket, new SessionLimits { SendTimeout = TimeSpan.FromMilliseconds(200) }, new ServerMetrics(TimeProvider.System));
        var running = writer.RunAsync();
        Assert.True(writer.Send(new byte[10]));
        await running.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(socket.Aborted);
        Assert.Equal(CloseCodes.PolicyViolation, writer.CloseCode);
        // The stalled send is not tried again.
        Assert.Equal(1, socket.Sends);
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("", "")]
    public void Close_reasons_that_fit_stay_as_they_are(string reason, string expected) => Assert.Equal(expected, SocketWriter.Fit(reason));

    [Fact]
    public void A_long_close_reason_is_cut_to_the_frame_without_splitting_a_character()
    {
        // In UTF-8 these 200 characters take 400 bytes, against 123 for the reason in a close
        // frame. The ellipsis takes 3 of those, which leaves 120, or at most 60 characters of 2
        // bytes each.
        var fitted = SocketWriter.Fit(new string('é', 200));
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(fitted) <= 123);
        Assert.EndsWith("…", fitted, StringComparison.Ordinal);
        Assert.DoesNotContain('\uFFFD', fitted);
    }
}
