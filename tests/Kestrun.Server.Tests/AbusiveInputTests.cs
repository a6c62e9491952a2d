/*
 * Sends a running server malformed, oversized, mistimed or excessive input and checks that the
 * offending connection is closed with the expected code and reason while the room plays on. Each
 * row of Cases goes through one theory: take a live witness, connect, join if the row asks for it,
 * send the abuse through SendAsync, then check the close, the server's log line and the witness's
 * message count. The fixture's server, log and witness are shared by the tests of the class, which
 * xUnit runs one after another. Two further tests cover a client that goes silent and a handshake
 * with a browser origin.
 */
using System.Net.WebSockets;
using System.Text;
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Hosting;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>One server for the table; a witness plays in the room through every case and must go on hearing it.</summary>
public sealed class AbuseFixture : IAsyncLifetime
{
    /// <summary>
    /// The running server gets this same list, so a test must hold its lock while it reads. Lines
    /// from earlier cases stay in it.
    /// </summary>
    public List<string> Log { get; } = [];

    public ServerHost Server { get; private set; } = null!;

    /// <summary>
    /// Can be replaced during the run, so tests take it through LiveWitnessAsync and not from here.
    /// </summary>
    public ProtocolClient Witness { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The join limit of 64 * 1024 is the 65536 named in the expected reason of the oversized
        // join. A debt of 20 turns lets the 400 turns of the flood case run over it.
        Server = await TestServer.StartAsync(new ServerOptions { Limits = TestServer.ShortLimits with { JoinMaxBytes = 64 * 1024, TurnFloodDebt = 20 } }, Log);
        Witness = await ProtocolClient.JoinAsync(Server.ListAddress!, "Witness");
    }

    /// <summary>The witness, joined again if a bot knocked it out (a death of the game, not of an abuse).</summary>
    public async Task<ProtocolClient> LiveWitnessAsync()
    {
        if (Witness.CloseStatus is not null)
        {
            // Only a death in the game may have closed the witness. With another status the test
            // fails here, so damage done by an earlier case is not hidden by joining again.
            Assert.Equal((int)ErrorCodes.Die, (int)Witness.CloseStatus);
            await Witness.DisposeAsync();
            Witness = await ProtocolClient.JoinAsync(Server.ListAddress!, "Witness");
        }

        return Witness;
    }

    public async Task DisposeAsync()
    {
        // The witness leaves while the server still runs, and the server is stopped before it is
        // disposed.
        await Witness.DisposeAsync();
        await Server.StopAsync();
        await Server.DisposeAsync();
    }
}

public sealed class AbusiveInputTests : IClassFixture<AbuseFixture>
{
    private readonly AbuseFixture fixture;

