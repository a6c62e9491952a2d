using System.Net.WebSockets;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Threading;
using static Kestrun.Engine.Tests.Networking.WebSocketPeers;

namespace Kestrun.Engine.Tests.Networking;

/// <summary>Peers that stop reading, fall silent or flood: every connection still ends, once, and memory stays bounded.</summary>
public sealed class SystemWebSocketClientLimitsTests
{
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(300);

    // Longer than the test's own wait, so a close that waited for it would fail the test.
    private static readonly TimeSpan Never = TimeSpan.FromMinutes(1);

    private static readonly string Megabyte = new('m', 1024 * 1024);
    private static readonly string Kilobyte = new('k', 1024);

    /// <summary>Only the limit under test is short; the keep-alive is off unless it is the one tested.</summary>
    private static readonly WebSocketClientOptions Quiet = new()
    {
        SendTimeout = Never,
        CloseTimeout = Never,
        KeepAliveInterval = Timeout.InfiniteTimeSpan,
        MaxQueuedBytes = 256 * 1024 * 1024,
    };

    private static readonly Dictionary<string, LimitCase> Cases = new LimitCase[]
    {
        new("peer stops reading, big messages pile up", Silent, Quiet with { SendTimeout = Short },
            Act: (client, reports) => SendMany(client, reports, Megabyte, 32),
            Sends: 32, Expected: ["open", "error", "close:1006:"], Error: "could not be sent within 0.3 s"),
        new("peer stops reading, a flood of small messages", Silent, Quiet with { MaxQueuedBytes = 256 * 1024 },
            Act: (client, reports) => SendMany(client, reports, Kilobyte, 20_000),
            Sends: 20_000, Expected: ["open", "error", "close:1006:"], Error: "waited to go out"),
        new("peer stops reading, the game closes behind a stuck send", Silent, Quiet with { CloseTimeout = Short },
            Act: (client, reports) =>
            {
                SendMany(client, reports, Megabyte, 32);
                client.Close(4000, "bye");
            },
            Sends: 32, Expected: ["open", "close:4000:bye"], Error: null),
        new("peer never answers the close", Silent, Quiet with { CloseTimeout = Short },
            Act: (client, _) => client.Close(1000, "done"),
            Sends: 0, Expected: ["open", "close:1000:done"], Error: null),
        new("peer answers no ping", Silent, Quiet with { KeepAliveInterval = TimeSpan.FromMilliseconds(100), KeepAliveTimeout = Short },
            Act: (_, _) => { },
            Sends: 0, Expected: ["open", "error", "close:1006:"], Error: "Pong"),
        new("peer reads but never says anything", Listening, Quiet with { IdleTimeout = Short },
            Act: (_, _) => { },
            Sends: 0, Expected: ["open", "error", "close:1006:"], Error: "Nothing arrived for 0.3 s"),
        new("peer sends one message that never ends", EndlessMessage, Quiet with { MaxMessageBytes = 256 * 1024 },
            Act: (_, _) => { },
            Sends: 0, Expected: ["open", "error", "close:1009:Message too big"], Error: "longer than 262144 bytes"),
    }.ToDictionary(c => c.Name);

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task AMisbehavingPeerEndsTheConnectionWithOneCloseAndEverySendReportedOnce(string name)
    {
        var test = Cases[name];
        using var peer = test.Peer();
        var log = new MemoryLog();
        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log, test.Options);
        var recorder = new EventRecorder(client, queue);
        var reports = new SendReports();
        client.Connect(peer.Url);
        await Waiting.UntilAsync(() => recorder.HasRaised("open"));

        test.Act(client, reports);
        await QueuePump.UntilAsync(queue, () => recorder.Closed);
        await Waiting.UntilAsync(() => reports.Count == test.Sends);
        await Task.Delay(50);
        queue.Drain();

