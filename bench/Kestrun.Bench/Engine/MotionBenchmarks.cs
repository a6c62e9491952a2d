/*
 * Setup builds two headless worlds, one with only tweens and one with only animated heads, so each
 * frame benchmark steps its own load without the other's cost. The draw list comes from the
 * animated world, since the crowns there carry the sprite renderers. Both hosts advance a fixed
 * 1/60 s per step, whatever the real time taken.
 */
using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Tweening;

namespace Kestrun.Bench.Engine;

/// <summary>Per-frame cost and allocation of tweens, animators and the draw list, with a crowd of each.</summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private HeadlessHost tweenHost = null!;
    private HeadlessHost animatorHost = null!;
    private RenderWorld world = null!;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        tweenHost = new HeadlessHost(frameTime: 1f / 60f);
        var sink = 0f;
        for (var i = 0; i < Count; i++)
        {
            // The endless back-and-forth loop keeps the tween count constant; a finite 0.4 s tween
            // would be over after about 24 steps.
            tweenHost.Scene.Tweens.To(1f, 1.1f, 0.4f, v => sink = v).SetLoops(-1, LoopMode.Yoyo);
        }

        animatorHost = new HeadlessHost(frameTime: 1f / 60f);
        var clip = new AnimationClip("bob", 1f, true, [new AnimationTrack("crown", AnimatedProperty.Rotation, [new(0f, 0f), new(0.5f, 10f), new(1f, 0f)])]);
        var controller = new AnimatorController("c", [new AnimatorLayer("l", "bob", [new AnimatorState("bob", "bob")])], [clip]);
        // One head per ten of Count: 1000 gives 100 animators, each with one crown.
        for (var i = 0; i < Count / 10; i++)
        {
            var head = animatorHost.Scene.CreateObject("head");
            head.AddComponent<Animator>().Controller = controller;
            // The child's name must match the clip's track name, "crown".
            var crown = animatorHost.Scene.CreateObject("crown", head);
            crown.AddComponent<SpriteRenderer>();
            crown.AddComponent<AnimatedPart>();
        }

        world = RenderWorld.Of(animatorHost.Scene);
        _ = sink;
    }

    [Benchmark]
    public void TweenFrame() => tweenHost.Step();

    [Benchmark]
    public void AnimatorFrame() => animatorHost.Step();

    [Benchmark]
    public int DrawList() => world.GetDrawOrder().Length;
}
