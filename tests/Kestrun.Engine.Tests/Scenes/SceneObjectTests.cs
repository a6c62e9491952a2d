/*
 * Checks scene objects through a HeadlessHost, with no window or game around them. Tests build
 * objects and components straight on host.Scene, and call Step where a frame must run. Awake runs
 * while a component is being added, so claims can be checked without a Step, whereas Update needs
 * one. The small nested components record what the engine did to them.
 */
using System.Numerics;
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Scenes;

public sealed class SceneObjectTests
{
    private sealed class Singleton : Component
    {
        public static readonly SceneSlot<Singleton> Slot = new();

        /// <summary>
        /// The result of the claim is dropped, because the test judges a refusal by what happens to
        /// the object.
        /// </summary>
        protected internal override void Awake() => SceneSingleton.TryClaim(Slot, this);

        protected internal override void OnDestroy() => SceneSingleton.Release(Slot, this);
    }

    private sealed class Marker : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void LaterDuplicateRemovesItsOwnObject()
    {
        var host = new HeadlessHost();
        var first = host.Scene.CreateObject("first");
        first.AddComponent<Singleton>();
        var second = host.Scene.CreateObject("second");
        // No frame is running, so the refused claim destroys the object before AddComponent
        // returns and the asserts need no Step.
        second.AddComponent<Singleton>();

        Assert.Same(first.GetComponent<Singleton>(), Singleton.Slot.Get(host.Scene));
        Assert.True(second.IsDestroyed);
        Assert.DoesNotContain(second, host.Scene.Roots);
        host.Scene.Destroy(first);
        Assert.Null(Singleton.Slot.Get(host.Scene));
    }

    [Fact]
    public void DestroyDuringFrameIsDeferredToTheFrameEndAndTakesChildren()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent);
        var marker = child.AddComponent<Marker>();
        var killer = host.Scene.CreateObject("killer").AddComponent<Marker>();
        host.Step();
        // Posted work runs inside the next Step, which puts Destroy in the middle of a frame. The
        // parent is therefore still among the roots right after the call.
        host.Scene.MainThread.Post(() =>
        {
            host.Scene.Destroy(parent);
            Assert.Contains(parent, host.Scene.Roots);
        });
        host.Step();
        Assert.DoesNotContain(parent, host.Scene.Roots);
        Assert.True(marker.IsDestroyed);
        // The child was updated in the first Step but not in the second, while the untouched
        // killer reached 2.
        Assert.Equal(1, marker.Updates);
        Assert.Same(killer, host.Scene.FindComponent<Marker>());
        Assert.Equal(2, killer.Updates);
    }

    [Fact]
    public void LookupsFindComponentsAndChildren()
    {
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root");
        var a = host.Scene.CreateObject("a", root);
        var b = host.Scene.CreateObject("b", root);
        var deep = b.AddComponent<Marker>();
        Assert.Same(a, root.FirstChild);
        Assert.Same(b, root.FindChild("b"));
        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        b.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(deep, root.GetComponentInChildren<Marker>(includeInactive: true));
        // Hanging root under its own child would close a loop in the tree, so it must throw.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(a));
    }

    [Fact]
    public void WorldTransformComposesParentScaleRotationAndPosition()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 1);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = host.Scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);

        // Scale, then rotation, then position: (1, 0) doubles to (2, 0), turns 90 degrees to (0,
        // 2) and moves by 10 to (10, 2). Z is 2 * 1 + 1 = 3.
        var world = child.Transform.Position;
        Assert.Equal(10f, world.X, 4);
        Assert.Equal(2f, world.Y, 4);
        Assert.Equal(3f, world.Z, 4);

        // Setting a world position runs the same steps backwards: (10, 4) less (10, 0) is (0, 4),
        // turned back (4, 0), halved (2, 0).
        child.Transform.Position = new Vector3(10, 4, 1);
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, child.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void TemplateTreeWakesOnlyAfterItIsWhole()
    {
        var host = new HeadlessHost();
        Marker? seenByParentAwake = null;
        var template = new Template("pair", (scene, parent) =>
        {
            var root = scene.CreateObject("pair", parent);
            // The probe is added before the leaf exists, so an Awake run at this point would find
            // no Marker and leave the variable null.
            root.AddComponent(new Probe(() => seenByParentAwake = root.GetComponentInChildren<Marker>()));
            scene.CreateObject("leaf", root).AddComponent<Marker>();
            return root;
        });
        var built = host.Scene.Instantiate(template, new Vector3(3, 4, 0));
        Assert.NotNull(seenByParentAwake);
        Assert.Equal(new Vector3(3, 4, 0), built.Transform.Position);
    }

    private sealed class Probe(Action onAwake) : Component
    {
        protected internal override void Awake() => onAwake();
    }
}
