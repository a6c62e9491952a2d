/*
 * Runs one game server's HTTP side in two steps: a POST to "/connection" redeems the list's
 * admission token and answers with a WebSocket address carrying a session ticket, and "/ws"
 * redeems that ticket, reserves a seat in the lobby and runs the session until it ends.
 * HeartbeatAsync meanwhile closes idle rooms and reports the player count and fullness to the
 * registry. The admitting flag, the session table and the stopping token tie these paths to
 * shutdown. Call Map before the web application starts, set AdvertisedUrl before HeartbeatAsync,
 * and call ShutdownAsync before StopRooms and Dispose.
 */
using System.Net.WebSockets;
using Kestrun.Game.Online.Protocol;
using Kestrun.Game.World;
using Kestrun.Server.Admission;
using Kestrun.Server.Registry;
using Kestrun.Server.Rooms;
using Kestrun.Server.Sessions;

namespace Kestrun.Server.Hosting;

/// <summary>
/// A game server: admits players whose list token checks out, upgrades the admitted to WebSockets
/// and seats each in a room; registers itself with the list and keeps its entry alive.
/// </summary>
public sealed partial class GameServer : IDisposable
{
    private readonly ServerOptions options;
    private readonly TokenService tokens;
    private readonly IServerRegistry registry;
    private readonly ServerMetrics metrics;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    /// <summary>
    /// Holds a session from just before it runs until RunAsync returns, so a count of zero tells
    /// ShutdownAsync that the sockets are done.
    /// </summary>
    private readonly SessionTable sessions = new();
    private readonly RoomWorkers workers;
    /// <summary>
    /// Ends only the heartbeat loop; sessions are closed through the session table and rooms
    /// through the workers.
    /// </summary>
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Written by shutdown and read by request threads without a lock, hence volatile. It goes from
    /// true to false once and is not set back.
    /// </summary>
    private volatile bool admitting = true;
    /// <summary>
    /// Numbers the connections for log labels, refused ones included, so two sockets from one
    /// address stay distinguishable.
    /// </summary>
    private long connections;

