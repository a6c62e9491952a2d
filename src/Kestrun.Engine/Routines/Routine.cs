using System.Collections;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Routines;

/// <summary>A running routine; a handle its owner may keep to stop it.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly RoutineScheduler scheduler;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitState State { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>Frame in which the current wait began; frame waits never end in that same frame.</summary>
    internal long WaitFrame { get; set; }

    /// <summary>Scheduler pass in which the current wait began (for end-of-frame waits).</summary>
    internal long WaitPass { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        scheduler.OnStopped(this);
    }

    /// <summary>Advances the routine to its next wait; returns false when it finished.</summary>
    internal bool MoveNext(double time, double realTime)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (!IsRunning)
            {
                return false;
            }

            switch (top.Current)
            {
                case null:
                    State = WaitState.NextFrame;
                    return true;
                case WaitForSeconds wait:
                    State = WaitState.ScaledTime;
                    ResumeAt = time + wait.Seconds;
                    return true;
                case WaitForRealSeconds wait:
                    State = WaitState.RealTime;
                    ResumeAt = realTime + wait.Seconds;
                    return true;
                case WaitUntil wait:
                    State = WaitState.Condition;
                    Condition = wait.Condition;
                    return true;
                case WaitForEndOfFrame:
                    State = WaitState.EndOfFrame;
                    return true;
                case Routine other:
                    State = WaitState.Routine;
                    Awaited = other;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    State = WaitState.NextFrame;
                    return true;
            }
        }

        // Finished: the scheduler's Stop marks it stopped and takes it off the running list.
        return false;
    }
}

internal enum WaitState
{
    NextFrame,
    ScaledTime,
    RealTime,
    Condition,
    EndOfFrame,
    Routine,
}
