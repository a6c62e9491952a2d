namespace Kestrun.Engine.Networking;

/// <summary>
/// ICMP echo. <see cref="Ping"/> returns at once; <c>done</c> runs later on the main thread. An
/// unknown host, no answer or a system that forbids ICMP gives a failed result, never an exception.
/// </summary>
public interface IPinger
{
    void Ping(string host, int timeoutMilliseconds, Action<PingResult> done);
}
