using System.Net.NetworkInformation;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Networking;

/// <summary><see cref="IPinger"/> over .NET's Ping; results are posted to the main-thread queue.</summary>
public sealed class SystemPinger : IPinger
{
    private readonly MainThreadQueue queue;
    private readonly ILog log;

    public SystemPinger(MainThreadQueue queue, ILog log)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        this.queue = queue;
        this.log = log;
    }

    public void Ping(string host, int timeoutMilliseconds, Action<PingResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _ = RunAsync(host, timeoutMilliseconds, done);
    }

    private async Task RunAsync(string host, int timeoutMilliseconds, Action<PingResult> done)
    {
        var result = await SendAsync(host, timeoutMilliseconds).ConfigureAwait(false);
        if (!result.Success)
        {
            log.Debug("ping", $"{host}: {result.Error}");
        }

        queue.Post(() => done(result));
    }

    private static async Task<PingResult> SendAsync(string host, int timeoutMilliseconds)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return PingResult.Failed("No host given.");
        }

        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(host, Math.Max(1, timeoutMilliseconds)).ConfigureAwait(false);
            return reply.Status == IPStatus.Success
                ? new PingResult(true, reply.RoundtripTime, "")
                : PingResult.Failed($"No echo: {reply.Status}.");
        }
        catch (Exception ex)
        {
            // Raw sockets may be forbidden and the fallback "ping" program missing: either way a failed ping.
            return PingResult.Failed((ex.InnerException ?? ex).Message);
        }
    }
}
