using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;

namespace Kestrun.Game.Online;

/// <summary>
/// Finds a game server and gets the player admitted: the server list, a ping to each entry, the
/// admission on the fastest, then the WebSocket address and start cell. Every request and reply
/// travels in the envelope. Runs on the main thread: the HTTP client and the pinger call back
/// through the scene's queue.
/// </summary>
public sealed class ServerDiscovery
{
    /// <summary>Pings at or above this many milliseconds never choose a server, so none needs to wait longer.</summary>
    public const int PingLimitMilliseconds = 5000;

    private const string Category = "online";

    private readonly IHttpClient http;
    private readonly IPinger pinger;
    private readonly ILog log;
    private readonly DiscoveryRules rules;
    private int generation;

    public ServerDiscovery(IHttpClient http, IPinger pinger, ILog log, DiscoveryRules rules)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(pinger);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(rules);
        this.http = http;
        this.pinger = pinger;
        this.log = log;
        this.rules = rules;
    }

    /// <summary>Base address of the server-list service (scheme, host, port).</summary>
    public string ServerListAddress { get; set; } = OnlineSettings.DefaultServerList;

    public EnvelopeKey Key { get; set; } = EnvelopeKey.Default;

    public string Udid { get; set; } = "";

    public string Version { get; set; } = DeviceIdentity.Version;

    public INetworkReachability Reachability { get; set; } = SystemNetworkReachability.Instance;

    /// <summary>List requests per search beyond the first.</summary>
    public int MaxConnectionTry { get; set; }

    /// <summary>The admission's <c>isBigger</c>, asked at each admission.</summary>
    public Func<bool> IsBigger { get; set; } = static () => false;

    /// <summary>A list request is about to go out (the player's search shows the loading screen).</summary>
    public Action? Searching { get; set; }

    /// <summary>Admitted: the WebSocket address and the start cell.</summary>
    public Action<string, GridPosition>? Admitted { get; set; }

    /// <summary>The search ended with a local failure code (<see cref="LocalFailureCodes"/>).</summary>
    public Action<int>? Failed { get; set; }

    public int connectionTry { get; private set; }

    public string cachedServerIp { get; private set; } = "";

    public ServerListResponse.Data? serverListResponseData { get; private set; }

    public VerifyServerResponse.Data? verifyServerResponseData { get; private set; }

    /// <summary>List requests made since the search began, for the log and the tests.</summary>
    public int ListRequests { get; private set; }

    /// <summary>Starts a fresh search: the try count back to 0, the cached server kept.</summary>
    public void Start()
    {
        Stop();
        connectionTry = 0;
        GetServerList();
    }

    /// <summary>Forgets the answers still on their way, so a search that was left cannot act.</summary>
    public void Stop() => generation++;

    /// <summary>One search step: list request, then pings (without a cached server) and the admission.</summary>
    public void GetServerList()
    {
        var step = generation;
        if (rules.CheckReachability && !OnlineSettings.IsLoopback(ServerListAddress) && !Reachability.IsReachable)
        {
            Fail(LocalFailureCodes.ListFailed, "no network");
            return;
        }

        if (rules.LimitTries)
        {
            if (connectionTry > MaxConnectionTry)
            {
                Fail(LocalFailureCodes.TryLimit, $"{connectionTry} list requests made");
                return;
            }

            connectionTry++;
        }

        var request = JsonRecords.Serialize(new ServerListRequest { udid = Udid, version = Version });
        Searching?.Invoke();
        ListRequests++;
        http.PostForm(ServerListAddress + OnlineSettings.ConnectionPath, Form(request), result =>
        {
            if (step == generation)
            {
                OnServerList(result);
            }
        });
    }

    /// <summary>Pings every entry in turn and calls back with the fastest under the limit, or null.</summary>
    public void GetOptimalServer(IReadOnlyList<string> serverList, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(serverList);
        ArgumentNullException.ThrowIfNull(callback);
        var step = generation;
        var index = -1;
        long min = PingLimitMilliseconds;
        var i = 0;

        void Next()
        {
            if (step != generation)
            {
                return;
            }

            if (i >= serverList.Count)
            {
                callback(index >= 0 ? serverList[index] : null);
                return;
            }

            var entry = i;
            GetPing(HostOf(serverList[entry]), t =>
            {
                if (t >= 0 && t < min)
                {
                    min = t;
                    index = entry;
                }

                i++;
                Next();
            });
        }

        Next();
    }

    /// <summary>The round trip to a host in milliseconds; negative when the ping failed.</summary>
    public void GetPing(string host, Action<long> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (host.Length == 0)
        {
            callback(-1);
            return;
        }

        // This machine answers at once; an echo would only cost a process where raw sockets are not allowed.
        if (IsLoopback(host))
        {
            callback(0);
            return;
        }

        pinger.Ping(host, PingLimitMilliseconds, result =>
        {
            var t = result.Success ? result.RoundTripMilliseconds : -1;
            if (rules.LogSteps)
            {
                log.Info(Category, $"{host} : {t}");
            }

            callback(t);
        });
    }

    /// <summary>Asks the server at <paramref name="ip"/> to admit the player.</summary>
    public void VerifyServer(string ip, string token)
    {
        var step = generation;
        var request = JsonRecords.Serialize(new VerifyServerRequest { token = token, udid = Udid, isBigger = IsBigger() });
        http.PostForm(ip + OnlineSettings.ConnectionPath, Form(request), result =>
        {
            if (step == generation)
            {
                OnVerified(ip, result);
            }
        });
    }

    private Dictionary<string, string> Form(string json) => new(StringComparer.Ordinal) { ["data"] = HalvexSecurity.Seal(json, Key) };

    private static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (System.Net.IPAddress.TryParse(host.Trim('[', ']'), out var address) && System.Net.IPAddress.IsLoopback(address));

    private static string HostOf(string entry) =>
        Uri.TryCreate(entry, UriKind.Absolute, out var uri) ? uri.IdnHost : "";

    private void OnServerList(HttpResult result)
    {
        if (rules.LogSteps)
        {
            log.Info(Category, $"server list: status {result.StatusCode}, {result.Body.Length} characters");
        }

        if (!result.Responded || (rules.CheckReplies && result.Body.Length == 0))
        {
            Fail(LocalFailureCodes.ListFailed, result.Responded ? "empty server-list reply" : $"server list not reached: {result.Error}");
            return;
        }

        // A reply that is not the envelope of a list is a failed list request.
        if (!TryOpen<ServerListResponse, ServerListResponse.Data>(result.Body, static r => r.data, out var data, out var problem))
        {
            Fail(LocalFailureCodes.ListFailed, $"server-list reply unreadable: {problem}");
            return;
        }

        serverListResponseData = data;
        var servers = data.servers ?? [];
        if (servers.Length == 0)
        {
            Fail(LocalFailureCodes.NoServers, "the server list is empty");
            return;
        }

        var token = data.token ?? "";
        if (rules.UseCache && cachedServerIp.Length > 0)
        {
            VerifyServer(cachedServerIp, token);
            return;
        }

        GetOptimalServer(servers, chosen =>
        {
            if (chosen is null)
            {
                // ICMP is often forbidden (containers, some networks): every ping then fails, and the
                // list's own order is the best guess left.
                log.Info(Category, "no server answered a ping; trying the first one listed");
                chosen = servers[0];
            }

            VerifyServer(chosen, token);
        });
    }

    private void OnVerified(string ip, HttpResult result)
    {
        if (rules.LogSteps)
        {
            log.Info(Category, $"admission: status {result.StatusCode} from {SafeAddress(ip)}");
        }

        if (!result.Responded || result.StatusCode == 403)
        {
            Refused($"admission refused ({(result.Responded ? "403" : result.Error)})");
            return;
        }

        if (!TryOpen<VerifyServerResponse, VerifyServerResponse.Data>(result.Body, static r => r.data, out var data, out var problem))
        {
            // An answer that is no admission admits nobody: the same as a refusal.
            Refused($"admission reply unreadable (status {result.StatusCode}): {problem}");
            return;
        }

        if (!IsWebSocketAddress(data.ws))
        {
            Refused("admission reply has no ws:// or wss:// address");
            return;
        }

        verifyServerResponseData = data;
        if (rules.UseCache)
        {
            cachedServerIp = ip;
        }

        Admitted?.Invoke(data.ws, data.position);
    }

    private void Refused(string why)
    {
        log.Info(Category, why);
        cachedServerIp = "";
        GetServerList();
    }

    private void Fail(int code, string why)
    {
        log.Info(Category, $"search ended with local code {code}: {why}");
        Failed?.Invoke(code);
    }

    private bool TryOpen<TReply, TData>(string body, Func<TReply, string> envelope, out TData data, out string problem)
        where TData : class
    {
        data = null!;
        if (!ServerMessageReader.TryRead<TReply>(body, out var reply, out problem))
        {
            return false;
        }

        if (!HalvexSecurity.TryOpen(envelope(reply), Key, out var plain))
        {
            problem = "the envelope does not open";
            return false;
        }

        if (!ServerMessageReader.TryRead<TData>(plain, out var opened, out problem) || opened is null)
        {
            return false;
        }

        if (rules.LogSteps)
        {
            log.Info(Category, $"reply: {plain.Length} characters");
        }

        data = opened;
        return true;
    }

    private static bool IsWebSocketAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == "ws" || uri.Scheme == "wss");

    private static string SafeAddress(string ip) =>
        Uri.TryCreate(ip, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) : "(not an address)";
}
