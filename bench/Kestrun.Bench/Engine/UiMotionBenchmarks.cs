/*
 * Setup fills two separate hosts with the same panels, made by the shared Host and Panel helpers,
 * and differs only in what drives them: five looping tweens per panel in one, an Animator with a
 * three-track clip in the other. Both are run for a few frames before measuring, and each
 * benchmark then steps just its own host. Since the tweens and the clip loop, every measured frame
 * still has motion in it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrun.Engine.Animation;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Input;
using Kestrun.Engine.Tweening;
using Kestrun.Engine.Ui;

namespace Kestrun.Bench.Engine;

/// <summary>
/// Per-frame cost and allocation of UI elements in motion: panels moved, scaled, turned and faded by
/// tweens, and panels slid and faded by an animator state, each frame laid out again.
/// </summary>
[MemoryDiagnoser]
public class UiMotionBenchmarks
{
    private HeadlessHost tweenHost = null!;
    private HeadlessHost animatorHost = null!;

    [Params(100)]
    public int Panels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        tweenHost = Host(out var tweenCanvas);
        for (var i = 0; i < Panels; i++)
        {
            var panel = Panel(tweenHost, tweenCanvas, i);
            var tweens = tweenHost.Scene.Tweens;
            // Only x travels: the panel starts at (0, i) and the target keeps the same y. The five
            // tweens have different lengths, from 0.4 to 0.9 s, so they turn round on different
            // frames.
            tweens.MoveTo(panel.Rect, new Vector2(400, i), 0.5f).SetLoops(-1, LoopMode.Yoyo);
            tweens.ScaleTo(panel.Rect, new Vector2(1.2f, 1.2f), 0.7f).SetLoops(-1, LoopMode.Yoyo);
            tweens.RotateTo(panel.Object, 30f, 0.9f).SetLoops(-1, LoopMode.Yoyo);
            tweens.FadeTo(panel.GetComponent<UiCanvasGroup>()!, 0.2f, 0.4f).SetLoops(-1, LoopMode.Yoyo);
            tweens.ColorTo(panel, new Kestrun.Engine.Rendering.Color32(255, 0, 0), 0.6f).SetLoops(-1, LoopMode.Yoyo);
        }

        var clip = new AnimationClip("show", 1f, true,
        [
            new AnimationTrack("panel", AnimatedProperty.Offset, [new(0f, 500f), new(1f, 0f)]),
            new AnimationTrack("panel", AnimatedProperty.Alpha, [new(0f, 0f), new(1f, 1f)]),
            new AnimationTrack("panel", AnimatedProperty.Color, [new(0f, Color: "#FFFFFF"), new(1f, Color: "#FF8040")]),
        ]);
        // The names link up by exact spelling: the layer starts in state "Show", which plays the
        // clip "show".
        var controller = new AnimatorController("panel", [new AnimatorLayer("base", "Show", [new AnimatorState("Show", "show")])], [clip]);
        animatorHost = Host(out var animatorCanvas);
        for (var i = 0; i < Panels; i++)
        {
            var panel = Panel(animatorHost, animatorCanvas, i);
            // Panel names its objects "panel 0", "panel 1" and so on, but the clip's tracks
            // address "panel", so the object is renamed to match before the animator is added.
            panel.Object.Name = "panel";
            panel.Object.AddComponent<Animator>().Controller = controller;
            panel.Object.AddComponent<AnimatedPart>();
        }

        // Past the first frames, where components start and pools fill.
        tweenHost.RunFrames(10);
        animatorHost.RunFrames(10);
    }

    [Benchmark]
    public void TweenedPanelsFrame() => tweenHost.Step();

    [Benchmark]
    public void AnimatedPanelsFrame() => animatorHost.Step();

    private static HeadlessHost Host(out UiCanvas canvas)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        host.Scene.Services.Get<InputState>().SetScreen(1280, 720);
        canvas = host.Scene.CreateObject("canvas").AddComponent<UiCanvas>();
        return host;
    }

    /// <summary>
    /// Builds one 200 × 100 panel, each one unit further along y than the last, so they largely
    /// overlap. The canvas group must be there because the fade tween fetches it from the panel
    /// without a null check; the returned image is what the colour tween tints.
    /// </summary>
    private static UiImage Panel(HeadlessHost host, UiCanvas canvas, int i)
    {
        var node = host.Scene.CreateObject($"panel {i}", canvas.Object);
        node.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(0, i), new Vector2(200, 100));
        node.AddComponent<UiCanvasGroup>();
        return node.AddComponent<UiImage>();
    }
}
