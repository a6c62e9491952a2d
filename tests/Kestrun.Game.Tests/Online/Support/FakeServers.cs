using Kestrun.Engine.Networking;
using Kestrun.Engine.Serialization;
using Kestrun.Engine.Threading;
using Kestrun.Game.Online;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;

namespace Kestrun.Game.Tests.Online.Support;

/// <summary>
/// The server list and the game servers as HTTP answers, and their pings: each game server answers
/// admissions with its own WebSocket address or with the status it is given. Answers come through
/// the scene's queue, as the engine's clients deliver them.
/// </summary>
internal sealed class FakeServers(MainThreadQueue queue) : IHttpClient, IPinger
{
    public const string List = "http://list.test:9000";

    public List<string> Servers { get; set; } = ["http://a.test:9001"];

    /// <summary>What the list request gets instead of the list, when set.</summary>
    public HttpResult? ListAnswer { get; set; }

    /// <summary>Status of an admission by server (200 when not listed).</summary>
    public Dictionary<string, int> AdmissionStatus { get; } = [];

    /// <summary>Round trips by host; a missing host fails its ping.</summary>
    public Dictionary<string, long> Pings { get; } = [];

    public List<string> Requests { get; } = [];

    public List<string> Pinged { get; } = [];

    public List<VerifyServerRequest> Admissions { get; } = [];

    public int ListRequests => Requests.Count(r => r == List + "/connection");

    public static string WsOf(string server) => server.Replace("http://", "ws://", StringComparison.Ordinal) + "/ws";

    public void Get(string url, Action<HttpResult> done, TimeSpan? timeout = null) =>
        queue.Post(() => done(HttpResult.TransportFailure("not served")));

    public void PostJson(string url, string json, Action<HttpResult> done, TimeSpan? timeout = null) =>
        queue.Post(() => done(HttpResult.TransportFailure("not served")));

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<HttpResult> done, TimeSpan? timeout = null)
    {
        Requests.Add(url);
        var request = HalvexSecurity.DecryptStringAES(fields["data"], EnvelopeKey.Default.Value);
        HttpResult answer;
        if (url == List + "/connection")
        {
            answer = ListAnswer ?? Ok(new ServerListResponse.Data { servers = [.. Servers], token = "token-1" });
        }
        else
        {
            var server = url[..^"/connection".Length];
            Assert.True(ServerMessageReader.TryRead<VerifyServerRequest>(request, out var verify, out _));
            Admissions.Add(verify);
            var status = AdmissionStatus.GetValueOrDefault(server, 200);
            answer = status == 200
                ? Ok(new VerifyServerResponse.Data { ws = WsOf(server), position = new GridPosition(7, 9) })
                : new HttpResult(false, status, "{}", "refused");
        }

        queue.Post(() => done(answer));
    }

    public void Ping(string host, int timeoutMilliseconds, Action<PingResult> done)
    {
        Pinged.Add(host);
        var result = Pings.TryGetValue(host, out var t) ? new PingResult(true, t, "") : PingResult.Failed("no echo");
        queue.Post(() => done(result));
    }

    public static HttpResult Ok<T>(T data) =>
        new(true, 200, JsonRecords.Serialize(new ServerListResponse { data = HalvexSecurity.Seal(JsonRecords.Serialize(data), EnvelopeKey.Default) }), "");
}

internal sealed class FixedReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
