namespace Kestrun.Engine.Tests.Networking;

/// <summary>Waits for a condition set by other threads, without draining anything.</summary>
public static class Waiting
{
    public static async Task UntilAsync(Func<bool> done, double seconds = 10)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(seconds), "Timed out waiting.");
            await Task.Delay(5);
        }
    }
}
