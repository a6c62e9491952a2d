using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Networking;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Tests.Networking;

public sealed class SystemPingerTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("no-such-host.invalid", false)]
    [InlineData("", false)]
    [InlineData("ws://not a host", false)]
    public async Task EveryPingEndsInAResultOnTheQueue(string host, bool mayAnswer)
    {
        var queue = new MainThreadQueue();
        var pinger = new SystemPinger(queue, new MemoryLog());
        PingResult? result = null;

        pinger.Ping(host, 1000, r => result = r);
        await Waiting.UntilAsync(() => queue.Count > 0, seconds: 20);
        Assert.Null(result);
        queue.Drain();

        var ended = result!.Value;
        if (ended.Success)
        {
            // Loopback answers where the system allows ICMP; elsewhere it fails cleanly like the rest.
            Assert.True(mayAnswer);
            Assert.InRange(ended.RoundTripMilliseconds, 0, 1000);
            Assert.Equal("", ended.Error);
        }
        else
        {
            Assert.Equal(-1, ended.RoundTripMilliseconds);
            Assert.NotEmpty(ended.Error);
        }
    }
}
