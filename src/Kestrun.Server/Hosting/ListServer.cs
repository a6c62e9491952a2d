/*
 * Answers three kinds of request from the shared registry and keeps no list of its own: a device
 * asking for servers, the total user count, and metrics. Each handler reads the live entries
 * afresh, so its answer is as recent as the game servers' last heartbeats. The admission token
 * issued with a server list is the one GameServer redeems on its own "/connection", so both sides
 * must hold the same token key.
 */
using Kestrun.Engine.Serialization;
using Kestrun.Game.Online.Protocol;
using Kestrun.Server.Admission;
using Kestrun.Server.Registry;

namespace Kestrun.Server.Hosting;

/// <summary>
/// The server list: hands a device the live game servers that have room, least busy first, and an
/// admission token bound to the device; counts the players of all servers for the user count.
/// </summary>
public sealed partial class ListServer
{
    private readonly ServerOptions options;
    private readonly TokenService tokens;
    private readonly IServerRegistry registry;
    private readonly ServerMetrics metrics;
    private readonly ILogger logger;

    public ListServer(ServerOptions options, TokenService tokens, IServerRegistry registry, ServerMetrics metrics, ILoggerFactory logs)
    {
        this.options = options;
        this.tokens = tokens;
        this.registry = registry;
        this.metrics = metrics;
        logger = logs.CreateLogger("Kestrun.List");
    }

    public void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Cast so that the returned IResult is executed and not discarded, as it would be if the
        // method were taken for a RequestDelegate.
        app.MapPost("/connection", (Func<HttpContext, Task<IResult>>)ListAsync);
        app.MapGet("/api/random", CountAsync);
        app.MapGet("/metrics", (Func<Task<IResult>>)MetricsAsync);
    }

    private async Task<IResult> ListAsync(HttpContext context)
    {
        var (ok, request, problem) = await FormEnvelope.ReadAsync<ServerListRequest>(context, options.Envelope);
        if (!ok)
        {
            LogRequestRefused(logger, context.Connection.RemoteIpAddress?.ToString() ?? "?", problem);
            return Results.BadRequest();
        }

        IReadOnlyList<ServerEntry> live;
        try
        {
            // A registry failure gives 503, which a client can tell from an empty list: that one
            // means no server has room.
            live = await registry.LiveAsync();
        }
        catch (Exception ex)
        {
            LogRegistryFailed(logger, ex.Message);
            return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        }

        var host = context.Request.Host.Host;
        var servers = live.Where(e => !e.Full).OrderBy(e => e.Players).Select(e => e.Url.Replace("://*", "://" + host, StringComparison.Ordinal)).ToArray();
        // The token is bound to the device id and names no server, so it fits whichever listed
        // server the device picks.
        return FormEnvelope.Reply(new ServerListResponse.Data { servers = servers, token = tokens.Issue(TokenKind.Admission, request!.udid) }, options.Envelope);
    }

    private async Task<IResult> CountAsync()
    {
        try
        {
            // Full servers count here, unlike in the list: one with 3 players and a full one with
            // 5 give 8.
            var live = await registry.LiveAsync();
            return Results.Text(JsonRecords.Serialize(new UserCount(live.Sum(e => e.Players))), "application/json");
        }
        catch (Exception ex)
        {
            LogRegistryFailed(logger, ex.Message);
            return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>The process's counters, the players and rooms counted over the live game servers.</summary>
    private async Task<IResult> MetricsAsync()
    {
        IReadOnlyList<ServerEntry> live;
        try
        {
            live = await registry.LiveAsync();
        }
        catch (Exception ex)
        {
            LogRegistryFailed(logger, ex.Message);
            // This process's own counters are still worth reporting without the registry, so the
            // request succeeds with zero players and servers where the other handlers answer 503.
            live = [];
        }

        // Rooms are passed as null because the registry entries carry players and fullness but no
        // room count.
        var text = metrics.Render(rooms: null, live.Sum(e => e.Players)) + $"kestrun_game_servers {live.Count}\n";
        return Results.Text(text, "text/plain; version=0.0.4");
    }

    private sealed record UserCount(int n);

    [LoggerMessage(Level = LogLevel.Warning, Message = "List request from {Remote} refused: {Problem}")]
    private static partial void LogRequestRefused(ILogger logger, string remote, string problem);

    [LoggerMessage(Level = LogLevel.Error, Message = "The registry cannot be read: {Problem}")]
    private static partial void LogRegistryFailed(ILogger logger, string problem);
}
