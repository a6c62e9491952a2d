/*
 * Checks that Scene.Current names the right scene while a scene's code runs, and that SceneEvent
 * and SceneSlot keep separate contents for each scene. Hooks, batches, steps and routines make
 * their scene current and put back the one before, so one static event can serve several scenes
 * without mixing their listeners. The tests cover nested scopes, code outside every scene, and two
 * scenes stepped on two threads.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Scenes;

public sealed class CurrentSceneTests
{
    /// <summary>
    /// One object serves all scenes: Add, Remove and Current act on the listeners of whichever
    /// scene is current.
    /// </summary>
    private static readonly SceneEvent<Action<string>> Said = new();

    /// <summary>Notes which scene was current in each hook, and says its name through the class-wide event each frame.</summary>
    private sealed class Witness : Component
    {
        public readonly List<(string Hook, Scene? Current)> Seen = [];

        public readonly List<string> Heard = [];

        protected internal override void Awake()
        {
            Seen.Add(("Awake", Scene.Current));
            Said.Add(Heard.Add);
        }

        protected internal override void Start() => Seen.Add(("Start", Scene.Current));

        protected internal override void Update()
        {
            Seen.Add(("Update", Scene.Current));
            Said.Current?.Invoke(Object.Name);
        }

        protected internal override void OnDestroy()
        {
            Seen.Add(("OnDestroy", Scene.Current));
            // This makes a new delegate, but delegates with the same target and method are equal,
            // so it matches the one added in Awake.
            Said.Remove(Heard.Add);
        }
    }

    [Fact]
    public void Hooks_batches_steps_and_routines_run_with_their_own_scene_current_and_restore_the_previous_one()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        Assert.Null(Scene.Current);

        var inA = a.Scene.CreateObject("a").AddComponent<Witness>();
        Witness inB;
        using (a.Scene.BeginBatch())
        {
            Assert.Same(a.Scene, Scene.Current);
            using (b.Scene.Enter())
            {
                // Created under another scene's scope: its hooks still see their own scene.
                inB = b.Scene.CreateObject("b").AddComponent<Witness>();
                Assert.Same(b.Scene, Scene.Current);
            }

            Assert.Same(a.Scene, Scene.Current);
        }

        Assert.Null(Scene.Current);
        Scene? inRoutine = null;
        // Runs up to its first yield here and notes the current scene only when a.Step resumes it,
        // so the value comes from the scheduler and not from this call.
        a.Scene.Routines.Start(inA, Capture());
        a.Step();
        b.Step();
        a.Scene.Destroy(inA.Object);

        Assert.Null(Scene.Current);
        Assert.Equal([("Awake", a.Scene), ("Start", a.Scene), ("Update", a.Scene), ("OnDestroy", a.Scene)], inA.Seen);
        Assert.Equal([("Awake", b.Scene), ("Start", b.Scene), ("Update", b.Scene)], inB.Seen);
        Assert.Same(a.Scene, inRoutine);

        // Each heard only its own scene's event.
        Assert.Equal(["a"], inA.Heard);
        Assert.Equal(["b"], inB.Heard);

        System.Collections.IEnumerator Capture()
        {
            yield return null;
            inRoutine = Scene.Current;
        }
    }

    [Fact]
    public void Outside_every_scene_a_slot_reads_null_listening_fails_and_raising_or_removing_does_nothing()
    {
        var slot = new SceneSlot<string>();
        var host = new HeadlessHost();
        // Set is told its scene, so it works with none current; reading goes through the current
        // scene.
        slot.Set(host.Scene, "held");

        Assert.Null(slot.Current);
        Assert.Null(Said.Current);
        var error = Assert.Throws<InvalidOperationException>(() => Said.Add(_ => { }));
        Assert.Contains("No scene is current", error.Message, StringComparison.Ordinal);
        // Removing must not throw, unlike adding, which would have no scene to keep the listener
        // in.
        Said.Remove(_ => { });

        using (host.Scene.Enter())
        {
            Assert.Equal("held", slot.Current);
        }

        Assert.Null(slot.Current);
    }

    [Fact]
    public void Scenes_stepped_on_two_threads_at_once_each_see_only_their_own()
    {
        const int Frames = 300;
        var slot = new SceneSlot<string>();
        // Lets both threads start stepping together and meet again every 50 frames, so that their
        // steps overlap. Both must signal equally often, here once before the loop and six times
        // in it, or one would wait forever.
        using var together = new Barrier(2);
        var results = new string?[2][];

        var threads = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            var host = new HeadlessHost();
            var name = "scene " + t;
            slot.Set(host.Scene, name);
            var probe = host.Scene.CreateObject(name).AddComponent<SlotReader>();
            // Set before the first step, because Update reads through it.
            probe.Slot = slot;
            together.SignalAndWait();
            for (var i = 0; i < Frames; i++)
            {
                host.Step();
                if (i % 50 == 0)
                {
                    together.SignalAndWait();
                }
            }

            results[t] = [.. probe.Read];
        })).ToArray();
        foreach (var thread in threads)
        {
            thread.Start();
        }

        // The results may be read only after both threads have ended.
        foreach (var thread in threads)
        {
            thread.Join();
        }

        Assert.All(results[0], read => Assert.Equal("scene 0", read));
        Assert.All(results[1], read => Assert.Equal("scene 1", read));
        // One read per step also shows that Update ran in each frame, so the checks above did not
        // pass on an empty list.
        Assert.Equal(Frames, results[0].Length);
        Assert.Equal(Frames, results[1].Length);
    }

    private sealed class SlotReader : Component
    {
        public SceneSlot<string>? Slot { get; set; }

        public List<string?> Read { get; } = [];

        protected internal override void Update() => Read.Add(Slot?.Current);
    }
}
