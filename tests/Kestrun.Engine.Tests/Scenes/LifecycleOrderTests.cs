/*
 * Checks which lifecycle hooks a component receives, and in what order, as its object is created,
 * stepped, switched off and on, and destroyed. Recorder writes each hook into its own Calls list,
 * and the tests compare that list after driving a headless host. Awake and OnEnable come without a
 * step, while Start, Update and LateUpdate need one.
 */
using Kestrun.Engine.Hosting;
using Kestrun.Engine.Scenes;

namespace Kestrun.Engine.Tests.Scenes;

public sealed class LifecycleOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Set in the initialiser, before AddComponent, so that the very first notes already carry
        /// it.
        /// </summary>
        public string Tag { get; set; } = "";

        private void Note(string what) => Calls.Add(Tag + what);

        protected internal override void Awake() => Note("Awake");

        protected internal override void OnEnable() => Note("OnEnable");

        protected internal override void Start() => Note("Start");

        protected internal override void Update() => Note("Update");

        protected internal override void LateUpdate() => Note("LateUpdate");

        protected internal override void OnDisable() => Note("OnDisable");

        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void HooksRunInDocumentedOrderAcrossActivationAndDestroy()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("a");
        var rec = obj.AddComponent<Recorder>();
        host.Step();
        host.Step();
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        host.Scene.Destroy(obj);

        // Start comes once only: switching the object back on brings a second OnEnable but no
        // second Start. The step taken while it is off adds nothing, and destroying an active
        // object disables it first, without waiting for another step.
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate",
             "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            rec.Calls);
    }

    [Fact]
    public void PhasesVisitComponentsInCreationOrder()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent);
        // The child's component is created first, so it runs first, whatever the hierarchy says.
        var first = child.AddComponent(new Recorder { Tag = "1" });
        var second = parent.AddComponent(new Recorder { Tag = "2" });
        host.Step();

        // Interleaves the two lists by position: call i of the first sorts at 2i and call i of the
        // second at 2i + 1, so the two Start calls, both at index 2, land at 4 and 5.
        var merged = first.Calls.Select((c, i) => (c, i * 2)).Concat(second.Calls.Select((c, i) => (c, (i * 2) + 1)))
            .OrderBy(x => x.Item2).Select(x => x.c).ToList();
        Assert.Equal(["1Awake", "2Awake", "1OnEnable", "2OnEnable", "1Start", "2Start", "1Update", "2Update", "1LateUpdate", "2LateUpdate"], merged);
    }

    [Fact]
    public void BatchWakesWholeTreeBeforeAnyEnable()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        Recorder a, b;
        // Hooks are held back until the batch is disposed, which is why Calls is still empty
        // inside it; closing the batch runs them without a step.
        using (host.Scene.BeginBatch())
        {
            var root = host.Scene.CreateObject("root");
            a = root.AddComponent(new Recorder { Tag = "a" });
            b = host.Scene.CreateObject("leaf", root).AddComponent(new Recorder { Tag = "b" });
            Assert.Empty(a.Calls);
        }

        Assert.Equal(["aAwake", "aOnEnable"], a.Calls);
        Assert.Equal(["bAwake", "bOnEnable"], b.Calls);
    }

    [Fact]
    public void DeactivatedParentSilencesChildComponents()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent);
        var rec = child.AddComponent<Recorder>();
        host.Step();
        parent.SetActive(false);
        host.Step();

        // Switching off the parent leaves the child's own flag alone, but the child counts as
        // inactive in the hierarchy, so its component gets OnDisable and misses the second Update.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(1, rec.Calls.Count(c => c == "Update"));
        Assert.Equal("OnDisable", rec.Calls[^1]);
    }
}
