/*
 * Checks that a registry lists a server only while its heartbeats keep coming. One shared body
 * runs against the memory and the Redis registry, and takes the way of waiting as an argument: a
 * manual clock for the first, real delays for the second. The last test joins a list host and a
 * game host through Redis alone and follows a client from joining to the game server's stop.
 */
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Hosting;
using Kestrun.Server.Registry;
using Kestrun.Server.Tests.Support;

namespace Kestrun.Server.Tests;

public sealed class RegistryTests
{
    private static async Task EntriesLiveWhileRenewedAndDropOutAfter(IServerRegistry registry, Func<TimeSpan, Task> wait, double ttlSeconds = 1)
    {
        var ttl = TimeSpan.FromSeconds(ttlSeconds);
        await registry.HeartbeatAsync(new ServerEntry("a", "http://a:9001", 3, false), ttl);
        await registry.HeartbeatAsync(new ServerEntry("b", "http://b:9001", 0, true), ttl);
        Assert.Equal(["a", "b"], (await registry.LiveAsync()).Select(e => e.Id));
        Assert.Equal(new ServerEntry("a", "http://a:9001", 3, false), (await registry.LiveAsync())[0]);

        // Server a is renewed at 0.6 of the time to live and b is not. At 1.3 a's entry is 0.7 old
        // and still lives, while b's is 1.3 old and gone. With four seconds to live, a has 1.2
        // seconds to spare.
        await wait(ttl * 0.6);
        await registry.HeartbeatAsync(new ServerEntry("a", "http://a:9001", 4, false), ttl);
        await wait(ttl * 0.7);
        var live = await registry.LiveAsync();
        // The 4 in place of 3 shows that a second heartbeat replaces the entry of the same id;
        // Single shows that it adds none.
        Assert.Equal(new ServerEntry("a", "http://a:9001", 4, false), Assert.Single(live));

        await registry.RemoveAsync("a");
        Assert.Empty(await registry.LiveAsync());
    }

    [Fact]
    public async Task In_memory_a_server_whose_heartbeats_stop_drops_out()
    {
        var time = new ManualTime();
        await EntriesLiveWhileRenewedAndDropOutAfter(new MemoryServerRegistry(time), by =>
        {
            // Advancing the clock is the whole wait, so the task returned is already complete.
            time.Advance(by);
            return Task.CompletedTask;
        });
    }

    [Fact]
    public async Task In_Redis_a_server_whose_heartbeats_stop_drops_out()
    {
        using var redis = await RedisProcess.StartAsync();
        using var registry = await RedisServerRegistry.ConnectAsync(redis.Endpoint);
        // Real time: a time to live long enough that a busy machine's delays stay well inside its margins.
        await EntriesLiveWhileRenewedAndDropOutAfter(registry, Task.Delay, ttlSeconds: 4);
    }

    [Fact]
    public async Task A_list_and_a_game_server_in_separate_hosts_meet_in_Redis_and_a_client_plays()
    {
        using var redis = await RedisProcess.StartAsync();
        var key = Convert.ToBase64String(new byte[32]);
        Assert.True(ServerOptions.TryParse(["--role", "game", "--redis", redis.Endpoint, "--token-key", key], _ => null, out var gameOptions, out var problem), problem);
        Assert.True(ServerOptions.TryParse(["--role", "list", "--redis", redis.Endpoint, "--token-key", key], _ => null, out var listOptions, out problem), problem);
        var game = await TestServer.StartAsync(gameOptions);
        var list = await TestServer.StartAsync(listOptions);
        try
        {
            // Each role opens only its own address, so the two hosts can meet only through the
            // registry.
            Assert.Null(game.ListAddress);
            Assert.Null(list.GameAddress);
            ServerListResponse.Data servers = new();
            // The game server's entry may reach Redis after the list host is up, so the list is
            // polled, up to 50 times with 50 ms between. If it stays empty, the comparison below
            // fails.
            for (var i = 0; i < 50 && servers.servers.Length == 0; i++)
            {
                await Task.Delay(50);
                servers = await ProtocolClient.ListAsync(list.ListAddress!, "dev");
            }

            Assert.Equal([$"http://127.0.0.1:{game.GameAddress!.Port}"], servers.servers);
            await using var ann = await ProtocolClient.JoinAsync(list.ListAddress!, "Ann");

            // The game server stops: it leaves the registry, and the list no longer offers it.
            await game.StopAsync();
            Assert.Equal(1001, await ann.ClosedAsync());
            // Asked once, without polling: the entry must be gone by the time the stop has
            // completed and the client was closed, not at some later expiry.
            Assert.Empty((await ProtocolClient.ListAsync(list.ListAddress!, "dev")).servers);
        }
        finally
        {
            // The game host is stopped inside the test, as a step of it, so here it is only
            // disposed. This block also runs when an assertion fails, so neither host is left
            // behind.
            await list.StopAsync();
            await list.DisposeAsync();
            await game.DisposeAsync();
        }
    }
}
