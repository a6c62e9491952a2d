/*
 * Starts a ServerHost for tests with settings that suit them, and captures its log. StartAsync
 * overrides the caller's options and registers a logging provider whose loggers write entries of
 * Information and above into the caller's list.
 */
using System.Net;
using Kestrun.Server.Hosting;
using Kestrun.Server.Sessions;
using Microsoft.Extensions.Logging;

namespace Kestrun.Server.Tests.Support;

/// <summary>The real server on loopback ports the system picks, with short limits and its log kept.</summary>
internal static class TestServer
{
    public static readonly SessionLimits ShortLimits = new()
    {
        JoinDeadline = TimeSpan.FromSeconds(3),
        CloseGrace = TimeSpan.FromSeconds(1),
        KeepAliveInterval = TimeSpan.FromSeconds(1),
        KeepAliveTimeout = TimeSpan.FromSeconds(4),
        SendTimeout = TimeSpan.FromSeconds(3),
    };

    public static Task<ServerHost> StartAsync(ServerOptions? options = null, List<string>? log = null)
    {
        options ??= new ServerOptions();
        // Host, ports, threads and heartbeat replace whatever the caller set. A given seed is
        // kept, with 5 used for null, and limits are kept unless they equal a new SessionLimits,
        // which selects ShortLimits.
        options = options with { HeartbeatEvery = TimeSpan.FromMilliseconds(200), Host = IPAddress.Loopback, ListPort = 0, GamePort = 0, Threads = 2, Seed = options.Seed ?? 5, Limits = options.Limits == new SessionLimits() ? ShortLimits : options.Limits };
        return ServerHost.StartAsync(options, logging => logging.AddProvider(new ListLogProvider(log ?? [])));
    }

    private sealed class ListLogProvider(List<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new ListLogger(lines, categoryName);

        public void Dispose()
        {
        }
    }

    private sealed class ListLogger(List<string> lines, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Loggers of different categories share this list and may write from several threads.
            // A test reading it while the server runs needs the same lock.
            lock (lines)
            {
                lines.Add($"{logLevel} {category}: {formatter(state, exception)}");
            }
        }
    }
}
