using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Timing;

namespace Kestrun.Engine.Routines;

/// <summary>
/// Runs the routines of one scene on the main thread: the normal ones after every update, the
/// end-of-frame ones after every late update, each in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> running = [];
    private readonly GameTime time;
    private readonly ILog log;
    private long pass;

    internal RoutineScheduler(GameTime time, ILog log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            log.Warn("routines", $"'{owner.GetType().Name}' on inactive '{owner.Object.Name}' cannot start a routine.");
            routine.Stop();
            return routine;
        }

        running.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (i < running.Count && running[i].Owner == owner)
            {
                running[i].Stop();
            }
        }
    }

    internal void OnStopped(Routine routine) => running.Remove(routine);

    /// <summary>Resumes every routine whose wait is over, except end-of-frame waits.</summary>
    internal void RunFrame() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        pass++;
        // Routines started during this pass wait for the next one.
        var count = running.Count;
        for (var i = 0; i < count && i < running.Count; i++)
        {
            var routine = running[i];
            if (!ShouldResume(routine, endOfFrame))
            {
                continue;
            }

            Advance(routine);
            if (i < running.Count && running[i] != routine)
            {
                // The routine stopped itself (or others) and the list shifted; look again at this index.
                i--;
                count = Math.Min(count, running.Count);
            }
        }
    }

    private bool ShouldResume(Routine routine, bool endOfFrame) => routine.State switch
    {
        WaitState.EndOfFrame => endOfFrame && routine.WaitPass < pass,
        _ when endOfFrame || routine.WaitFrame >= time.FrameCount => false,
        WaitState.NextFrame => true,
        WaitState.ScaledTime => time.Time >= routine.ResumeAt - 1e-9,
        WaitState.RealTime => time.RealTime >= routine.ResumeAt - 1e-9,
        WaitState.Condition => routine.Condition!(),
        WaitState.Routine => !routine.Awaited!.IsRunning,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        bool alive;
        try
        {
            alive = routine.MoveNext(time.Time, time.RealTime);
            routine.WaitFrame = time.FrameCount;
            routine.WaitPass = pass;
        }
        catch (Exception ex)
        {
            log.Error("routines", $"Routine of '{routine.Owner.GetType().Name}' failed and was stopped: {ex}");
            alive = false;
        }

        if (!alive)
        {
            routine.Stop();
        }
    }
}
