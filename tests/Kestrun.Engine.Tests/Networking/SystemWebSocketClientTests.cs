using System.Net;
using System.Net.WebSockets;
using System.Text;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Threading;
using static Kestrun.Engine.Tests.Networking.WebSocketPeers;

namespace Kestrun.Engine.Tests.Networking;

public sealed class SystemWebSocketClientTests
{
    private readonly MemoryLog log = new();

    [Fact]
    public async Task MessagesInSeveralFramesArriveWholeAndTheServersCloseCodeEndsTheConnection()
    {
        var big = new string('x', 100_000) + "ğ";
        using var server = WebSocketServer(async socket =>
        {
            await SendFrames(socket, "{\"type\":", "0,\"areaSize\":", "100}");
            await SendFrames(socket, big);
            await socket.SendAsync(new byte[] { 1, 2 }, WebSocketMessageType.Binary, true, default);
            await SendFrames(socket, "after binary");
            await socket.CloseOutputAsync((WebSocketCloseStatus)3001, "Die", default);
            await ReceiveUntilClosed(socket);
        });

        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log);
        var recorder = new EventRecorder(client, queue);
        client.Connect(server.Ws + "/ws");
        await QueuePump.UntilAsync(queue, () => recorder.Closed);

        string[] expected = ["open", "message:{\"type\":0,\"areaSize\":100}", "message:" + big, "message:after binary", "close:3001:Die"];
        Assert.Equal(expected, recorder.Posted);
        Assert.Equal(expected, recorder.Raised);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, recorder.Threads);
        Assert.False(client.IsOpen);
    }

    [Fact]
    public async Task SendsGoOutInOrderAndReportEachOne()
    {
        var received = new List<string>();
        using var server = WebSocketServer(async socket =>
        {
            while (await ReceiveText(socket) is { } text)
            {
                received.Add(text);
            }

            await socket.CloseOutputAsync(socket.CloseStatus ?? WebSocketCloseStatus.NormalClosure, socket.CloseStatusDescription, default);
        });

        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log);
        var recorder = new EventRecorder(client, queue);
        var outcomes = new List<bool>();
        client.Connect(server.Ws);
        await Waiting.UntilAsync(() => client.IsOpen);
        for (var i = 0; i < 50; i++)
        {
            client.Send($"{{\"type\":\"turn\",\"direction\":{i % 4},\"n\":{i}}}", ok => queue.Post(() => outcomes.Add(ok)));
        }

        client.Close(1000, "bye");
        client.Send("after close", ok => queue.Post(() => outcomes.Add(ok)));
        await QueuePump.UntilAsync(queue, () => recorder.Closed && outcomes.Count == 51);

        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"{{\"type\":\"turn\",\"direction\":{i % 4},\"n\":{i}}}"), received);
        Assert.Equal(Enumerable.Repeat(true, 50).Append(false), outcomes.Order().Reverse());
        Assert.Equal(["open", "close:1000:bye"], recorder.Posted);
    }

    [Fact]
    public async Task FailedAttemptRaisesOnlyAnError()
    {
        var queue = new MainThreadQueue();
        using var refused = new SystemWebSocketClient(log);
        var refusedEvents = new EventRecorder(refused, queue);
        refused.Connect($"ws://127.0.0.1:{LoopbackServer.FreePort()}/");

        using var garbage = new SystemWebSocketClient(log);
        var garbageEvents = new EventRecorder(garbage, queue);
        garbage.Connect("http://127.0.0.1/not-a-websocket-address");

        await QueuePump.UntilAsync(queue, () => refusedEvents.Posted.Count > 0 && garbageEvents.Posted.Count > 0);
        await Task.Delay(100);
        queue.Drain();
        Assert.Equal(["error"], refusedEvents.Posted);
        Assert.Equal(["error"], garbageEvents.Posted);
        Assert.Throws<InvalidOperationException>(() => refused.Connect("ws://127.0.0.1:1/"));
    }

    [Fact]
    public async Task DroppedConnectionRaisesAnErrorThenAnAbnormalClose()
    {
        using var server = WebSocketServer((socket, context) =>
        {
            // Cuts the TCP connection without a close handshake, as a crashed server or lost network would.
            context.Response.Abort();
            return Task.CompletedTask;
        });

        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log);
        var recorder = new EventRecorder(client, queue);
        client.Connect(server.Ws);
        await QueuePump.UntilAsync(queue, () => recorder.Closed);

        Assert.Equal(3, recorder.Posted.Count);
        Assert.Equal("open", recorder.Posted[0]);
        Assert.Equal("error", recorder.Posted[1]);
        Assert.StartsWith("close:1006:", recorder.Posted[2], StringComparison.Ordinal);
    }

    [Fact]
    public async Task OversizedMessageEndsTheConnectionWith1009()
    {
        using var server = WebSocketServer(async socket =>
        {
            await SendFrames(socket, new string('y', 5000));
            await ReceiveUntilClosed(socket);
        });

        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log, new WebSocketClientOptions { MaxMessageBytes = 1000 });
        var recorder = new EventRecorder(client, queue);
        client.Connect(server.Ws);
        await QueuePump.UntilAsync(queue, () => recorder.Closed);

        Assert.Equal(["open", "error", "close:1009:Message too big"], recorder.Posted);
    }

    [Fact]
    public async Task ClosingBeforeItOpenedOrSendingWhileClosedRaisesNothing()
    {
        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log);
        var recorder = new EventRecorder(client, queue);
        bool? sent = null;
        client.Send("too early", ok => sent = ok);
        client.Connect("ws://192.0.2.1:9/");
        client.Close();

        await Waiting.UntilAsync(() => sent is not null);
        await Task.Delay(200);
        queue.Drain();
        Assert.False(sent);
        Assert.Empty(recorder.Posted);
    }
}
