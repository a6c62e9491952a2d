/*
 * Checks that routines which run to their end leave the scene's scheduler, whatever they waited
 * for. Four routines each wait in a different way and then log their name, and a fifth waits for
 * one of them, so the log shows the order in which they finished.
 */
using System.Collections;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Routines;

public sealed class RoutineCompletionTests
{
    private sealed class Owner : Component
    {
    }

    private static IEnumerator Body(object? wait, List<string> log, string name)
    {
        yield return wait;
        log.Add(name);
    }

    private static IEnumerator AwaitOther(Routine other, List<string> log)
    {
        yield return other;
        log.Add("after");
    }

    [Fact]
    public void Finished_routines_leave_the_scheduler_and_count_as_stopped()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        var log = new List<string>();
        Routine[] started =
        [
            owner.StartRoutine(Body(null, log, "frame")),
            owner.StartRoutine(Body(Wait.Seconds(0.15f), log, "seconds")),
            owner.StartRoutine(Body(Wait.EndOfFrame, log, "end")),
            owner.StartRoutine(Body(Wait.RealSeconds(0.15f), log, "real")),
        ];
        var waiter = owner.StartRoutine(AwaitOther(started[1], log));
        Assert.Equal(5, host.Scene.Routines.Count);

        host.RunFrames(4);

        // At 0.1 s a frame, "frame" and "end" finish in frame 1, the second one at its close. Both
        // waits of 0.15 s are due in frame 2, at 0.2 s, and finish in the order they were started.
        Assert.Equal(["frame", "end", "seconds", "real", "after"], log);
        Assert.All(started, r => Assert.False(r.IsRunning));
        Assert.False(waiter.IsRunning);
        // A routine that ran to its end must not stay on the list and be visited every frame.
        Assert.Equal(0, host.Scene.Routines.Count);
    }
}
