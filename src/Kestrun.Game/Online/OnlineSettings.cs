using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Storage;

namespace Kestrun.Game.Online;

/// <summary>
/// Where the server-list service is: a stored setting whose default is this machine, so a server
/// started beside the game just works.
/// </summary>
public static class OnlineSettings
{
    public const string ServerListKey = "ServerListAddress";

    public const string DefaultServerList = "http://127.0.0.1:9000";

    public const string ConnectionPath = "/connection";

    public const string UserCountPath = "/api/random";

    /// <summary>
    /// The game socket's limits: a game server streams several messages a second, so one that stays
    /// quiet this long is gone (or never meant to play) and the session ends with the connection lost.
    /// </summary>
    public static WebSocketClientOptions SocketOptions { get; } = new() { IdleTimeout = TimeSpan.FromSeconds(15) };

    /// <summary>The stored address, or the default (logged) when it is not an absolute http address without a query.</summary>
    public static string ServerList(IKeyValueStore? store, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var stored = store?.GetString(ServerListKey, "") ?? "";
        if (stored.Length == 0)
        {
            return DefaultServerList;
        }

        if (TryNormalize(stored, out var address))
        {
            return address;
        }

        log.Warn("online", $"The stored {ServerListKey} is not an absolute http(s) address; using {DefaultServerList}.");
        return DefaultServerList;
    }

    /// <summary>An absolute http or https address with a host and no query, user or fragment, without a trailing slash.</summary>
    public static bool TryNormalize(string? text, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            return false;
        }

        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0
            || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            return false;
        }

        address = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }

    /// <summary>A loopback list service needs no network interface to be up.</summary>
    public static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsLoopback;
}
