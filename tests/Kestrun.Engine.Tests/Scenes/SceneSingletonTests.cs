/*
 * Checks the two ways a component can hold a per-scene slot: TryClaim, where the first holder
 * stays and a later one is refused, and TakeOver, where the latest wins. Components claim in Awake
 * and release in OnDestroy, so creating and destroying objects drives the slot. The slots are
 * static, yet keep a separate holder for each scene, which is why tests can share them by using
 * their own hosts.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Scenes;

public sealed class SceneSingletonTests
{
    /// <summary>Claims at creation like the game's unique components and counts the enables it acts on.</summary>
    private sealed class Unique : Component
    {
        public static readonly SceneSlot<Unique> Slot = new();

        public static Unique? instance => Slot.Current;

        public bool Claimed { get; private set; }

        public int EnablesAsHolder { get; private set; }

        protected internal override void Awake() => Claimed = SceneSingleton.TryClaim(Slot, this);

        protected internal override void OnEnable()
        {
            // A refused duplicate must not act as the holder, so the count goes up just for the
            // component that instance returns.
            if (instance == this)
            {
                EnablesAsHolder++;
            }
        }

        protected internal override void OnDestroy() => SceneSingleton.Release(Slot, this);
    }

    /// <summary>The latest one created holds the instance.</summary>
    private sealed class Latest : Component
    {
        public static readonly SceneSlot<Latest> Slot = new();

        /// <summary>
        /// Unlike a claim, taking over cannot be refused, and the earlier holder's object stays
        /// alive.
        /// </summary>
        protected internal override void Awake() => SceneSingleton.TakeOver(Slot, this);

        protected internal override void OnDestroy() => SceneSingleton.Release(Slot, this);
    }

    [Fact]
    public void A_duplicate_created_during_a_frame_is_refused_and_removed_at_the_frame_end()
    {
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent<Unique>();
        Unique? second = null;
        // Posting makes the creation happen during the frame, where removal waits for the frame
        // end. The asserts on the second object therefore come after Step.
        host.Scene.MainThread.Post(() => second = host.Scene.CreateObject("second").AddComponent<Unique>());
        host.Step();

        Assert.True(first.Claimed);
        Assert.NotNull(second);
        Assert.False(second.Claimed);
        Assert.True(second.Object.IsDestroyed);
        Assert.DoesNotContain(second.Object, host.Scene.Roots);
        Assert.Same(first, Unique.Slot.Get(host.Scene));
        Assert.Equal(0, second.EnablesAsHolder);
        Assert.Equal(1, first.EnablesAsHolder);

        host.Scene.Destroy(first.Object);
        Assert.Null(Unique.Slot.Get(host.Scene));
    }

    [Fact]
    public void Each_scene_holds_its_own_instance_and_a_destroyed_holder_makes_room()
    {
        // Two hosts give two scenes, so both claims on the one static slot succeed.
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        var inA = a.Scene.CreateObject("a").AddComponent<Unique>();
        var inB = b.Scene.CreateObject("b").AddComponent<Unique>();
        Assert.True(inA.Claimed);
        Assert.True(inB.Claimed);
        Assert.Same(inA, Unique.Slot.Get(a.Scene));
        Assert.Same(inB, Unique.Slot.Get(b.Scene));

        // Destroying B's holder leaves A's alone.
        b.Scene.Destroy(inB.Object);
        Assert.Null(Unique.Slot.Get(b.Scene));
        Assert.Same(inA, Unique.Slot.Get(a.Scene));

        // Once the holder is gone a new one claims the slot.
        var next = b.Scene.CreateObject("next").AddComponent<Unique>();
        Assert.True(next.Claimed);
        Assert.Same(next, Unique.Slot.Get(b.Scene));
    }

    [Fact]
    public void With_take_over_the_latest_holds_the_instance_until_it_is_destroyed()
    {
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent<Latest>();
        var second = host.Scene.CreateObject("second").AddComponent<Latest>();
        Assert.Same(second, Latest.Slot.Get(host.Scene));
        Assert.False(first.Object.IsDestroyed);

        // The first component still calls Release from OnDestroy though it lost the slot. That
        // call must leave the second holder in place, so Release has to check who is asking.
        host.Scene.Destroy(first.Object);
        Assert.Same(second, Latest.Slot.Get(host.Scene));
        host.Scene.Destroy(second.Object);
        Assert.Null(Latest.Slot.Get(host.Scene));
    }
}
