/*
 * Checks when routines resume and what stops them, on a headless host whose frames last 0.1 s.
 * StartRoutine runs a body at once up to its first yield, and each later part runs while the host
 * steps, so the expected logs and counts include one entry from before the first frame. The tests
 * cover the kinds of wait, stopping by hand or by deactivating the owner, nested routines and a
 * routine that throws.
 */
using System.Collections;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Owner : Component
    {
    }

    private static (HeadlessHost Host, Owner Owner) Make()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var owner = host.Scene.CreateObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    private static IEnumerator Ticks(List<long> frames, Func<object?> wait, int count, Component c)
    {
        for (var i = 0; i < count; i++)
        {
            frames.Add(c.Time.FrameCount);
            yield return wait();
        }

        // Notes the frame in which the last wait ended, so a count of 2 gives three entries.
        frames.Add(c.Time.FrameCount);
    }

    public static TheoryData<string, int[]> Waits => new()
    {
        // Started before frame 1: runs to its first wait at once (frame 0).
        { "null", [0, 1, 2] },
        { "seconds0.25", [0, 3, 6] },
        { "endOfFrame", [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsResumeOnTheExpectedFrames(string kind, int[] expected)
    {
        // A wait of 0.25 s is over on the first frame at or past its time: started at frame 0 it
        // resumes at frame 3 (0.3 s), and the next one, counted from there, at frame 6.
        var (host, owner) = Make();
        var frames = new List<long>();
        Func<object?> wait = kind switch
        {
            "null" => () => null,
            "seconds0.25" => () => Wait.Seconds(0.25f),
            _ => () => Wait.EndOfFrame,
        };
        owner.StartRoutine(Ticks(frames, wait, 2, owner));
        host.RunFrames(8);
        Assert.Equal(expected.Select(x => (long)x), frames);
    }

    [Fact]
    public void RealTimeWaitIgnoresTimeScale()
    {
        var (host, owner) = Make();
        // Scaled time stands still, so a wait that used it would never end. After 4 frames 0.4 s
        // of real time have passed, short of 0.45; after 6 it is 0.6.
        host.Scene.Time.TimeScale = 0f;
        var done = false;
        owner.StartRoutine(Body());
        host.RunFrames(4);
        Assert.False(done);
        host.RunFrames(2);
        Assert.True(done);

        IEnumerator Body()
        {
            yield return Wait.RealSeconds(0.45f);
            done = true;
        }
    }

    [Fact]
    public void RoutineStopsWhenOwnerDeactivatedAndDoesNotResumeOnReactivation()
    {
        var (host, owner) = Make();
        var steps = 0;
        owner.StartRoutine(Forever());
        host.RunFrames(3);
        owner.Object.SetActive(false);
        host.RunFrames(3);
        owner.Object.SetActive(true);
        host.RunFrames(3);
        // One step at the start and one in each of the first three frames make 4. Deactivating the
        // owner drops the routine for good, so the later frames add nothing.
        Assert.Equal(4, steps);
        Assert.Equal(0, host.Scene.Routines.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopOneOrAllAndNestedRoutines()
    {
        var (host, owner) = Make();
        var log = new List<string>();
        var a = owner.StartRoutine(Loop("a"));
        owner.StartRoutine(Loop("b"));
        owner.StartRoutine(Outer());
        host.Step();
        owner.StopRoutine(a);
        host.Step();
        owner.StopAllRoutines();
        host.Step();
        // The first three entries come from starting the routines and the next three from the
        // first step. The second step adds only "b", since "a" is stopped and Inner is waiting,
        // and the third adds nothing.
        Assert.Equal(["a", "b", "inner", "a", "b", "inner-done", "b"], log);

        IEnumerator Loop(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
            yield return Wait.Seconds(10);
        }

        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as a nested routine, and Outer goes on only once it
            // has ended. Inner is still in its 10 s wait when everything is stopped, so "never" is
            // not logged.
            yield return Inner();
            log.Add("never");
        }
    }

    [Fact]
    public void ConditionWaitAndThrowingRoutineIsStoppedAndLogged()
    {
        var (host, owner) = Make();
        var flag = false;
        var resumed = false;
        owner.StartRoutine(Until());
        owner.StartRoutine(Faulty());
        host.RunFrames(3);
        Assert.False(resumed);
        flag = true;
        host.Step();
        Assert.True(resumed);
        // The exception ends only the routine that threw: it goes to the log, RunFrames does not
        // pass it on, and the other routine still resumes in a later frame.
        Assert.True(((Kestrun.Engine.Diagnostics.MemoryLog)host.Log).Contains("boom"));

        IEnumerator Until()
        {
            yield return Wait.Until(() => flag);
            resumed = true;
        }

        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
