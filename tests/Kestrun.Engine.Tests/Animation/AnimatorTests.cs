/*
 * Exercises the animator from starting states to showing the pose on sprites. Assigning a
 * controller puts each layer in its default state; Play then switches one layer, and time passes
 * either through Advance directly or through host frames of 0.1 s. The results are read back from
 * GetCurrentState and from the pose, where a higher layer wins over a lower one. Expected values
 * follow from the clip lengths and keys in HeadController, so changing that JSON changes the
 * numbers here.
 */
using System.Numerics;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;

namespace Kestrun.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// One parsed controller serves the animators of many tests, so a test that needs other data
    /// builds its own controller instead of changing this one.
    /// </summary>
    private static readonly AnimatorController Head = HeadController.Load();

    /// <summary>
    /// The animator has its controller on return, so its default states are already running and the
    /// pose can be read before any frame.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var animator = host.Scene.CreateObject("head").AddComponent<Animator>();
        animator.Controller = Head;
        return (host, animator);
    }

    /// <summary>
    /// The target name doubles as the failure message, which tells a part missing from the pose
    /// from a part with a wrong value.
    /// </summary>
    private static PartPose Part(Animator animator, string target)
    {
        Assert.True(animator.Pose.TryGet(target, out var pose), target);
        return pose;
    }

    [Fact]
    public void LayersStartInTheirDefaultStatesAndSwitchIndependently()
    {
        var (_, animator) = Make();
        Assert.Equal(4, animator.LayerCount);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal("Idle", animator.GetCurrentState(i).Name));
        // Layer 1 idles on a clip of zero length whose single key sets visibility to 0, so the
        // glasses are hidden before any time has passed.
        Assert.False(Part(animator, "glasses").Visible);

        Assert.True(animator.Play("ThugLifeAppearing", 1));
        Assert.True(animator.Play("CrownBob", 3));
        Assert.Equal(["Idle", "ThugLifeAppearing", "Idle", "CrownBob"], Enumerable.Range(0, 4).Select(i => animator.GetCurrentState(i).Name));
        // No Advance lies between Play and this check: Play has to bring the pose up to date
        // itself.
        Assert.True(Part(animator, "glasses").Visible);
    }

    [Fact]
    public void UnknownStatesAndLayersAreRefusedWithAWarning()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        var animator = host.Scene.CreateObject("head").AddComponent<Animator>();
        // The three refusals differ: no controller yet, a state that exists only on layer 0, and a
        // layer index past the last one. HasState also answers false for a wrong layer but must
        // not warn, which keeps the count at 3.
        Assert.False(animator.Play("Idle"));
        animator.Controller = Head;
        Assert.False(animator.Play("Shining", 1));
        Assert.False(animator.Play("Shining", 7));
        Assert.False(animator.HasState("Shining", 1));
        Assert.True(animator.HasState("Shining", 0));
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void PlayRestartsFromTheStartEvenWhenAlreadyPlaying()
    {
        var (_, animator) = Make();
        animator.Play("Shining", 0);
        animator.Advance(0.4f);
        Assert.Equal(0.4f, animator.GetCurrentState(0).NormalizedTime, 4);
        animator.Play("Shining", 0);
        Assert.Equal(0f, animator.GetCurrentState(0).Time);
        // At 0.4 s the alpha was 0.8, so a pose left over from before the restart would show here.
        Assert.Equal(0f, Part(animator, "shine").Alpha);
    }

    [Fact]
    public void SpeedsMultiply_AnimatorStateAndParameter()
    {
        var (_, animator) = Make();
        animator.Play("ThugLifeDisappearing", 1);
        animator.Play("CrownBob", 3);
        animator.Speed = 0.5f;
        animator.Advance(0.2f);
        // Disappearing plays at 2: 0.2 × 0.5 × 2 = 0.2 s of its 0.5 s. The crown's parameter is unset, so 1.
        Assert.Equal(0.4f, animator.GetCurrentState(1).NormalizedTime, 4);
        // The crown moves 0.2 × 0.5 × 1 = 0.1 s through its 1 s clip.
        Assert.Equal(0.1f, animator.GetCurrentState(3).NormalizedTime, 4);

        animator.SetFloat("Speed", 4f);
        Assert.Equal(4f, animator.GetFloat("Speed"));
        // With the parameter at 4 the step is 0.2 × 0.5 × 4 = 0.4 s, added to the 0.1 s already
        // played.
        animator.Advance(0.2f);
        Assert.Equal(0.5f, animator.GetCurrentState(3).NormalizedTime, 4);

        // Speed 0 freezes the layers: even 10 s adds nothing.
        animator.Speed = 0f;
        animator.Advance(10f);
        Assert.Equal(0.5f, animator.GetCurrentState(3).NormalizedTime, 4);
    }

    [Fact]
    public void LoopingStatesWrapAndOthersHoldTheirLastKey()
    {
        var (_, animator) = Make();
        animator.Play("CrownBob", 3);
        animator.Play("ThugLifeAppearing", 1);
        animator.Advance(2.25f);

        var crown = animator.GetCurrentState(3);
        Assert.True(crown.IsLooping);
        Assert.False(crown.IsFinished);
        // Normalized time keeps counting whole loops, while the keys are read at the wrapped time:
        // 0.25 s lies halfway between rotation 0 at 0 s and 10 at 0.5 s, giving 5.
        Assert.Equal(2.25f, crown.NormalizedTime, 4);
        Assert.Equal(5f, Part(animator, "crown").Rotation, 3);

        var glasses = animator.GetCurrentState(1);
        // 2.25 s would be 4.5 lengths of the 0.5 s clip, but without looping the value stops at
        // exactly 1 and the last key holds.
        Assert.Equal(1f, glasses.NormalizedTime);
        Assert.True(glasses.IsFinished);
        Assert.Equal(new Vector2(1.5f, 1f), Part(animator, "glasses").Scale);
    }

    [Fact]
    public void FinishedStateGoesOnToItsNextCarryingTheOvershoot()
    {
        var (_, animator) = Make();
        animator.Play("Shining", 0);
        // At 0.75 s the alpha is halfway down from 1 at 0.5 s to 0 at 1 s.
        animator.Advance(0.75f);
        Assert.Equal("Shining", animator.GetCurrentState(0).Name);
        Assert.Equal(0.5f, Part(animator, "shine").Alpha, 4);
        animator.Advance(0.5f);
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
        // Idle has no clip. The part can still be found in the pose, but its alpha no longer
        // counts as animated.
        Assert.False(Part(animator, "shine").IsAnimated(AnimatedProperty.Alpha));

        // The time past the end is carried into the next state.
        AnimationClip Clip(string name, float duration) =>
            new(name, duration, true, [new AnimationTrack("p", AnimatedProperty.Rotation, [new(0f, 0f), new(duration, 360f)])]);
        // "Half" is made non-looping so that it has an end from which to go on to "b".
        animator.Controller = new AnimatorController(
            "chain",
            [new AnimatorLayer("l", "a", [new AnimatorState("a", "Half", Next: "b"), new AnimatorState("b", "Long")])],
            [Clip("Half", 0.5f) with { Loop = false }, Clip("Long", 1f)]);
        // 0.7 s runs 0.2 s past the end of "Half". In "Long" that is 0.2 × 360 = 72 degrees;
        // dropping the overshoot would give 0.
        animator.Advance(0.7f);
        var state = animator.GetCurrentState(0);
        Assert.Equal("b", state.Name);
        Assert.Equal(0.2f, state.Time, 4);
        Assert.Equal(72f, Part(animator, "p").Rotation, 3);
    }

    /// <summary>
    /// At 0.25 s, for example, alpha is halfway to its peak at 0.5 s, x is -1 + 2 × 0.25 = -0.5 and
    /// y is 2 - 2 × 0.25 = 1.5.
    /// </summary>
    public static TheoryData<float, float, float, float> ShineKeys => new()
    {
        // clip time, alpha, offset x, offset y (y keyed 2 then defaulting to 0)
        { 0f, 0f, -1f, 2f },
        { 0.25f, 0.5f, -0.5f, 1.5f },
        { 0.5f, 1f, 0f, 1f },
        { 1f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(ShineKeys))]
    public void KeysBlendLinearlyAndLandExactlyOnKeyTimes(float time, float alpha, float x, float y)
    {
        var (_, animator) = Make();
        // The shine alone, without going on to Idle, so its end holds.
        animator.Controller = new AnimatorController("shine", [new AnimatorLayer("l", "s", [new AnimatorState("s", "Shine")])], [Head.Clips[0]]);
        // The first row advances by 0 and the last by the full length, so both ends of the clip
        // are covered.
        animator.Advance(time);
        var shine = Part(animator, "shine");
        Assert.Equal(alpha, shine.Alpha, 4);
        Assert.Equal(x, shine.Offset.X, 4);
        Assert.Equal(y, shine.Offset.Y, 4);
    }

    [Fact]
    public void TrackEvaluationHoldsOutsideItsKeysAndStepsVisibility()
    {
        AnimationKey[] keys = [new(0.2f, 0f), new(0.6f, 1f)];
        var alpha = new AnimationTrack("p", AnimatedProperty.Alpha, keys);
        Assert.Equal(0f, alpha.Evaluate(0f).X);
        Assert.Equal(0.5f, alpha.Evaluate(0.4f).X, 5);
        Assert.Equal(1f, alpha.Evaluate(5f).X);

        var visible = new AnimationTrack("p", AnimatedProperty.Visible, keys);
        // Visibility is not blended: linear blending would already give almost 1 here, yet the
        // earlier key's 0 holds until the next key's time is reached.
        Assert.Equal(0f, visible.Evaluate(0.5999f).X);
        Assert.Equal(1f, visible.Evaluate(0.6f).X);

        // A scale key without a Y value scales both axes alike, unlike an offset, whose Y falls
        // back to 0.
        var scale = new AnimationTrack("p", AnimatedProperty.Scale, [new(0f, 2f)]);
        Assert.Equal(new Vector2(2f, 2f), scale.Evaluate(1f));
    }

    [Fact]
    public void HigherLayersOverrideWhatLowerLayersAnimate()
    {
        // A single key at 0 holds its value for the whole clip, so the alpha read back tells which
        // layer supplied it.
        AnimationClip Fade(string name, float value) =>
            new(name, 1f, false, [new AnimationTrack("part", AnimatedProperty.Alpha, [new AnimationKey(0f, value)])]);
        var controller = new AnimatorController(
            "stack",
            [
                new AnimatorLayer("low", "a", [new AnimatorState("a", "Low")]),
                new AnimatorLayer("high", "none", [new AnimatorState("none"), new AnimatorState("b", "High")]),
            ],
            [Fade("Low", 0.25f), Fade("High", 0.75f)]);
        var (_, animator) = Make();
        animator.Controller = controller;
        // The high layer starts in a state without a clip, which leaves the low layer's value
        // standing until "b" plays.
        Assert.Equal(0.25f, Part(animator, "part").Alpha);
        animator.Play("b", 1);
        Assert.Equal(0.75f, Part(animator, "part").Alpha);
    }

    [Fact]
    public void UpdateAdvancesByScaledOrRealFrameTime()
    {
        var (host, animator) = Make();
        animator.Play("CrownBob", 3);
        host.Scene.Time.TimeScale = 0.5f;
        // Four frames of 0.1 s at time scale 0.5 make 0.2 s.
        host.RunFrames(4);
        Assert.Equal(0.2f, animator.GetCurrentState(3).NormalizedTime, 4);

        // Real time ignores the scale of 0.5, so the next four frames add 0.4 s to reach 0.6.
        animator.UseRealTime = true;
        host.RunFrames(4);
        Assert.Equal(0.6f, animator.GetCurrentState(3).NormalizedTime, 4);
    }

    [Fact]
    public void AnimatedPartsShowThePoseAndReturnToRestWhenItEnds()
    {
        var (host, animator) = Make();
        var glasses = host.Scene.CreateObject("glasses", animator.Object);
        glasses.Transform.LocalPosition = new Vector3(0, 0.5f, -0.1f);
        glasses.Transform.LocalScale = new Vector3(2, 2, 1);
        var sprite = glasses.AddComponent<SpriteRenderer>();
        // Without a Target the part follows the pose entry with its object's name, "glasses"; the
        // other object is called "gloss" and so has to name "shine" itself.
        glasses.AddComponent<AnimatedPart>();
        var shine = host.Scene.CreateObject("gloss", animator.Object);
        var shineSprite = shine.AddComponent<SpriteRenderer>();
        shine.AddComponent<AnimatedPart>().Target = "shine";

        host.Step();
        Assert.False(sprite.Visible);
        // The idle clip animates only visibility, so the scale stays at its rest value.
        Assert.Equal(new Vector3(2, 2, 1), glasses.Transform.LocalScale);

        animator.Play("ThugLifeAppearing", 1);
        animator.Play("Shining", 0);
        // Five frames reach 0.5 s, the end of the glasses clip and the peak of the shine. The pose
        // scale multiplies the rest scale: 1.5 × 2 = 3 in X and 1 × 2 = 2 in Y.
        host.RunFrames(5);
        Assert.True(sprite.Visible);
        Assert.Equal(3f, glasses.Transform.LocalScale.X, 4);
        Assert.Equal(2f, glasses.Transform.LocalScale.Y, 4);
        Assert.Equal(1f, shineSprite.Opacity, 4);
        Assert.Equal(new Vector3(0, 1, 0), Round(shine.Transform.LocalPosition));

        // The shine goes back to Idle, which animates nothing: its part returns to rest.
        host.RunFrames(6);
        // Eleven frames in all make 1.1 s, past the shine's 1 s. At rest the opacity is 1, not the
        // clip's last alpha of 0.
        Assert.Equal(1f, shineSprite.Opacity);
        Assert.Equal(Vector3.Zero, shine.Transform.LocalPosition);
    }

    [Fact]
    public void FaultyControllerIsLoggedAndPlaysNothing()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log: log);
        var animator = host.Scene.CreateObject("head").AddComponent<Animator>();
        // Two faults in one controller, an unknown default state and an unknown clip, must be
        // reported together in a single error entry.
        animator.Controller = new AnimatorController("bad", [new AnimatorLayer("l", "Missing", [new AnimatorState("Idle", "NoClip")])], []);
        Assert.Equal(0, animator.LayerCount);
        Assert.Equal(0, animator.Pose.Count);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("'Missing'", error, StringComparison.Ordinal);
        Assert.Contains("'NoClip'", error, StringComparison.Ordinal);
        // Frames must still run without an exception when the animator has no layers.
        host.RunFrames(3);
    }

    [Fact]
    public void PlayingAndEvaluatingAllocateNothing()
    {
        var (host, animator) = Make();
        var glasses = host.Scene.CreateObject("glasses", animator.Object);
        glasses.AddComponent<SpriteRenderer>();
        glasses.AddComponent<AnimatedPart>();
        animator.SetFloat("Speed", 1f);
        // Warm-up frames let one-time allocations happen before the baseline is taken.
        host.RunFrames(3);
        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            animator.Play("CrownBob", 3);
            animator.Play(i % 2 == 0 ? "ThugLifeAppearing" : "ThugLifeDisappearing", 1);
            animator.Play("Shining", 0);
            // In 0.4 s the disappearing glasses, 0.5 s at speed 2, reach their end, so holding a
            // finished state is measured too.
            host.RunFrames(4);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Frame times add up with small float errors, so positions are rounded before an exact
    /// comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