    public AbusiveInputTests(AbuseFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// The first column is also the device name for discovery and the player name in the join. The
    /// reason is a fragment that has to occur in both the close reason and the log line, and no two
    /// rows may share a code and a fragment, because the log is counted across cases.
    /// </summary>
    public static TheoryData<string, bool, string, int, string> Cases => new()
    {
        // case, join first, what is sent (a "binary:" or "repeat:N:" prefix changes how), close code, reason
        { "malformed JSON", false, """{"type":"join",""", 1007, "not valid JSON" },
        { "not an object", false, "[1,2,3]", 1007, "not a JSON object" },
        { "unknown type", true, """{"type":"teleport","x":5}""", 1007, "unknown type" },
        { "direction out of range", true, """{"type":"turn","direction":7}""", 1007, "not 0 to 3" },
        { "direction of the wrong type", true, """{"type":"turn","direction":"left"}""", 1007, "integer direction" },
        { "binary frame", true, "binary:{\"type\":\"turn\",\"direction\":1}", 1003, "binary" },
        { "turn before the join", false, """{"type":"turn","direction":1}""", 1008, "before the join" },
        { "second join", true, "join", 1008, "second join" },
        { "oversized join", false, "big:70000", 1009, "over 65536 bytes" },
        { "oversized message after the join", true, "big:300", 1009, "over 256 bytes" },
        { "flood of turns", true, "repeat:400:{\"type\":\"turn\",\"direction\":1}", 1008, "flood" },
        { "no join in time", false, "", 1008, "no join in time" },
        { "unknown skin", false, "join:body_flag_atlantis", 1008, "unknown skin" },
        { "picture that is no PNG", false, """{"type":"join","name":"X","imageData":"R0lGODlhAQABAAAAACw=","skin":["body_default","","",""]}""", 1008, "not a PNG" },
        { "skin of three strings", false, """{"type":"join","name":"X","skin":["body_default","",""]}""", 1008, "not 4" },
        { "name far too long", false, "{\"type\":\"join\",\"name\":\"" + new string('n', 200) + "\",\"skin\":[\"body_default\",\"\",\"\",\"\"]}", 1008, "longer than 64" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Each_abuse_closes_only_its_own_connection_with_a_clear_code(string name, bool joinFirst, string send, int code, string reason)
    {
        var witness = await fixture.LiveWitnessAsync();
        // Taken before the abuse, as the mark that the witness's message count has to pass at the
        // end.
        var heardBefore = witness.Messages.Length;
        await using var client = await ProtocolClient.ConnectAsync(await ProtocolClient.DiscoverAsync(fixture.Server.ListAddress!, name));
        await client.WaitForAsync(EventType.ServerInfo);
        if (joinFirst)
        {
            // Waiting for Init makes sure the server has accepted the join; otherwise a case meant
            // for a joined player could be judged as one sent before the join.
            await client.SendAsync(ProtocolClient.JoinText(name));
            await client.WaitForAsync(EventType.Init);
        }

        await SendAsync(client, send, name);
        Assert.Equal(code, await client.ClosedAsync());
        Assert.Contains(reason, client.CloseReason ?? "", StringComparison.Ordinal);
        // Logged once, when the server has finished with the socket.
        int Logged()
        {
            lock (fixture.Log)
            {
                // Matches on code and reason together, since several cases close with the same
                // code, such as 1008.
                return fixture.Log.Count(line => line.Contains($"closed with {code}: ", StringComparison.Ordinal) && line.Contains(reason, StringComparison.Ordinal));
            }
        }

        // The client can see the close before the server has written its line, so this polls for
        // up to 100 × 30 ms, or 3 seconds.
        for (var i = 0; i < 100 && Logged() == 0; i++)
        {
            await Task.Delay(30);
        }

        Assert.Equal(1, Logged());

        // The room and its other players go on.
        for (var i = 0; i < 250 && witness.Messages.Length <= heardBefore; i++)
        {
            await Task.Delay(20);
        }

        // A bot may kill the witness during the case, so a death is accepted as well as an open
        // socket.
        Assert.True(witness.CloseStatus is null or (WebSocketCloseStatus)ErrorCodes.Die, $"the witness was closed with {witness.CloseStatus}");
        Assert.True(witness.Messages.Length > heardBefore, "the witness still hears the room");
    }

    [Fact]
    public async Task A_half_open_client_that_answers_no_ping_is_dropped()
    {
        // ClientWebSocket answers pings by itself, so a silent peer needs the raw socket. It joins
        // first, which means the drop is not the one for a missing join.
        using var raw = await RawWebSocket.ConnectAsync(await ProtocolClient.DiscoverAsync(fixture.Server.ListAddress!, "Ghost"));
        await raw.SendTextAsync(ProtocolClient.JoinText("Ghost"));
        Assert.True(await raw.DroppedWithinAsync(TimeSpan.FromSeconds(15)), "the server dropped the silent connection");
    }

    [Fact]
    public async Task A_browser_origin_is_refused_before_any_socket_opens()
    {
        var ws = await ProtocolClient.DiscoverAsync(fixture.Server.ListAddress!, "Page");
        using var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Origin", "https://example.org");
        // Without this option ClientWebSocket leaves HttpStatusCode unset, and the 403 could not
        // be checked after the failed handshake.
        socket.Options.CollectHttpResponseDetails = true;
        await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(ws, CancellationToken.None));
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, socket.HttpStatusCode);
    }

    /// <summary>
    /// Reads the small language of the send column. A known prefix picks the kind of frame or the
    /// number of sends, and other text goes out unchanged as one message.
    /// </summary>
    private static async Task SendAsync(ProtocolClient client, string send, string name)
    {
        if (send.Length == 0)
        {
            // Silence is the abuse here: the server's own join deadline has to close the socket.
            return;
        }

        if (send.StartsWith("binary:", StringComparison.Ordinal))
        {
            await client.SendAsync(Encoding.UTF8.GetBytes(send["binary:".Length..]), WebSocketMessageType.Binary);
        }
        else if (send.StartsWith("big:", StringComparison.Ordinal))
        {
            var size = int.Parse(send["big:".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // The size counts only the padding. The JSON around it adds 24 bytes, so big:300 sends
            // 324 bytes against the limit of 256.
            await client.SendAsync(Encoding.UTF8.GetBytes("{\"type\":\"turn\",\"pad\":\"" + new string('x', size) + "\"}"), WebSocketMessageType.Text);
        }
        else if (send.StartsWith("repeat:", StringComparison.Ordinal))
        {
            // At most three parts, so the colons inside the JSON survive: "400" is the count and
            // the rest is the message.
            var parts = send.Split(':', 3);
            // Stops once the close has arrived, because sending on a closed socket would throw and
            // hide the close code under test.
            for (var i = 0; i < int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) && client.CloseStatus is null; i++)
            {
                await client.SendAsync(parts[2]);
            }
        }
        else if (send == "join")
        {
            await client.SendAsync(ProtocolClient.JoinText(name));
        }
        else if (send.StartsWith("join:", StringComparison.Ordinal))
        {
            await client.SendAsync(ProtocolClient.JoinText(name, send["join:".Length..]));
        }
        else
        {
            await client.SendAsync(send);
        }
    }
}
