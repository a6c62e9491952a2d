using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Tests.Networking;

/// <summary>Plays the main loop: drains the queue on the test's thread until a condition holds.</summary>
public static class QueuePump
{
    public static async Task UntilAsync(MainThreadQueue queue, Func<bool> done, double seconds = 10)
    {
        var limit = TimeSpan.FromSeconds(seconds);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(waited.Elapsed < limit, "Timed out waiting for the main-thread queue.");
            await Task.Delay(5);
            queue.Drain();
        }
    }
}