    public GameServer(ServerOptions options, GameTuning tuning, TokenService tokens, IServerRegistry registry, ServerMetrics metrics, TimeProvider time, ILoggerFactory logs)
    {
        this.options = options;
        this.tokens = tokens;
        this.registry = registry;
        this.metrics = metrics;
        this.time = time;
        logger = logs.CreateLogger("Kestrun.Game");
        workers = new RoomWorkers(options.Threads, options.Rooms.TickRate, metrics, logs.CreateLogger("Kestrun.Rooms"));
        // Without a configured seed the worlds start from a random one between 0 and 1073741822,
        // as the upper bound is exclusive.
        var seed = options.Seed ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue / 2);
        Lobby = new Lobby(tuning, options.Rooms, options.MaxRooms, workers, seed, new EngineLogBridge(logs.CreateLogger("Kestrun.World")));
    }

    /// <summary>What the list and the session tokens know this server by.</summary>
    public string Id { get; } = Guid.NewGuid().ToString("N");

    public Lobby Lobby { get; }

    public int OpenSessions => sessions.Count;

    /// <summary>The base address the list hands out; "*" as host stands for the host the client reached the list at.</summary>
    public string AdvertisedUrl { get; set; } = "";

    public void Map(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Must be in the pipeline ahead of the "/ws" endpoint, or ConnectAsync would not see the
        // upgrade request as a WebSocket request.
        app.UseWebSockets();
        // The cast picks the overload that executes the returned IResult. As a plain method group
        // this would also fit RequestDelegate, which drops the result and would leave the reply
        // empty.
        app.MapPost("/connection", (Func<HttpContext, Task<IResult>>)AdmitAsync);
        app.Map("/ws", ConnectAsync);
        app.MapGet("/metrics", () => Results.Text(metrics.Render(Lobby.RoomCount, Lobby.Players), "text/plain; version=0.0.4"));
    }

    /// <summary>Keeps the registry entry alive until the server stops.</summary>
    public async Task HeartbeatAsync()
    {
        using var ticker = new PeriodicTimer(options.HeartbeatEvery, time);
        // The body runs before the first wait, so the server is listed at once and not one
        // interval later.
        do
        {
            Lobby.CloseEmptyRooms(time.GetUtcNow(), options.EmptyRoomLifetime);
            try
            {
                // A failed beat is only logged and the next tick tries again. With the defaults of
                // 3 s between beats and 10 s to live, beats may fail at 3 s and 6 s and the one at
                // 9 s still renews the entry in time.
                await registry.HeartbeatAsync(new ServerEntry(Id, AdvertisedUrl, Lobby.Players, Lobby.IsFull), options.RegistryTimeToLive);
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                LogHeartbeatFailed(logger, ex.Message);
            }
        }
        while (await ticker.WaitForNextTickAsync(stopping.Token).ConfigureAwait(false));
    }

    /// <summary>Stops admitting and closes every socket with a reason; the rooms stop after.</summary>
    public async Task ShutdownAsync()
    {
        // The flag drops before the sessions are swept: a connection that slips past the sweep
        // then finds it false in ConnectAsync and closes itself. ServerHost can reach this method
        // twice in one stop, so each step has to bear repeating.
        admitting = false;
        await stopping.CancelAsync();
        sessions.CloseAll(CloseCodes.GoingAway, "the server is shutting down");
        try
        {
            // Takes the entry out now, so that the list need not wait for it to expire. A registry
            // failure must not keep the sessions from draining, so it is only logged.
            await registry.RemoveAsync(Id);
        }
        catch (Exception ex)
        {
            LogHeartbeatFailed(logger, ex.Message);
        }

        var waited = time.GetTimestamp();
        // Polls until the sessions have removed themselves, but no longer than the close grace
        // plus one second: a grace of 5 s gives up after about 6 s, even with sessions left.
        while (sessions.Count > 0 && time.GetElapsedTime(waited) < options.Limits.CloseGrace + TimeSpan.FromSeconds(1))
        {
            await Task.Delay(TimeSpan.FromMilliseconds(20), time);
        }
    }

    /// <summary>
    /// Kept apart from ShutdownAsync so the host can stop the web servers in between; the callback
    /// closes whoever is still in a room.
    /// </summary>
    public void StopRooms() => workers.Stop(room => room.CloseAll(CloseCodes.GoingAway, "the server is shutting down"));

    public void Dispose()
    {
        workers.Dispose();
        stopping.Dispose();
    }

    private async Task<IResult> AdmitAsync(HttpContext context)
    {
        var (ok, request, problem) = await FormEnvelope.ReadAsync<VerifyServerRequest>(context, options.Envelope);
        // The token is redeemed against the device id in the same request, so one issued to
        // another device does not pass. The request is non-null whenever ok is true.
        if (ok && !tokens.TryRedeem(request!.token, TokenKind.Admission, request.udid, out problem))
        {
            ok = false;
        }

        // Only an early answer: no seat is held here, and the last one may go before the client
        // connects. TryReserve in ConnectAsync decides.
        if (ok && (!admitting || Lobby.IsFull))
        {
            (ok, problem) = (false, admitting ? "full" : "shutting down");
        }

        metrics.RecordAdmission(ok);
        if (!ok)
        {
            LogAdmissionRefused(logger, Remote(context), problem);
            // The client gets the bare status; the reason goes to the log only.
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }

        // Bound to this server's id, so another server sharing the token key does not accept it.
        var ticket = tokens.Issue(TokenKind.Session, Id);
        var ws = $"{WebSocketBase(context)}/ws?ticket={Uri.EscapeDataString(ticket)}";

        // The world places the base where there is room when the player joins; Init gives the real cell.
        return FormEnvelope.Reply(new VerifyServerResponse.Data { ws = ws, position = new GridPosition(-1, -1) }, options.Envelope);
    }

    private string WebSocketBase(HttpContext context)
    {
        // A public URL wins because behind a TLS proxy the request itself may look like plain
        // HTTP. Authority keeps a non-default port and leaves out the path.
        if (options.PublicUrl is { } url)
        {
            return $"{(url.Scheme == "https" ? "wss" : "ws")}://{url.Authority}";
        }

        return $"{(context.Request.IsHttps ? "wss" : "ws")}://{context.Request.Host}";
    }

    private async Task ConnectAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // Browsers always name the page's origin; the game's clients never do. No page may open a session.
        if (context.Request.Headers.Origin.Count > 0)
        {
            metrics.RecordAdmission(false);
            LogAdmissionRefused(logger, Remote(context), "a browser origin");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        var label = $"{Interlocked.Increment(ref connections)}@{Remote(context)}";
        var accept = new WebSocketAcceptContext { KeepAliveInterval = options.Limits.KeepAliveInterval, KeepAliveTimeout = options.Limits.KeepAliveTimeout };
        if (!admitting)
        {
            // Refusals from here on accept the socket first, because a close code and reason can
            // only travel over an open WebSocket.
            await RefuseAsync(await context.WebSockets.AcceptWebSocketAsync(accept), label, CloseCodes.GoingAway, "the server is shutting down");
            return;
        }

        // Checked before a seat is reserved, so a bad ticket never takes up room.
        if (!tokens.TryRedeem(context.Request.Query["ticket"].ToString(), TokenKind.Session, Id, out var problem))
        {
            metrics.RecordAdmission(false);
            await RefuseAsync(await context.WebSockets.AcceptWebSocketAsync(accept), label, (ushort)ErrorCodes.NotAllowed, $"not admitted: {problem}");
            return;
        }

        // The seat is reserved before the upgrade, so an accepted player is sure of one. If the
        // upgrade then throws, the catch below must give it back, or the room would count a player
        // who never came.
        if (Lobby.TryReserve() is not { } room)
        {
            await RefuseAsync(await context.WebSockets.AcceptWebSocketAsync(accept), label, (ushort)ErrorCodes.NoSpace, "every room is full");
            return;
        }

        WebSocket socket;
        try
        {
            socket = await context.WebSockets.AcceptWebSocketAsync(accept);
        }
        catch
        {
            room.ReleaseReservation();
            throw;
        }

        var session = new GameSession(socket, room, options.Limits, metrics, time, logger, label);
        sessions.Add(session);
        // Shutdown may have swept the table between the first check and the Add; this second look
        // closes the session that the sweep missed.
        if (!admitting)
        {
            session.Close(CloseCodes.GoingAway, "the server is shutting down");
        }

        try
        {
            // The request has to stay open as long as the session, since the socket dies when the
            // handler returns.
            await session.RunAsync();
        }
        finally
        {
            sessions.Remove(session);
        }
    }

    /// <summary>
    /// Takes ownership of the socket: it is disposed here however the close goes.
    /// </summary>
    private async Task RefuseAsync(WebSocket socket, string label, ushort code, string reason)
    {
        using (socket)
        {
            metrics.RecordClose(code);
            LogSessionRefused(logger, label, code, reason);
            using var limit = new CancellationTokenSource(options.Limits.CloseGrace);
            try
            {
                // CloseAsync also waits for the client's own close frame, so a silent client is
                // cut off with Abort after the grace period.
                await socket.CloseAsync((WebSocketCloseStatus)code, reason, limit.Token);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
            {
                socket.Abort();
            }
        }
    }

    private static string Remote(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "?";

    [LoggerMessage(Level = LogLevel.Warning, Message = "Admission refused for {Remote}: {Problem}")]
    private static partial void LogAdmissionRefused(ILogger logger, string remote, string problem);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Session {Session} refused with {Code}: {Reason}")]
    private static partial void LogSessionRefused(ILogger logger, string session, int code, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Registry heartbeat failed: {Problem}")]
    private static partial void LogHeartbeatFailed(ILogger logger, string problem);
}
