/*
 * Checks the search for a game server, from the list request through the pings to admission or
 * failure, without a network. Build joins a ServerDiscovery to a FakeServers object that acts as
 * both HTTP client and pinger. A test adjusts the fake's answers and sets the Admitted or Failed
 * callback before it calls Start, then runs frames, since the answers come in while the host runs.
 * The same code is run under the player's rules and the bot's, which differ in how they treat
 * retries and the cached server.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Game.Online;
using Kestrun.Game.Tests.Online.Support;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online;

/// <summary>The search on its own: server list, pings, admission, with the player's rules and the bot's.</summary>
public sealed class DiscoveryTests
{
    /// <summary>
    /// Each row holds the ping times of servers a and b in milliseconds and the letter of the one
    /// expected. A null time means that the ping fails, a null letter that no server is chosen. The
    /// limit is exclusive, so exactly 5000 already counts as too slow.
    /// </summary>
    public static TheoryData<string, long?, long?, string?> PingChoices => new()
    {
        { "faster second", 30, 10, "b" },
        { "a tie keeps the first", 10, 10, "a" },
        { "one fails", null, 80, "b" },
        { "5000 ms or more never chosen", 5000, null, null },
        { "every ping fails", null, null, null },
    };

    [Theory]
    [MemberData(nameof(PingChoices))]
    public void The_fastest_answer_under_five_seconds_is_chosen(string what, long? a, long? b, string? chosen)
    {
        _ = what;
        var (host, servers, discovery) = Build(DiscoveryRules.Player);
        // A null time adds no entry to the fake, which then lets that ping fail.
        if (a is { } ta)
        {
            servers.Pings["a.test"] = ta;
        }

        if (b is { } tb)
        {
            servers.Pings["b.test"] = tb;
        }

        // Starts as a text that no answer can be, so a null result proves that the callback ran
        // with null and was not just left out.
        var result = "unset";
        discovery.GetOptimalServer(["http://a.test:1", "http://b.test:1"], c => result = c);
        host.RunFrames(5);
        Assert.Equal(chosen is null ? null : $"http://{chosen}.test:1", result);
    }

    [Fact]
    public void Without_any_ping_answer_the_first_listed_server_is_tried()
    {
        var (host, servers, discovery) = Build(DiscoveryRules.Player);
        servers.Servers = ["http://a.test:1", "http://b.test:1"];
        string? admitted = null;
        discovery.Admitted = (ws, _) => admitted = ws;
        discovery.Start();
        host.RunFrames(10);
        Assert.Equal("ws://a.test:1/ws", admitted);
    }

    [Fact]
    public void With_no_retries_allowed_one_refusal_ends_the_search_at_the_next_step()
    {
        var (host, servers, discovery) = Build(DiscoveryRules.Player);
        // Replaces the limit of 3 set by Build. The single refusal uses up the search, so the list
        // must not be requested a second time.
        discovery.MaxConnectionTry = 0;
        servers.AdmissionStatus["http://a.test:9001"] = 403;
        int? failed = null;
        discovery.Failed = code => failed = code;
        discovery.Start();
        host.RunFrames(10);
        Assert.Equal(1, servers.ListRequests);
        Assert.Equal(LocalFailureCodes.TryLimit, failed);
    }

    [Fact]
    public void An_admission_with_an_error_status_but_a_good_body_is_read_as_an_admission()
    {
        var (host, servers, _) = Build(DiscoveryRules.Player);
        GridPosition? start = null;
        // Only the HTTP side is wrapped; pings still go to the plain fake. The search from Build
        // is dropped, because it talks to the fake without the wrapper.
        var http = new StatusOverride(servers, 500);
        var discovery = new ServerDiscovery(http, servers, host.Log, DiscoveryRules.Player)
        {
            ServerListAddress = FakeServers.List,
            Admitted = (_, position) => start = position,
        };
        discovery.Start();
        host.RunFrames(10);
        // The start cell comes from the body of the answer, so finding it shows that the body was
        // read in spite of status 500. The server is cached as after any admission under the
        // player's rules.
        Assert.Equal(new GridPosition(7, 9), start);
        Assert.Equal("http://a.test:9001", discovery.cachedServerIp);
    }

    [Fact]
    public void The_bot_retries_refusals_without_limit_pings_every_time_and_keeps_no_cache()
    {
        var (host, servers, discovery) = Build(DiscoveryRules.Bot);
        servers.AdmissionStatus["http://a.test:9001"] = 403;
        var failed = false;
        discovery.Failed = _ => failed = true;
        discovery.Start();
        // Build sets a limit of 3 tries, and 60 frames allow many more refusals than that, so
        // Failed staying silent shows that the bot's rules do not apply the limit.
        host.RunFrames(60);
        Assert.False(failed);
        Assert.True(servers.ListRequests > 10);
        // One less is allowed, because the run may end after a list request whose ping has not
        // gone out yet.
        Assert.True(servers.Pinged.Count >= servers.ListRequests - 1);
        Assert.Equal("", discovery.cachedServerIp);
    }

    [Fact]
    public void A_stopped_search_ignores_the_answers_still_on_their_way()
    {
        var (host, _, discovery) = Build(DiscoveryRules.Player);
        var admitted = false;
        discovery.Admitted = (_, _) => admitted = true;
        discovery.Start();
        // Stopped before any frame has run, so the answer to the list request is still outstanding
        // and arrives during the frames below.
        discovery.Stop();
        host.RunFrames(10);
        Assert.False(admitted);
    }

    /// <summary>
    /// Gives a reachable network and a limit of 3 tries. Callbacks are left unset, so a test has to
    /// add the ones it watches before Start.
    /// </summary>
    private static (HeadlessHost Host, FakeServers Servers, ServerDiscovery Discovery) Build(DiscoveryRules rules)
    {
        var host = new HeadlessHost(3);
        var servers = new FakeServers(host.Scene.MainThread);
        var discovery = new ServerDiscovery(servers, servers, host.Log, rules)
        {
            ServerListAddress = FakeServers.List,
            MaxConnectionTry = 3,
            Reachability = new FixedReachability(true),
        };
        return (host, servers, discovery);
    }

    /// <summary>The fake servers with every admission's status replaced, body kept.</summary>
    private sealed class StatusOverride(FakeServers inner, int status) : Engine.Networking.IHttpClient
    {
        public void Get(string url, Action<Engine.Networking.HttpResult> done, TimeSpan? timeout = null) => inner.Get(url, done, timeout);

        public void PostJson(string url, string json, Action<Engine.Networking.HttpResult> done, TimeSpan? timeout = null) => inner.PostJson(url, json, done, timeout);

        /// <summary>
        /// The list request keeps its real result, otherwise the search would never get as far as
        /// an admission. Other forms come back marked as failed with the given status, while the
        /// copy made by the with expression keeps the body.
        /// </summary>
        public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<Engine.Networking.HttpResult> done, TimeSpan? timeout = null) =>
            inner.PostForm(url, fields, r => done(url.StartsWith(FakeServers.List, StringComparison.Ordinal) ? r : r with { Success = false, StatusCode = status }), timeout);
    }
}
