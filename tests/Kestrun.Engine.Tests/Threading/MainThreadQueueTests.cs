/*
 * Checks MainThreadQueue, which takes actions from any thread through Post and runs them on the
 * thread that calls Drain. The tests cover the order of the actions, posting while a drain runs,
 * actions that throw, and a drain called from inside an action. The last test goes through
 * HeadlessHost to show that a scene drains its own queue as part of a frame.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Threading;

namespace Kestrun.Engine.Tests.Threading;

public sealed class MainThreadQueueTests
{
    [Fact]
    public async Task ActionsPostedFromManyThreadsRunInPostOrderPerThreadOnTheDrainingThread()
    {
        var queue = new MainThreadQueue();
        // A plain list is enough: the workers only post, and the actions that add to it run one
        // after another during the drain.
        var ran = new List<(int Thread, int Seq, int RunOn)>();
        var workers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                // The loop has a single i that every lambda would share, so each action needs its
                // own copy to record the number it was posted with.
                var seq = i;
                queue.Post(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        await Task.WhenAll(workers);

        queue.Drain();
        Assert.Equal(1000, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.RunOn));
        // Order is promised only within one posting thread; how the four threads interleave is
        // left open.
        foreach (var group in ran.GroupBy(r => r.Thread))
        {
            Assert.Equal(Enumerable.Range(0, 250), group.Select(r => r.Seq));
        }
    }

    public static TheoryData<string> PostersDuringADrain => ["the action itself", "another thread"];

    /// <summary>
    /// An action that posts again must not keep the drain going, and a thread that posts while an
    /// action runs must not wait for it: either way the new action runs at the next drain.
    /// </summary>
    [Theory]
    [MemberData(nameof(PostersDuringADrain))]
    public void WhatIsPostedDuringADrainRunsAtTheNext(string poster)
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        void PostLater() => queue.Post(() => ran.Add("later"));

        queue.Post(() =>
        {
            ran.Add("first");
            if (poster == "another thread")
            {
                // Would time out if the drain held the lock while the action runs.
                Assert.True(Task.Run(PostLater).Wait(TimeSpan.FromSeconds(10)), "Posting waited behind a running action.");
            }
            else
            {
                PostLater();
            }
        });
        queue.Post(() => ran.Add("second"));

        queue.Drain();
        Assert.Equal(["first", "second"], ran);
        // Only "later" is left, as the drain ran just the two actions that were queued when it
        // began.
        Assert.Equal(1, queue.Count);

        queue.Drain();
        Assert.Equal(["first", "second", "later"], ran);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void AnActionThatAlwaysPostsItselfRunsOncePerDrain()
    {
        var queue = new MainThreadQueue();
        var runs = 0;
        void Again()
        {
            // Bounded, so a queue that keeps draining fails the test instead of hanging it.
            if (++runs < 100)
            {
                queue.Post(Again);
            }
        }

        queue.Post(Again);
        for (var drain = 1; drain <= 3; drain++)
        {
            queue.Drain();
            Assert.Equal(drain, runs);
        }
    }

    [Fact]
    public void ThrowingActionIsReportedAndTheRestStillRun()
    {
        var errors = new List<Exception>();
        // With a handler, Drain passes the exception to it and returns normally, so the second
        // action still runs.
        var queue = new MainThreadQueue(errors.Add);
        var after = false;
        queue.Post(() => throw new InvalidOperationException("bad"));
        queue.Post(() => after = true);
        queue.Drain();
        Assert.True(after);
        Assert.Single(errors);
    }

    /// <summary>
    /// The first drain runs 1, then the second action posts 4 and throws out of Drain. The throwing
    /// action is gone, which leaves 2, 3 and 4, a count of 3. Since 2 and 3 were posted before 4,
    /// they must stay ahead of it, and the next drain completes 1, 2, 3, 4.
    /// </summary>
    [Fact]
    public void WithoutAHandlerAThrowLeavesTheRestQueuedAheadOfNewerActions()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Post(() => ran.Add(1));
        queue.Post(() =>
        {
            queue.Post(() => ran.Add(4));
            throw new InvalidOperationException("bad");
        });
        queue.Post(() => ran.Add(2));
        queue.Post(() => ran.Add(3));

        Assert.Throws<InvalidOperationException>(queue.Drain);
        Assert.Equal([1], ran);
        Assert.Equal(3, queue.Count);

        queue.Drain();
        Assert.Equal([1, 2, 3, 4], ran);
    }

    [Fact]
    public void ADrainFromInsideAnActionDoesNothing()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() =>
        {
            ran.Add("outer");
            // The inner call returns at once. If it ran the queue, "next" would come before "outer
            // done" and actions would nest inside one another.
            queue.Drain();
            ran.Add("outer done");
        });
        queue.Post(() => ran.Add("next"));

        queue.Drain();
        Assert.Equal(["outer", "outer done", "next"], ran);
    }

    [Fact]
    public void SceneDrainsQueueDuringItsFrame()
    {
        var host = new HeadlessHost();
        var ran = 0;
        host.Scene.MainThread.Post(() => ran++);
        // Posting from the main thread does not run the action on the spot; it waits for the frame
        // that Step runs.
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }
}
