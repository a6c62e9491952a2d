/*
 * Builds, starts and stops the web applications that the chosen role asks for, around one
 * registry, one metrics object and one token service. StartAsync picks the registry, then starts
 * the game server with its heartbeat and after it the list with its optional endpoints. StopAsync
 * takes them down in order: sessions, web servers, heartbeat, rooms. DisposeAsync only releases
 * resources, so after a successful start call StopAsync or WaitForShutdownAsync first.
 */
using Kestrun.Game.Bots;
using Kestrun.Game.World;
using Kestrun.Server.Admission;
using Kestrun.Server.Registry;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Kestrun.Server.Hosting;

/// <summary>
/// The processes' services as started by the command line and by the tests: a list service, a game
/// server or both, each a web application on its own port.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    /// <summary>
    /// Holds only applications that have started, the game server ahead of the list; stopping and
    /// disposal follow this order.
    /// </summary>
    private readonly List<WebApplication> apps = [];
    /// <summary>
    /// The same object as Registry when Redis is used, kept a second time for its disposal; null
    /// for the in-memory registry.
    /// </summary>
    private readonly IDisposable? registryConnection;
    /// <summary>
    /// Runs unawaited from startup; StopAsync collects it. Null when this process has no game
    /// server.
    /// </summary>
    private Task? heartbeat;

    private ServerHost(ServerOptions options, IServerRegistry registry, IDisposable? registryConnection)
    {
        Options = options;
        Registry = registry;
        this.registryConnection = registryConnection;
    }

    public ServerOptions Options { get; }

    public IServerRegistry Registry { get; }

    public ServerMetrics Metrics { get; } = new(TimeProvider.System);

    public GameServer? Game { get; private set; }

    /// <summary>The cross-promotion endpoints on the list's port, when a catalogue was given.</summary>
    public PromotionEndpoints? Promotion { get; private set; }

    /// <summary>The usage-data collector and the remote configuration on the list's port, when the options name them.</summary>
    public CollectionEndpoints? Collection { get; private set; }

    /// <summary>The list service's address once started ("http://127.0.0.1:PORT" for a wildcard bind).</summary>
    public Uri? ListAddress { get; private set; }

    public Uri? GameAddress { get; private set; }

    /// <exception cref="TuningException">The shipped tuning is unusable.</exception>
    /// <exception cref="DirectoryNotFoundException">There are no assets.</exception>
    /// <exception cref="StackExchange.Redis.RedisConnectionException">Redis cannot be reached.</exception>
    public static async Task<ServerHost> StartAsync(ServerOptions options, Action<ILoggingBuilder>? logging = null, GameTuning? tuning = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Area and player options shape only the shipped tuning; a tuning passed in keeps its own.
        // The bot choice below applies to either, on a copy.
        tuning ??= BotMatch.ShippedTuning(options.Area, options.Players);
        if (options.Bots is { } bots)
        {
            tuning = tuning with { botKind = bots };
        }
        IServerRegistry registry;
        IDisposable? connection = null;
        if (options.Redis is { } endpoint)
        {
            var redis = await RedisServerRegistry.ConnectAsync(endpoint);
            (registry, connection) = (redis, redis);
        }
        else
        {
            // Visible to this process only, which suffices when list and game server run together.
            registry = new MemoryServerRegistry(TimeProvider.System);
        }

        var host = new ServerHost(options, registry, connection);
        // A failed start, such as a port in use, hands the caller no host to dispose, so what was
        // built so far, the Redis connection included, is released here.
        try
        {
            await host.StartAppsAsync(tuning, logging);
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }

        return host;
    }

    /// <summary>Stops admitting, closes every session with a reason, stops the rooms and the web servers.</summary>
    public async Task StopAsync()
    {
        if (Game is { } game)
        {
            // Goes first, while the web server still runs, so that clients receive their close
            // reason before the connections are torn down.
            await game.ShutdownAsync();
        }

        foreach (var app in apps)
        {
            await app.StopAsync();
        }

        if (heartbeat is not null)
        {
            // The loop normally ends by cancellation, which would throw here; the await only makes
            // sure it has finished.
            await heartbeat.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }

        // Last, when no request can seat another player.
        Game?.StopRooms();
    }

    /// <summary>Waits for SIGTERM or Ctrl+C, then shuts down gracefully.</summary>
    public async Task WaitForShutdownAsync()
    {
        var lifetimes = apps.Select(a => a.Services.GetRequiredService<IHostApplicationLifetime>()).ToArray();
        var stopping = new TaskCompletionSource();
        foreach (var lifetime in lifetimes)
        {
            // Each application has its own lifetime, and whichever stops first begins the shutdown
            // of all. The others may signal later, hence TrySetResult, which ignores a repeat.
            lifetime.ApplicationStopping.Register(() => stopping.TrySetResult());
        }

        await stopping.Task;
        await StopAsync();
    }

    /// <summary>
    /// The web applications go first because their handlers use the game server and the registry;
    /// the registry connection goes last.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var app in apps)
        {
            await app.DisposeAsync();
        }

        Game?.Dispose();
        Collection?.Dispose();
        registryConnection?.Dispose();
    }

    private async Task StartAppsAsync(GameTuning tuning, Action<ILoggingBuilder>? logging)
    {
        // A random key works only because both roles in this process share the token service built
        // from it. Its tokens mean nothing to another process or after a restart.
        var tokenKey = Options.TokenKey ?? TokenService.RandomKey();
        var tokens = new TokenService(tokenKey, TimeProvider.System, Options.TokenLifetime);
        if (Options.Role is ServerRole.All or ServerRole.Game)
        {
            var app = Build(Options.GamePort, logging);
            Game = new GameServer(Options, tuning, tokens, Registry, Metrics, TimeProvider.System, app.Services.GetRequiredService<ILoggerFactory>());
            Game.Map(app);
            // On a stop signal the sessions begin closing at once; otherwise their open requests
            // would hold up the web server's own stop. The callback cannot await, so the task is
            // dropped, and StopAsync runs the same shutdown again and waits for it.
            app.Lifetime.ApplicationStopping.Register(() => _ = Game.ShutdownAsync());
            // Must precede Bound: with port 0 the system picks the port, known only once the
            // server listens.
            await app.StartAsync();
            apps.Add(app);
            GameAddress = Bound(app);
            Game.AdvertisedUrl = Options.PublicUrl?.ToString().TrimEnd('/') ?? $"http://*:{GameAddress.Port}";
            heartbeat = Game.HeartbeatAsync();
        }

        if (Options.Role is ServerRole.All or ServerRole.List)
        {
            var app = Build(Options.ListPort, logging);
            new ListServer(Options, tokens, Registry, Metrics, app.Services.GetRequiredService<ILoggerFactory>()).Map(app);
            // Null when the options name no catalogue or lack its keys; the routes are then not
            // mapped at all.
            Promotion = PromotionEndpoints.Create(Options, app.Services.GetRequiredService<ILoggerFactory>());
            Promotion?.Map(app);
            Collection = CollectionEndpoints.Create(Options, app.Services.GetRequiredService<ILoggerFactory>());
            Collection?.Map(app);
            await app.StartAsync();
            apps.Add(app);
            ListAddress = Bound(app);
        }
    }

    private WebApplication Build(int port, Action<ILoggingBuilder>? logging)
    {
        // The empty arguments keep the framework from reading this program's flags as its own
        // configuration.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(Options.Host, port);
            k.AddServerHeader = false;
        });
        // Drops the default log providers, so messages go only to the caller's logging or to the
        // one console format chosen below.
        builder.Logging.ClearProviders();
        if (logging is not null)
        {
            logging(builder.Logging);
        }
        else if (Options.JsonLogs)
        {
            builder.Logging.AddJsonConsole(o => o.UseUtcTimestamp = true);
        }
        else
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        }

        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        // Limits how long each application's stop waits for requests still running.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(10));
        return builder.Build();
    }

    private static Uri Bound(WebApplication app)
    {
        // Each application listens on one address, so the first is the only one. A wildcard is no
        // address to connect to, so it is replaced by loopback, for IPv6 as well.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var uri = new Uri(address.Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal).Replace("[::]", "127.0.0.1", StringComparison.Ordinal));
        return uri;
    }
}
