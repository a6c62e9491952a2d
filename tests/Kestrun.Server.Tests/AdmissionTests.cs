/*
 * Checks the way into a game: the list service hands out a server address and a token, the game
 * server trades the token for a WebSocket address with a ticket, and the ticket opens a socket.
 * xUnit builds a new instance for each test, so InitializeAsync starts a fresh server each time
 * and the counters begin at zero. The tests use the steps in order, then repeat or forge them,
 * send bad forms to the list service, and read the metrics of both services.
 */
using System.Net;
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Hosting;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>Discovery and admission over HTTP against the real services.</summary>
public sealed class AdmissionTests : IAsyncLifetime
{
    private ServerHost server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        await server.StopAsync();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task The_list_gives_this_game_server_at_the_host_the_client_used()
    {
        var list = await ProtocolClient.ListAsync(server.ListAddress!, "dev");
        // The host is the loopback address the client called, while the port is the game service's
        // own and not that of the list.
        Assert.Equal([$"http://127.0.0.1:{server.GameAddress!.Port}"], list.servers);
        Assert.NotEmpty(list.token);
    }

    [Fact]
    public async Task An_admission_token_works_once_and_only_for_its_device()
    {
        var list = await ProtocolClient.ListAsync(server.ListAddress!, "dev");
        var game = list.servers[0];
        // The wrong device comes first on purpose: the refusal must not use up the token, since
        // the next call succeeds with the same one.
        Assert.Equal(403, (await ProtocolClient.VerifyAsync(game, list.token, "other-device")).Status);
        var (status, data) = await ProtocolClient.VerifyAsync(game, list.token, "dev");
        Assert.Equal(200, status);
        Assert.StartsWith($"ws://127.0.0.1:{server.GameAddress!.Port}/ws?ticket=", data!.ws, StringComparison.Ordinal);
        // Same token and same device as the accepted call, so only the earlier use can be the
        // cause of the refusal.
        Assert.Equal(403, (await ProtocolClient.VerifyAsync(game, list.token, "dev")).Status);
        Assert.Equal(403, (await ProtocolClient.VerifyAsync(game, "forged", "dev")).Status);
        // Counts the three refusals above: wrong device, second use and forged token.
        Assert.True(server.Metrics.RefusedAdmissions >= 3);
    }

    [Fact]
    public async Task A_session_ticket_opens_one_socket_and_a_replayed_or_forged_one_is_closed_NotAllowed()
    {
        var ws = await ProtocolClient.DiscoverAsync(server.ListAddress!, "dev");
        await using var first = await ProtocolClient.ConnectAsync(ws);
        await first.WaitForAsync(EventType.ServerInfo);
        // The same address carries the same ticket, which the first socket has already spent.
        await using var replay = await ProtocolClient.ConnectAsync(ws);
        Assert.Equal((int)ErrorCodes.NotAllowed, await replay.ClosedAsync());
        // Cutting the address at its path drops the real ticket, so only the forged one is sent.
        await using var forged = await ProtocolClient.ConnectAsync(new Uri(ws.GetLeftPart(UriPartial.Path) + "?ticket=1.2.3.4.5"));
        Assert.Equal((int)ErrorCodes.NotAllowed, await forged.ClosedAsync());
        // The replayed socket is accepted and then closed, but it must not receive even the
        // ServerInfo that opens a normal session.
        Assert.Empty(replay.Messages);
    }

    [Theory]
    [InlineData("/connection", "data=not-an-envelope")]
    [InlineData("/connection", "other=1")]
    public async Task Bad_list_requests_get_an_empty_error_and_the_service_goes_on(string path, string form)
    {
        using var http = new HttpClient();
        using var content = new StringContent(form, System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        using var response = await http.PostAsync(new Uri(server.ListAddress!, path), content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // A normal request afterwards shows that the bad one did not stop the service.
        Assert.NotEmpty((await ProtocolClient.ListAsync(server.ListAddress!, "dev")).servers);
    }

    [Fact]
    public async Task A_request_body_over_the_limit_is_not_read()
    {
        using var http = new HttpClient();
        // With "data=" in front, the form is 100,005 bytes long.
        using var content = new FormUrlEncodedContent([new("data", new string('A', 100_000))]);
        using var response = await http.PostAsync(new Uri(server.ListAddress!, "/connection"), content);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task The_metrics_name_rooms_players_tick_times_bytes_refusals_and_closes()
    {
        await using var ann = await ProtocolClient.JoinAsync(server.ListAddress!, "Ann");
        // A Move shows that the room is ticking with Ann in it, so the gauges have something to
        // report.
        await ann.WaitForAsync(EventType.Move);
        using var http = new HttpClient();
        var text = await http.GetStringAsync(new Uri(server.GameAddress!, "/metrics"));
        foreach (var name in new[] { "kestrun_rooms 1", "kestrun_players 1", "kestrun_tick_seconds{quantile=\"0.99\"}", "kestrun_sent_bytes_per_second", "kestrun_admissions_refused_total" })
        {
            Assert.Contains(name, text, StringComparison.Ordinal);
        }

        var listed = "";
        // The list service learns the player count with some delay, so its page is read again for
        // up to 50 × 20 ms, or 1 second.
        for (var i = 0; i < 50 && !listed.Contains("kestrun_players 1", StringComparison.Ordinal); i++)
        {
            await Task.Delay(20);
            listed = await http.GetStringAsync(new Uri(server.ListAddress!, "/metrics"));
        }

        Assert.Contains("kestrun_game_servers 1", listed, StringComparison.Ordinal);
        Assert.Contains("kestrun_players 1", listed, StringComparison.Ordinal);

        // Text that is not JSON closes the connection with 1007, which gives the close counter its
        // first entry.
        await ann.SendAsync("nonsense");
        await ann.ClosedAsync();
        // Ann may see the close before the server counts it, so the counter is polled before the
        // page is read.
        for (var i = 0; i < 100 && server.Metrics.Closes(1007) == 0; i++)
        {
            await Task.Delay(20);
        }

        Assert.Contains("kestrun_closes_total{code=\"1007\"} 1", await http.GetStringAsync(new Uri(server.GameAddress!, "/metrics")), StringComparison.Ordinal);
    }
}
