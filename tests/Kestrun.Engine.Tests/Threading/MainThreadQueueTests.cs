using Kestrun.Engine.Hosting;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Tests.Threading;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task ActionsPostedFromManyThreadsRunInPostOrderPerThreadOnTheDrainingThread()
    {
        var queue = new MainThreadQueue();
        var ran = new List<(int Thread, int Seq, int RunOn)>();
        var workers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                var seq = i;
                queue.Post(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        await Task.WhenAll(workers);

        queue.Drain();
        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.RunOn));
        foreach (var group in ran.GroupBy(r => r.Thread))
        {
            Assert.Equal(Enumerable.Range(0, 250), group.Select(r => r.Seq));
        }
    }

    [Fact]
    public void ThrowingActionIsReportedAndTheRestStillRun()
    {
        var errors = new List<Exception>();
        var queue = new MainThreadQueue(errors.Add);
        var after = false;
        queue.Post(() => throw new InvalidOperationException("bad"));
        queue.Post(() => after = true);
        queue.Drain();
        Assert.True(after);
        Assert.Single(errors);
    }

    [Fact]
    public void SceneDrainsQueueDuringItsFrame()
    {
        var host = new HeadlessHost();
        var ran = 0;
        host.Scene.MainThread.Post(() => ran++);
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }
}
