using System.Net.NetworkInformation;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Networking;

/// <summary><see cref="IPinger"/> over .NET's Ping; results are posted to the main-thread queue.</summary>
/// <remarks>
/// The time limit covers the whole ping, looking the name up included: a resolver or a fallback
/// "ping" program that hangs still gives a failed result in time, and its late answer is ignored.
/// </remarks>
public sealed class SystemPinger : IPinger
{
    private readonly MainThreadQueue queue;
    private readonly ILog log;
    private readonly Echo echo;

    public SystemPinger(MainThreadQueue queue, ILog log)
        : this(queue, log, SystemEchoAsync)
    {
    }

    internal SystemPinger(MainThreadQueue queue, ILog log, Echo echo)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        this.queue = queue;
        this.log = log;
        this.echo = echo;
    }

    /// <summary>One echo request; may ignore <c>cancel</c>, may never finish.</summary>
    internal delegate Task<PingResult> Echo(string host, TimeSpan timeout, CancellationToken cancel);

    public void Ping(string host, int timeoutMilliseconds, Action<PingResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _ = RunAsync(host, timeoutMilliseconds, done);
    }

    private static async Task<PingResult> SystemEchoAsync(string host, TimeSpan timeout, CancellationToken cancel)
    {
        using var ping = new Ping();
        var reply = await ping.SendPingAsync(host, timeout, cancellationToken: cancel).ConfigureAwait(false);
        return reply.Status == IPStatus.Success
            ? new PingResult(true, reply.RoundtripTime, "")
            : PingResult.Failed($"No echo: {reply.Status}.");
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

    private async Task<PingResult> SendAsync(string host, int timeoutMilliseconds)
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            return PingResult.Failed("No host given.");
        }

        var timeout = TimeSpan.FromMilliseconds(timeoutMilliseconds);
        if (TimeLimit.Refuse(timeout) is { } refused)
        {
            return PingResult.Failed(refused);
        }

        using var limit = new CancellationTokenSource(timeout);
        Task<PingResult>? pending = null;
        try
        {
            pending = echo(host, timeout, limit.Token);
            return await pending.WaitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            // The echo may still finish later; looking at its outcome keeps a late failure from going unobserved.
            _ = pending?.ContinueWith(static t => t.Exception, TaskScheduler.Default);
            return PingResult.Failed($"No answer within {TimeLimit.Describe(timeout)}.");
        }
        catch (Exception ex)
        {
            // Raw sockets may be forbidden and the fallback "ping" program missing: either way a failed ping.
            return PingResult.Failed((ex.InnerException ?? ex).Message);
        }
    }
}
