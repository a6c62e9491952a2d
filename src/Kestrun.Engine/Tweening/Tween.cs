using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tweening;

/// <summary>
/// A handle to a running tween, made by <see cref="TweenRunner"/>. The setters return the handle so
/// they chain. Once the tween has finished or was cancelled the handle is stale: every setter does
/// nothing and <see cref="IsActive"/> is false, even if the runner reuses the tween's storage.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRunner? runner;
    private readonly TweenState? state;
    private readonly int generation;

    internal Tween(TweenRunner runner, TweenState state)
    {
        this.runner = runner;
        this.state = state;
        generation = state.Generation;
    }

    /// <summary>Still running (or waiting out its delay).</summary>
    public bool IsActive => Live is not null;

    private TweenState? Live => state is { Alive: true } s && s.Generation == generation ? s : null;

    /// <summary>The curve; the runner's <see cref="TweenRunner.DefaultEase"/> unless set.</summary>
    public Tween SetEase(Ease ease) => With(static (s, e) => s.Ease = e, ease);

    /// <summary>Seconds to wait before the first play; the start value is not applied until then.</summary>
    public Tween SetDelay(float seconds) => With(static (s, d) => s.Delay = Math.Max(0f, d), seconds);

    /// <summary>How many plays in all (-1 for endless; 0 counts as 1) and whether they restart or alternate.</summary>
    public Tween SetLoops(int plays, LoopMode mode = LoopMode.Restart) =>
        With(static (s, l) => (s.Loops, s.LoopMode) = (l.plays < 0 ? -1 : Math.Max(1, l.plays), l.mode), (plays, mode));

    /// <summary>Runs on real time, unaffected by the time scale (and by a paused game).</summary>
    public Tween SetRealTime(bool realTime = true) => With(static (s, r) => s.RealTime = r, realTime);

    /// <summary>The object the tween belongs to: destroying or deactivating it cancels the tween.</summary>
    public Tween SetOwner(SceneObject owner) => With(static (s, o) => s.OwnerObject = o, owner);

    /// <summary>
    /// The component the tween belongs to: the tween is cancelled when the component is destroyed or its
    /// object deactivated, like the component's routines (disabling the component alone does not).
    /// </summary>
    public Tween SetOwner(Component owner) => With(static (s, o) => s.OwnerComponent = o, owner);

    /// <summary>What the tween animates, so <see cref="TweenRunner.Kill"/> can find it.</summary>
    public Tween SetTarget(object target) => With(static (s, t) => s.Target = t, target);

    /// <summary>Called once after the final value was applied; not called when cancelled without completing.</summary>
    public Tween OnComplete(Action callback) => With(static (s, c) => s.Completed = c, callback);

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its final value and calls its completion.</summary>
    public void Cancel(bool complete = false)
    {
        if (Live is { } s)
        {
            runner!.Stop(s, complete);
        }
    }

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once the tween is over.</summary>
    public WaitUntil WaitForCompletion()
    {
        var self = this;
        return Wait.Until(() => !self.IsActive);
    }

    public bool Equals(Tween other) => state == other.state && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private Tween With<T>(Action<TweenState, T> set, T value)
    {
        if (Live is { } s)
        {
            set(s, value);
        }

        return this;
    }
}
