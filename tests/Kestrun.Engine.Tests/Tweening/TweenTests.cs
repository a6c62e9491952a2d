/*
 * Exercises the scene's tweens by stepping a headless host in frames of 0.1 seconds, so each
 * expected value can be worked out from the frame count. Scene.Tweens.To makes a tween and returns
 * a handle that sets its curve, delay, loops, owner and callbacks, or cancels it. The Recorder
 * collects the applied values and counts completions. Within a frame, routines resume first, then
 * tweens advance, and a tween made during a frame first moves in the next one.
 */
using System.Numerics;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Tweening;

namespace Kestrun.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private sealed class Recorder
    {
        public List<float> Values { get; } = [];

        public int Completions { get; private set; }

        /// <summary>
        /// Throws while no value has been applied, so reading it also requires that the tween has
        /// moved.
        /// </summary>
        public float Last => Values[^1];

        public void Apply(float v) => Values.Add(v);

        public void Complete() => Completions++;
    }

    /// <summary>
    /// Gives a tween an owner that is a component and can be disabled.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    private sealed class StartsTweenInUpdate : Component
    {
        public Recorder Recorder { get; } = new();

        protected internal override void Update()
        {
            // The second frame is used so that the test can look just after the tween is made and
            // again one frame later.
            if (Time.FrameCount == 2)
            {
                Scene.Tweens.To(0f, 1f, 1f, Recorder.Apply).SetEase(Ease.Linear);
            }
        }
    }

    private static HeadlessHost Host() => new(frameTime: 0.1f);

    [Fact]
    public void LinearTweenHitsEachFrameAndCompletesOnceOnTheLastOne()
    {
        var host = Host();
        var r = new Recorder();
        var tween = host.Scene.Tweens.To(0f, 10f, 1f, r.Apply).SetEase(Ease.Linear).OnComplete(r.Complete);
        // Creating a tween applies nothing; the start value is not written either.
        Assert.Empty(r.Values);

        host.RunFrames(5);
        Assert.Equal(5, r.Values.Count);
        Assert.Equal(1f, r.Values[0], 4);
        Assert.Equal(5f, r.Last, 4);
        Assert.Equal(0, r.Completions);

        host.RunFrames(5);
        // Compared without tolerance: the last frame must deliver the end value itself, whatever
        // rounding the summed frame times carry.
        Assert.Equal(10f, r.Last);
        Assert.Equal(1, r.Completions);
        Assert.False(tween.IsActive);

        host.RunFrames(5);
        Assert.Equal(10, r.Values.Count);
        Assert.Equal(1, r.Completions);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    /// <summary>
    /// A duration between frames ends on the next one: 0.25 s is passed at 0.3 s, on frame 3. Whole
    /// multiples such as 0.7 s must not need an extra frame through rounding, and a zero duration
    /// still takes one frame to apply its end value.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.7f, 7)]
    [InlineData(0.25f, 3)]
    [InlineData(0f, 1)]
    public void TweenEndsOnTheFrameItsDurationIsReached(float duration, int frames)
    {
        var host = Host();
        var r = new Recorder();
        host.Scene.Tweens.To(0f, 1f, duration, r.Apply).OnComplete(r.Complete);
        host.RunFrames(frames - 1);
        Assert.Equal(0, r.Completions);
        host.Step();
        Assert.Equal(1, r.Completions);
        Assert.Equal(1f, r.Last);
    }

    [Fact]
    public void DefaultCurveIsOutQuadAndCanBeChanged()
    {
        var host = Host();
        var r = new Recorder();
        host.Scene.Tweens.To(0f, 10f, 1f, r.Apply);
        host.RunFrames(5);
        // Halfway, out-quad gives 1 - 0.5² = 0.75 of the distance.
        Assert.Equal(7.5f, r.Last, 4);

        // In-quad gives 0.5² = 0.25 halfway, so the tween made after this change reads 2.5.
        host.Scene.Tweens.DefaultEase = Ease.InQuad;
        var s = new Recorder();
        host.Scene.Tweens.To(0f, 10f, 1f, s.Apply);
        host.RunFrames(5);
        Assert.Equal(2.5f, s.Last, 4);
    }

    [Fact]
    public void VectorAndColourTweensInterpolateEveryComponent()
    {
        var host = Host();
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var color = Color32.Black;
        host.Scene.Tweens.To(Vector2.Zero, new Vector2(2, -4), 1f, v => v2 = v).SetEase(Ease.Linear);
        host.Scene.Tweens.To(Vector3.One, new Vector3(3, 5, 7), 1f, v => v3 = v).SetEase(Ease.Linear);
        host.Scene.Tweens.To(new Color32(0, 100, 200, 255), new Color32(100, 0, 200, 0), 1f, c => color = c).SetEase(Ease.Linear);
        host.RunFrames(5);
        Assert.Equal(1f, v2.X, 4);
        Assert.Equal(-2f, v2.Y, 4);
        Assert.Equal(new Vector3(2, 3, 4), Round(v3));
        // Alpha is halfway between 255 and 0 at 127.5 and rounds up to 128.
        Assert.Equal(new Color32(50, 50, 200, 128), color);

        // A curve that overshoots is clamped to a valid colour.
        host.Scene.Tweens.To(Color32.Black, Color32.White, 1f, c => color = c).SetEase(Ease.OutBack);
        // At 0.7 s out-back stands at about 1.08, so unclamped channels would pass 255. The
        // earlier colour tween writes the same variable but ends on the fifth of these frames,
        // leaving the seventh to this one alone.
        host.RunFrames(7);
        Assert.Equal(Color32.White, color);
    }

    [Fact]
    public void DelayHoldsTheTweenAndItsStartValueBack()
    {
        var host = Host();
        var r = new Recorder();
        host.Scene.Tweens.To(0f, 10f, 1f, r.Apply).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(r.Complete);
        host.RunFrames(2);
        Assert.Empty(r.Values);
        host.Step();
        // The third frame reaches 0.3 s. The 0.05 s beyond the delay counts as play time, so the
        // value is 0.5 and not 0.
        Assert.Equal(0.5f, r.Last, 3);
        host.RunFrames(10);
        Assert.Equal(10f, r.Last);
        Assert.Equal(1, r.Completions);
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndRealTimeTweensIgnoreIt()
    {
        var host = Host();
        var scaled = new Recorder();
        var real = new Recorder();
        host.Scene.Tweens.To(0f, 1f, 1f, scaled.Apply).SetEase(Ease.Linear);
        host.Scene.Tweens.To(0f, 1f, 1f, real.Apply).SetEase(Ease.Linear).SetRealTime();

        host.Scene.Time.TimeScale = 0.5f;
        host.RunFrames(4);
        // Four frames at half speed give 4 × 0.1 × 0.5 = 0.2 s of scaled time against 0.4 s of
        // real time.
        Assert.Equal(0.2f, scaled.Last, 4);
        Assert.Equal(0.4f, real.Last, 4);

        host.Scene.Time.TimeScale = 0f;
        host.RunFrames(2);
        Assert.Equal(0.2f, scaled.Last, 4);
        Assert.Equal(0.6f, real.Last, 4);
    }

    /// <summary>
    /// After two restarting plays the tween is over at 2.5 s, so its last value stays 10. A count
    /// of -1 repeats without end and so never completes.
    /// </summary>
    public static TheoryData<int, LoopMode, float[], int> LoopCases => new()
    {
        // plays, mode, values at t = 0.5, 1.5, 2.5 s, completions after 4 s
        { 3, LoopMode.Yoyo, [5f, 5f, 5f], 1 },
        { 2, LoopMode.Restart, [5f, 5f, 10f], 1 },
        { -1, LoopMode.Yoyo, [5f, 5f, 5f], 0 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartOrAlternateAndEndOnTheRightValue(int plays, LoopMode mode, float[] halfway, int completions)
    {
        var host = Host();
        var r = new Recorder();
        var tween = host.Scene.Tweens.To(0f, 10f, 1f, r.Apply).SetEase(Ease.Linear).SetLoops(plays, mode).OnComplete(r.Complete);
        var quarters = new List<float>();
        // Each round covers one second, sampling at 0.5 s and 0.7 s. Even entries of quarters are
        // therefore the halves, odd ones the samples 0.2 s later.
        for (var i = 0; i < 3; i++)
        {
            host.RunFrames(5);
            quarters.Add(r.Last);
            host.RunFrames(2);
            quarters.Add(r.Last);
            host.RunFrames(3);
        }

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(halfway[i], quarters[i * 2], 3);
        }

        // 0.2 s after each half: rising on forward plays, falling on yoyo's backward ones.
        Assert.Equal(7f, quarters[1], 3);
        Assert.Equal(mode == LoopMode.Yoyo ? 3f : 7f, quarters[3], 3);

        host.RunFrames(10);
        Assert.Equal(completions, r.Completions);
        // Both finite cases finish on a forward play, three yoyo plays or two restarts, and so
        // rest at 10.
        if (plays > 0)
        {
            Assert.Equal(10f, r.Last, 3);
        }

        Assert.Equal(plays < 0, tween.IsActive);
    }

    [Fact]
    public void EvenYoyoEndsBackAtTheStart()
    {
        var host = Host();
        var r = new Recorder();
        host.Scene.Tweens.To(1f, 1.1f, 0.4f, r.Apply).SetLoops(2, LoopMode.Yoyo);
        host.RunFrames(10);
        // The second play runs backwards and ends at 0.8 s, and the exact comparison asks for the
        // start value itself.
        Assert.Equal(1f, r.Last);
    }

    [Fact]
    public void CancellingStopsSilentlyOrCompletesToTheEnd()
    {
        var host = Host();
        var silent = new Recorder();
        var finished = new Recorder();
        var a = host.Scene.Tweens.To(0f, 10f, 1f, silent.Apply).OnComplete(silent.Complete);
        var b = host.Scene.Tweens.To(0f, 10f, 1f, finished.Apply).SetLoops(3, LoopMode.Yoyo).OnComplete(finished.Complete);
        host.RunFrames(3);

        a.Cancel();
        b.Cancel(complete: true);
        // Completing jumps to where all the plays would have ended: the third yoyo play runs
        // forward, so that is 10 and not the start.
        Assert.Equal(10f, finished.Last);
        Assert.Equal(1, finished.Completions);

        host.RunFrames(20);
        Assert.Equal(3, silent.Values.Count);
        Assert.Equal(0, silent.Completions);
        // Three frames plus the one value applied by the completing cancel.
        Assert.Equal(4, finished.Values.Count);
        Assert.False(a.IsActive || b.IsActive);

        // Cancelling a finished tween does nothing, so completion is not reported twice.
        b.Cancel(complete: true);
        Assert.Equal(1, finished.Completions);
    }

    [Fact]
    public void StaleHandleCannotTouchTheTweenThatReusesItsStorage()
    {
        var host = Host();
        var first = host.Scene.Tweens.To(0f, 1f, 0.1f, _ => { });
        host.Step();
        Assert.False(first.IsActive);

        var r = new Recorder();
        var second = host.Scene.Tweens.To(0f, 10f, 1f, r.Apply).SetEase(Ease.Linear);
        // Had any of these calls reached the second tween, the next frame would show it: the delay
        // would hold it back, in-quad would give 0.1 instead of 1, and the cancel would stop it.
        first.SetDelay(5f).SetEase(Ease.InQuad).Cancel();
        Assert.NotEqual(first, second);
        Assert.True(second.IsActive);

        host.Step();
        Assert.Equal(1f, r.Last, 4);
    }

    [Fact]
    public void KillFindsTweensByTargetOrByOwner()
    {
        var host = Host();
        var owner = host.Scene.CreateObject("owner");
        var target = new object();
        var r = new Recorder();
        var byTarget = host.Scene.Tweens.To(0f, 1f, 1f, r.Apply).SetTarget(target).OnComplete(r.Complete);
        var byOwner = host.Scene.Tweens.To(0f, 1f, 1f, r.Apply).SetOwner(owner);
        var other = host.Scene.Tweens.To(0f, 1f, 1f, r.Apply);

        Assert.True(host.Scene.Tweens.IsTweening(target));
        // Kill returns how many tweens it stopped. Only the first tween has a completion callback,
        // so the shared recorder's count belongs to it alone.
        Assert.Equal(1, host.Scene.Tweens.Kill(target, complete: true));
        Assert.Equal(1, r.Completions);
        Assert.Equal(1, host.Scene.Tweens.Kill(owner));
        Assert.Equal(0, host.Scene.Tweens.Kill(owner));
        Assert.False(host.Scene.Tweens.IsTweening(target));
        Assert.False(byTarget.IsActive || byOwner.IsActive);
        Assert.True(other.IsActive);
        Assert.Equal(1, host.Scene.Tweens.Count);
    }

    [Fact]
    public void OwnersThatGoAwayCancelTheirTweensWithoutCompletion()
    {
        var host = Host();
        var scene = host.Scene;
        var destroyed = scene.CreateObject("destroyed");
        var parent = scene.CreateObject("parent");
        var deactivated = scene.CreateObject("child", parent);
        var disabled = scene.CreateObject("disabled").AddComponent<Plain>();
        var r = new Recorder();
        var t1 = scene.Tweens.To(0f, 1f, 1f, r.Apply).SetOwner(destroyed).OnComplete(r.Complete);
        var t2 = scene.Tweens.To(0f, 1f, 1f, r.Apply).SetOwner(deactivated).OnComplete(r.Complete);
        var t3 = scene.Tweens.To(0f, 1f, 1f, r.Apply).SetOwner(disabled).OnComplete(r.Complete);
        host.Step();

        scene.Destroy(destroyed);
        // The child is not switched off itself; its parent's deactivation is enough to cancel the
        // tween it owns.
        parent.SetActive(false);
        disabled.Enabled = false;
        host.Step();
        Assert.False(t1.IsActive);
        Assert.False(t2.IsActive);
        // Like its routines, a disabled component's tweens go on; only deactivation or destruction stop them.
        Assert.True(t3.IsActive);

        // Reactivating the parent does not bring the cancelled tween back. The single completion
        // counted below is that of the disabled component's tween.
        parent.SetActive(true);
        host.RunFrames(20);
        Assert.Equal(1, r.Completions);
        Assert.Equal(1f, r.Last);
    }

    [Fact]
    public void TweensMadeDuringAFrameStartMovingInTheNext()
    {
        var host = Host();
        var starter = host.Scene.CreateObject("starter").AddComponent<StartsTweenInUpdate>();
        host.RunFrames(2);
        Assert.Empty(starter.Recorder.Values);
        host.Step();
        Assert.Equal(0.1f, starter.Recorder.Last, 4);
    }

    [Fact]
    public void CompletionCanChainANewTweenAndKillOthers()
    {
        var host = Host();
        var r = new Recorder();
        var victim = host.Scene.Tweens.To(0f, 1f, 5f, _ => { });
        // The callback runs while tweens are being advanced, so cancelling one and adding another
        // must both work in the middle of that pass.
        host.Scene.Tweens.To(0f, 1f, 0.2f, r.Apply).SetEase(Ease.Linear).OnComplete(() =>
        {
            victim.Cancel();
            host.Scene.Tweens.To(1f, 2f, 0.2f, r.Apply).SetEase(Ease.Linear).OnComplete(r.Complete);
        });

        host.RunFrames(2);
        Assert.Equal(1f, r.Last, 4);
        Assert.False(victim.IsActive);
        host.Step();
        // The chained tween was made in frame 2 and first moves in frame 3, reaching halfway from
        // 1 to 2.
        Assert.Equal(1.5f, r.Last, 4);
        host.Step();
        Assert.Equal(2f, r.Last, 4);
        Assert.Equal(1, r.Completions);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndStopsOnlyItsOwnTween()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(frameTime: 0.1f, log: log);
        var r = new Recorder();
        var broken = host.Scene.Tweens.To(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        host.Scene.Tweens.To(0f, 1f, 0.5f, r.Apply).OnComplete(() => throw new InvalidOperationException("late"));
        host.RunFrames(10);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, r.Last);
        // One error comes from the broken setter, which is stopped after its first throw instead
        // of failing in all ten frames, and one from the completion callback.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ShortcutsFadeAndDestroyLikeAGhost()
    {
        var host = Host();
        var ghost = host.Scene.CreateObject("ghost");
        var icon = ghost.AddComponent<SpriteRenderer>();
        var name = host.Scene.CreateObject("name", ghost).AddComponent<TextLabel>();
        host.Scene.Tweens.FadeTo(icon, 0f, 1f);
        host.Scene.Tweens.FadeTo(name, 0f, 1f).OnComplete(() => host.Scene.Destroy(ghost));
        // At 5 s this outlasts the fades, so the final count of zero shows that destroying the
        // ghost ends it too.
        host.Scene.Tweens.ScaleTo(ghost, new Vector3(2, 2, 1), 5f);

        host.RunFrames(5);
        // Out-quad leaves a quarter of the fade at half time: 255 × 0.25 is about 64.
        Assert.InRange(icon.Tint.A, 60, 66);
        host.RunFrames(5);
        Assert.True(ghost.IsDestroyed);
        Assert.Equal(0, icon.Tint.A);
        host.Step();
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    private sealed class AwaitsTween : Component
    {
        /// <summary>
        /// Stays -1 until the routine has got past its wait.
        /// </summary>
        public long ResumedOnFrame { get; private set; } = -1;

        public void Begin(Tween tween) => StartRoutine(Body(tween));

        private System.Collections.IEnumerator Body(Tween tween)
        {
            yield return tween.WaitForCompletion();
            ResumedOnFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void RoutinesCanWaitForATweenToFinish()
    {
        var host = Host();
        var waiter = host.Scene.CreateObject("waiter").AddComponent<AwaitsTween>();
        waiter.Begin(host.Scene.Tweens.To(0f, 1f, 0.3f, _ => { }));
        host.RunFrames(3);
        Assert.Equal(-1, waiter.ResumedOnFrame);
        host.Step();
        // Routines resume before tweens advance, so the wait sees the end one frame later.
        Assert.Equal(4, waiter.ResumedOnFrame);
    }

    [Fact]
    public void TickingAllocatesNothing()
    {
        var host = Host();
        var sink = 0f;
        var scale = Vector3.One;
        var color = Color32.White;
        for (var i = 0; i < 50; i++)
        {
            host.Scene.Tweens.To(0f, 1f, 1f, v => sink += v).SetLoops(-1, LoopMode.Yoyo);
            host.Scene.Tweens.To(Vector3.One, Vector3.Zero, 0.3f, v => scale = v).SetLoops(-1);
            host.Scene.Tweens.To(Color32.White, Color32.Clear, 0.7f, c => color = c).SetLoops(-1, LoopMode.Yoyo).SetRealTime();
        }

        // A warm-up of 3 s lets the 0.3 s and 0.7 s tweens loop several times, so one-time
        // allocations fall before the measurement.
        host.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Reads the captured variables, and the positive sum proves that the callbacks ran.
        Assert.True(sink > 0 && scale.X >= 0 && color.A >= 0);
    }

    /// <summary>
    /// Vector3 equality is exact, so float noise is rounded away before comparing.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