        Assert.Equal(test.Expected, recorder.Posted);
        Assert.False(client.IsOpen);
        Assert.Equal(test.Sends, reports.Count);
        Assert.Empty(reports.Twice);
        if (test.Error is { } error)
        {
            Assert.Contains(error, Assert.Single(recorder.Errors), StringComparison.Ordinal);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task AMessageLargerThanTheWholeQueueIsRefusedAloneAndTheConnectionStays()
    {
        var received = new List<string>();
        using var server = WebSocketServer(async socket =>
        {
            while (await ReceiveText(socket) is { } text)
            {
                received.Add(text);
            }

            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", default);
        });
        var log = new MemoryLog();
        var queue = new MainThreadQueue();
        using var client = new SystemWebSocketClient(log, Quiet with { MaxQueuedBytes = 1000 });
        var recorder = new EventRecorder(client, queue);
        var outcomes = new List<bool>();
        client.Connect(server.Ws);
        await Waiting.UntilAsync(() => client.IsOpen);

        client.Send(new string('x', 501), ok => queue.Post(() => outcomes.Add(ok)));
        client.Send("small", ok => queue.Post(() => outcomes.Add(ok)));
        await QueuePump.UntilAsync(queue, () => outcomes.Count == 2);
        Assert.True(client.IsOpen);
        client.Close();
        await QueuePump.UntilAsync(queue, () => recorder.Closed);

        Assert.Equal([false, true], outcomes.Order());
        Assert.Equal(["small"], received);
        Assert.Equal(["open", "close:1000:"], recorder.Posted);
        Assert.True(log.Contains("more than the outgoing queue holds"));
    }

    public static TheoryData<string, WebSocketClientOptions> UnworkableOptions => new()
    {
        { nameof(WebSocketClientOptions.ConnectTimeout), new() { ConnectTimeout = TimeSpan.Zero } },
        { nameof(WebSocketClientOptions.CloseTimeout), new() { CloseTimeout = Timeout.InfiniteTimeSpan } },
        { nameof(WebSocketClientOptions.SendTimeout), new() { SendTimeout = TimeSpan.FromSeconds(-1) } },
        { nameof(WebSocketClientOptions.KeepAliveTimeout), new() { KeepAliveTimeout = TimeSpan.FromSeconds(-2) } },
        { nameof(WebSocketClientOptions.IdleTimeout), new() { IdleTimeout = TimeSpan.FromDays(30) } },
        { nameof(WebSocketClientOptions.MaxQueuedMessages), new() { MaxQueuedMessages = 0 } },
        { nameof(WebSocketClientOptions.MaxQueuedBytes), new() { MaxQueuedBytes = -1 } },
    };

    [Theory]
    [MemberData(nameof(UnworkableOptions))]
    public void UnworkableLimitsAreRefusedByName(string field, WebSocketClientOptions options)
    {
        var refused = Assert.ThrowsAny<ArgumentException>(() => new SystemWebSocketClient(new MemoryLog(), options));
        Assert.Equal(field, refused.ParamName);
    }

    private static void SendMany(IWebSocketClient client, SendReports reports, string text, int count)
    {
        for (var i = 0; i < count; i++)
        {
            client.Send(text, reports.For());
        }
    }

    private static PeerHandle Silent()
    {
        var peer = new SilentPeer();
        return new PeerHandle(peer.Ws, peer);
    }

    private static PeerHandle Listening()
    {
        var server = WebSocketServer(ReceiveUntilClosed);
        return new PeerHandle(server.Ws, server);
    }

    private static PeerHandle EndlessMessage()
    {
        var server = WebSocketServer(async socket =>
        {
            var frame = new byte[4096];
            while (socket.State == WebSocketState.Open)
            {
                await socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: false, default);
            }
        });
        return new PeerHandle(server.Ws, server);
    }

    private sealed record LimitCase(string Name, Func<PeerHandle> Peer, WebSocketClientOptions Options, Action<IWebSocketClient, SendReports> Act, int Sends, string[] Expected, string? Error);

    private sealed record PeerHandle(string Url, IDisposable Owner) : IDisposable
    {
        public void Dispose() => Owner.Dispose();
    }

    /// <summary>Counts each message's report, to catch one reported twice or never.</summary>
    private sealed class SendReports
    {
        private readonly Lock gate = new();
        private readonly HashSet<int> reported = [];
        private int next;

        public int Count
        {
            get
            {
                lock (gate)
                {
                    return reported.Count;
                }
            }
        }

        public List<int> Twice { get; } = [];

        public Action<bool> For()
        {
            int id;
            lock (gate)
            {
                id = next++;
            }

            return _ =>
            {
                lock (gate)
                {
                    if (!reported.Add(id))
                    {
                        Twice.Add(id);
                    }
                }
            };
        }
    }
}
