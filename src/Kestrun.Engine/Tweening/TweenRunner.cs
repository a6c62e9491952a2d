using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Timing;

namespace Kestrun.Engine.Tweening;

/// <summary>
/// Runs the scene's tweens: values animated from a start to an end over a duration, applied through a
/// callback once per frame, after the routines and before the late updates.
/// </summary>
/// <remarks>
/// A tween made during a frame first moves in the next frame, so a tween of d seconds started before a
/// frame of length f shows its value at f, 2f, … and its end value on the frame where d is reached.
/// Main thread only. Ticking allocates nothing: tweens are pooled and handles are structs.
/// </remarks>
public sealed class TweenRunner
{
    private readonly GameTime time;
    private readonly ILog log;
    private readonly List<TweenState> active = [];
    private readonly Stack<TweenState> pool = new();

    internal TweenRunner(GameTime time, ILog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>
    /// The curve of tweens that set none. Out-quad: it answers at once and settles gently without
    /// overshoot, which suits zooms, fades, slides and pulses alike; it is also the usual default of
    /// tweening libraries, which is what the game's effects were tuned against.
    /// </summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens running or waiting out their delay.</summary>
    public int Count { get; private set; }

    public Tween To(float from, float to, float duration, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var state = Rent(TweenValueKind.Float, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration);
        state.ApplyFloat = apply;
        return new Tween(this, state);
    }

    public Tween To(Vector2 from, Vector2 to, float duration, Action<Vector2> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var state = Rent(TweenValueKind.Vector2, new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration);
        state.ApplyVector2 = apply;
        return new Tween(this, state);
    }

    public Tween To(Vector3 from, Vector3 to, float duration, Action<Vector3> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var state = Rent(TweenValueKind.Vector3, new Vector4(from, 0), new Vector4(to, 0), duration);
        state.ApplyVector3 = apply;
        return new Tween(this, state);
    }

    /// <summary>Channel by channel, alpha included; an overshooting curve is clamped to 0..255.</summary>
    public Tween To(Color32 from, Color32 to, float duration, Action<Color32> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var state = Rent(TweenValueKind.Color, new Vector4(from.R, from.G, from.B, from.A), new Vector4(to.R, to.G, to.B, to.A), duration);
        state.ApplyColor = apply;
        return new Tween(this, state);
    }

    /// <summary>Cancels every tween whose target or owner is the given object; returns how many.</summary>
    /// <param name="targetOrOwner">A target set with <see cref="Tween.SetTarget"/> or an owner.</param>
    /// <param name="complete">Jump each to its final value and call its completion first.</param>
    public int Kill(object targetOrOwner, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrOwner);
        var killed = 0;
        // Completions may start tweens; those are new and never match what was asked to stop.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var state = active[i];
            if (state.Alive && state.Matches(targetOrOwner))
            {
                Stop(state, complete);
                killed++;
            }
        }

        return killed;
    }

    public bool IsTweening(object targetOrOwner)
    {
        foreach (var state in active)
        {
            if (state.Alive && state.Matches(targetOrOwner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Cancels every tween without completing it (a scene being torn down).</summary>
    public void KillAll()
    {
        foreach (var state in active)
        {
            if (state.Alive)
            {
                Retire(state);
            }
        }
    }

    internal void Tick()
    {
        // Tweens started by callbacks during this pass wait for the next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var state = active[i];
            if (state.Alive && state.CreatedFrame < time.FrameCount)
            {
                Advance(state);
            }
        }

        Compact();
    }

    internal void Stop(TweenState state, bool complete)
    {
        if (!complete)
        {
            Retire(state);
            return;
        }

        var final = state.FinalProgress;
        var completed = state.Completed;
        if (TryApply(state, final))
        {
            Retire(state);
            Notify(completed);
        }
    }

    private void Advance(TweenState state)
    {
        if (state.OwnerGone)
        {
            Retire(state);
            return;
        }

        state.Elapsed += state.RealTime ? time.RealDeltaTime : time.DeltaTime;
        var playing = state.Elapsed - state.Delay;
        if (playing < 0)
        {
            return;
        }

        var finished = state.Evaluate(playing, out var progress);
        var completed = state.Completed;
        if (TryApply(state, progress) && finished)
        {
            Retire(state);
            Notify(completed);
        }
    }

    private bool TryApply(TweenState state, float progress)
    {
        try
        {
            state.Apply(progress);
            return true;
        }
        catch (Exception ex)
        {
            log.Error("tweens", $"A tween's update failed and it was stopped: {ex}");
            Retire(state);
            return false;
        }
    }

    private void Notify(Action? completed)
    {
        try
        {
            completed?.Invoke();
        }
        catch (Exception ex)
        {
            log.Error("tweens", $"A tween's completion failed: {ex}");
        }
    }

    /// <summary>Ends the tween for its handles at once; its storage returns to the pool at the next compaction.</summary>
    private void Retire(TweenState state)
    {
        if (!state.Alive)
        {
            return;
        }

        state.Alive = false;
        state.Generation++;
        Count--;
    }

    private TweenState Rent(TweenValueKind kind, Vector4 from, Vector4 to, float duration)
    {
        var state = pool.Count > 0 ? pool.Pop() : new TweenState();
        state.Alive = true;
        state.CreatedFrame = time.FrameCount;
        state.Kind = kind;
        state.From = from;
        state.To = to;
        state.Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        state.Delay = 0f;
        state.Elapsed = 0;
        state.Ease = DefaultEase;
        state.Loops = 1;
        state.LoopMode = LoopMode.Restart;
        state.RealTime = false;
        active.Add(state);
        Count++;
        return state;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var state = active[i];
            if (state.Alive)
            {
                active[kept++] = state;
            }
            else
            {
                state.Clear();
                pool.Push(state);
            }
        }

        active.RemoveRange(kept, active.Count - kept);
    }
}
