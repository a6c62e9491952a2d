/*
 * Plays whole sessions against a real server, from discovery and join through the message stream
 * to the close. Each test starts its own server, so room settings and player counts do not leak
 * between tests. Messages are kept as text by the protocol client and parsed here with
 * ServerMessageReader, so the tests check what was really sent. The long test relies on Ann
 * joining before Bo: Bo's Init must list Ann, and Ann must be told of Bo.
 */
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

/// <summary>The real server over loopback, with clients speaking the protocol from discovery to the close.</summary>
public sealed class EndToEndTests
{
    [Fact]
    public async Task A_server_with_other_room_sizes_tells_them_and_places_the_player_inside()
    {
        await using var server = await TestServer.StartAsync(new() { Area = 300, Players = 99 });
        await using var ann = await ProtocolClient.JoinAsync(server.ListAddress!, "Ann");
        Assert.True(ServerMessageReader.TryRead<ServerInfoEvent>(ann.Messages[0], out var info, out _));
        Assert.Equal((300, 99), (info.areaSize, info.maxPlayerCount));
        Assert.True(ServerMessageReader.TryRead<InitializeEvent>(await ann.WaitForAsync(EventType.Init), out var init, out _));
        // For an area of 300 the cells run from 0 to 299, so this range keeps the start off the
        // outermost cells.
        Assert.InRange(init.x, 1, 298);
        Assert.InRange(init.y, 1, 298);
    }

    [Fact]
    public async Task Two_clients_meet_in_one_room_and_see_the_grid_and_each_other()
    {
        await using var server = await TestServer.StartAsync();
        await using var ann = await ProtocolClient.JoinAsync(server.ListAddress!, "Ann");
        await using var bo = await ProtocolClient.JoinAsync(server.ListAddress!, "Bo");

        // Handshake order: ServerInfo first, Init after the join, the stream after Init.
        var first = ann.Messages;
        Assert.True(ServerMessageReader.TryRead<ServerInfoEvent>(first[0], out var info, out _));
        Assert.Equal((100, 12), (info.areaSize, info.maxPlayerCount));
        Assert.True(ServerMessageReader.TryReadType(first[1], out var second) && second == (int)EventType.Init);

        Assert.True(ServerMessageReader.TryRead<InitializeEvent>(await bo.WaitForAsync(EventType.Init), out var init, out _));
        Assert.Contains(init.players, p => p.id == init.id && p.name == "Bo" && p.skinInfo[0] == "body_default");
        Assert.True(init.players.Any(p => p.name == "Ann"), string.Join(",", init.players.Select(p => $"{p.id}:{p.name}")) + $" ann closed {ann.CloseStatus} {ann.CloseReason}");
        // Ann and Bo make two, so a third player must be a bot.
        Assert.True(init.players.Length >= 3, "bots are in the match");

        // Ann hears of Bo; both get their own base in their first viewports and themselves in the moves.
        await ann.WaitForAsync(EventType.PlayerConnected);
        Assert.Contains(ann.OfType(EventType.PlayerConnected), m => m.Contains("\"Bo\"", StringComparison.Ordinal));
        await bo.WaitForAsync(EventType.Scores);
        await bo.WaitForAsync(EventType.Move, 3);
        // The viewports are laid over each other in the order received, so a later value for a
        // cell replaces the earlier one.
        var mirror = new Dictionary<(int, int), int>();
        foreach (var text in bo.OfType(EventType.Viewport))
        {
            Assert.True(ServerMessageReader.TryRead<ViewportEvent>(text, out var viewport, out _));
            ViewportCodec.Decode(viewport.viewport, (x, y, v) => mirror[(x, y)] = v);
        }

        // A base cell holds the owner's id added to CellStatus.Base; finding Bo's value shows that
        // his own ground was sent.
        Assert.Contains(mirror.Values, v => v == CellStatus.Base + init.id);
        Assert.True(ServerMessageReader.TryRead<MoveEvent>(bo.OfType(EventType.Move).Last(), out var move, out _));
        Assert.Contains(move.players, p => p.id == init.id);

        // Turns go through: Bo runs loops, and the moves show its head turning.
        var seen = false;
        // Looks for up to 2 seconds for a move in which Bo's direction differs from the one in
        // Init. The test sends no turn itself.
        for (var i = 0; i < 100 && !seen; i++)
        {
            await Task.Delay(20);
            seen = bo.OfType(EventType.Move).Any(m => ServerMessageReader.TryRead<MoveEvent>(m, out var mv, out _) && mv.players.Any(p => p.id == init.id && p.direction != init.direction));
        }

        Assert.True(seen, "the turns show in the moves");
        Assert.Equal(1, server.Game!.Lobby.RoomCount);
        // Bots are left out of this count: the match holds at least three players, yet the lobby
        // reports two.
        Assert.Equal(2, server.Game.Lobby.Players);

        using var http = new HttpClient();
        var count = "";
        // The list service hears of the count later than the lobby, so it is asked again for up to
        // 50 × 50 ms, or 2.5 seconds.
        for (var i = 0; i < 50 && count != """{"n":2}"""; i++)
        {
            await Task.Delay(50);
            count = await http.GetStringAsync(new Uri(server.ListAddress!, "/api/random"));
        }

        Assert.Equal("""{"n":2}""", count);
    }

    [Fact]
    public async Task Stopping_the_server_closes_every_socket_with_a_reason()
    {
        // Not declared with await using, because stopping the server is the step under test and
        // disposal follows the checks.
        var server = await TestServer.StartAsync();
        await using var ann = await ProtocolClient.JoinAsync(server.ListAddress!, "Ann");
        await server.StopAsync();
        // 1001 is the WebSocket code for an endpoint that is going away, which tells a shutdown
        // apart from a refusal.
        Assert.Equal(1001, await ann.ClosedAsync());
        Assert.Contains("shutting down", ann.CloseReason, StringComparison.Ordinal);
        await server.DisposeAsync();
    }
}
