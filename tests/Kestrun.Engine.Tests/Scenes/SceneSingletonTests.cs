using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Scenes;

public sealed class SceneSingletonTests
{
    /// <summary>Claims at creation like the game's unique components and counts the enables it acts on.</summary>
    private sealed class Unique : Component
    {
        public static Unique? instance;

        public bool Claimed { get; private set; }

        public int EnablesAsHolder { get; private set; }

        protected internal override void Awake() => Claimed = SceneSingleton.TryClaim(ref instance, this);

        protected internal override void OnEnable()
        {
            if (instance == this)
            {
                EnablesAsHolder++;
            }
        }

        protected internal override void OnDestroy() => SceneSingleton.Release(ref instance, this);
    }

    /// <summary>The latest one created holds the instance.</summary>
    private sealed class Latest : Component
    {
        public static Latest? instance;

        protected internal override void Awake() => SceneSingleton.TakeOver(ref instance, this);

        protected internal override void OnDestroy() => SceneSingleton.Release(ref instance, this);
    }

    [Fact]
    public void A_duplicate_created_during_a_frame_is_refused_and_removed_at_the_frame_end()
    {
        Unique.instance = null;
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent<Unique>();
        Unique? second = null;
        host.Scene.MainThread.Post(() => second = host.Scene.CreateObject("second").AddComponent<Unique>());
        host.Step();

        Assert.True(first.Claimed);
        Assert.NotNull(second);
        Assert.False(second.Claimed);
        Assert.True(second.Object.IsDestroyed);
        Assert.DoesNotContain(second.Object, host.Scene.Roots);
        Assert.Same(first, Unique.instance);
        Assert.Equal(0, second.EnablesAsHolder);
        Assert.Equal(1, first.EnablesAsHolder);

        host.Scene.Destroy(first.Object);
        Assert.Null(Unique.instance);
    }

    [Fact]
    public void A_holder_that_is_destroyed_or_of_another_scene_is_replaced()
    {
        Unique.instance = null;
        var old = new HeadlessHost();
        var stale = old.Scene.CreateObject("stale").AddComponent<Unique>();

        // An earlier scene that was never torn down does not block a new scene's component.
        var host = new HeadlessHost();
        var fresh = host.Scene.CreateObject("fresh").AddComponent<Unique>();
        Assert.True(fresh.Claimed);
        Assert.Same(fresh, Unique.instance);
        Assert.False(stale.Object.IsDestroyed);

        // The earlier scene's component, destroyed later, does not clear the new holder.
        old.Scene.Destroy(stale.Object);
        Assert.Same(fresh, Unique.instance);

        // A destroyed component still referenced as the holder gives way.
        host.Scene.Destroy(fresh.Object);
        Unique.instance = fresh;
        var next = host.Scene.CreateObject("next").AddComponent<Unique>();
        Assert.True(next.Claimed);
        Assert.Same(next, Unique.instance);
    }

    [Fact]
    public void With_take_over_the_latest_holds_the_instance_until_it_is_destroyed()
    {
        Latest.instance = null;
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first").AddComponent<Latest>();
        var second = host.Scene.CreateObject("second").AddComponent<Latest>();
        Assert.Same(second, Latest.instance);
        Assert.False(first.Object.IsDestroyed);

        host.Scene.Destroy(first.Object);
        Assert.Same(second, Latest.instance);
        host.Scene.Destroy(second.Object);
        Assert.Null(Latest.instance);
    }
}
