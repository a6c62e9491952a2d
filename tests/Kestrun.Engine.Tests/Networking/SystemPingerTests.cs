/*
 * Checks that SystemPinger turns each ping tried here into a PingResult delivered through the
 * MainThreadQueue. The first test uses the pinger's default echo; the second passes the
 * constructor a delegate from Behaving, which can hang, answer late or fail on demand, and checks
 * that just one result arrives. In both, the callback runs only when the test drains the queue.
 */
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
        // Looks at the count without draining, so the null check shows that the pinger does not
        // call back directly.
        await Waiting.UntilAsync(() => queue.Count > 0);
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
            // -1 cannot be mistaken for a time, since a real answer may take 0 ms.
            Assert.Equal(-1, ended.RoundTripMilliseconds);
            Assert.NotEmpty(ended.Error);
        }
    }

    public static TheoryData<string, int, string> Echoes => new()
    {
        // A resolver or "ping" program that hangs, one that ignores the cancel, and ones that fail.
        { "never answers", 200, "No answer within 0.2 s" },
        { "ignores the cancel, answers late", 200, "No answer within 0.2 s" },
        { "throws at once", 200, "no raw sockets" },
        { "fails later", 200, "no raw sockets" },
        { "answers", 200, "" },
        { "answers", 0, "time limit must be positive" },
        { "answers", -5, "time limit must be positive" },
    };

    [Theory]
    [MemberData(nameof(Echoes))]
    public async Task APingEndsOnceWithinItsLimitWhateverTheEchoDoes(string echo, int timeoutMilliseconds, string error)
    {
        var queue = new MainThreadQueue();
        var pinger = new SystemPinger(queue, new MemoryLog(), Behaving(echo));
        var results = new List<PingResult>();

        pinger.Ping("example.test", timeoutMilliseconds, results.Add);
        await QueuePump.UntilAsync(queue, () => results.Count > 0);
        // The late answer comes after 300 ms, past the 200 ms limit. Waiting 400 ms more lets it
        // arrive, and Assert.Single fails if it adds a second result.
        await Task.Delay(400);
        queue.Drain();

        var result = Assert.Single(results);
        Assert.Equal(error == "", result.Success);
        Assert.Contains(error, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// "throws at once" fails inside the call itself and "fails later" through the returned task;
    /// the pinger has to turn both into results.
    /// </summary>
    private static SystemPinger.Echo Behaving(string echo) => echo switch
    {
        "never answers" => (_, _, _) => new TaskCompletionSource<PingResult>().Task,
        "ignores the cancel, answers late" => AnswersLate,
        "throws at once" => (_, _, _) => throw new PlatformNotSupportedException("no raw sockets"),
        "fails later" => FailsLater,
        "answers" => (_, _, _) => Task.FromResult(new PingResult(true, 1, "")),
        _ => throw new ArgumentOutOfRangeException(nameof(echo), echo, null),
    };

    private static async Task<PingResult> AnswersLate(string host, TimeSpan timeout, CancellationToken cancel)
    {
        // Takes no notice of the cancel token, so only the pinger's own limit can end the ping in
        // time.
        await Task.Delay(300, CancellationToken.None);
        return new PingResult(true, 300, "");
    }

    private static async Task<PingResult> FailsLater(string host, TimeSpan timeout, CancellationToken cancel)
    {
        await Task.Delay(10, cancel);
        throw new PlatformNotSupportedException("no raw sockets");
    }
}
