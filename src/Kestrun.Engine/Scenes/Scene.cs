using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Randomness;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Threading;
using Kestrun.Engine.Timing;
using Kestrun.Engine.Tweening;

namespace Kestrun.Engine.Scenes;

/// <summary>
/// One scene: its objects, their components, the clock, the shared random generator, the routines,
/// the tweens and the main-thread queue.
/// </summary>
/// <remarks>
/// <see cref="Step"/> runs one frame in this fixed order:
/// 1. the clock advances; 2. components that became live since the last frame get <c>Start</c>;
/// 3. for each fixed-rate step: the main-thread queue drains, then <c>FixedUpdate</c>;
/// 4. <c>Update</c>; 5. routines resume; 6. tweens advance; 7. <c>LateUpdate</c>;
/// 8. end-of-frame routines resume; 9. objects destroyed during the frame are torn down.
/// <c>Start</c>, <c>FixedUpdate</c>, <c>Update</c> and <c>LateUpdate</c> visit components by their
/// type's <see cref="UpdateOrderAttribute"/> (lower first), and components of one order in creation
/// order; so input read at <see cref="UpdateOrders.Input"/> reaches this frame's updates. The phase
/// lists are kept sorted as components join, so a frame does no sorting. <c>Awake</c> and
/// <c>OnEnable</c> run as components are created or enabled. Everything runs on the thread that calls Step.
/// </remarks>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> all = [];
    private readonly List<Component> fixedUpdaters = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> joinAfterPhase = [];
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Component> pendingAwake = [];
    private readonly List<SceneObject> pendingDestroy = [];
    private long nextCreationIndex;
    private int batchDepth;
    private bool inFrame;
    private bool inPhase;
    private bool needsCompaction;

    public Scene(int seed = 0, ILog? log = null)
    {
        Log = log ?? new MemoryLog();
        Time = new GameTime();
        Random = new GameRandom(seed);
        Routines = new RoutineScheduler(Time, Log);
        Tweens = new TweenRunner(Time, Log);
        MainThread = new MainThreadQueue(ex => Log.Error("main-thread", $"Queued action failed: {ex}"));
    }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public ILog Log { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public MainThreadQueue MainThread { get; }

    public ServiceRegistry Services { get; } = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live-or-not component of the scene, in creation order.</summary>
    public IReadOnlyList<Component> Components => all;

    /// <summary>Creates an empty active object, at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        if (parent is null)
        {
            roots.Add(created);
        }
        else
        {
            created.SetParent(parent);
        }

        return created;
    }

    /// <summary>Builds a template's tree; its components wake only once the whole tree exists.</summary>
    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, SceneObject? parent = null)
    {
        SceneObject built;
        using (BeginBatch())
        {
            built = template.Build(this, parent);
            if (built.Parent != parent)
            {
                built.SetParent(parent);
            }

            built.Transform.Position = position;
        }

        return built;
    }

    /// <summary>
    /// Defers waking the components added inside the batch until it ends: then every one gets
    /// <c>Awake</c> in creation order, and only after that the live ones get <c>OnEnable</c>.
    /// </summary>
    public BatchScope BeginBatch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>First component of the type anywhere in the scene, active or not.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var component in all)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Destroys an object and its subtree; while a frame runs the teardown waits for its end.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(target);
        pendingDestroy.Add(target);
        if (!inFrame && batchDepth == 0)
        {
            FlushDestroyed();
        }
    }

    /// <summary>Runs one frame of the given real duration (seconds).</summary>
    public void Step(float realDeltaTime)
    {
        if (inFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        inFrame = true;
        try
        {
            var fixedSteps = Time.BeginFrame(realDeltaTime);
            RunPendingStarts();
            for (var i = 0; i < fixedSteps; i++)
            {
                MainThread.Drain();
                RunPhase(fixedUpdaters, static c => c.FixedUpdate());
            }

            RunPhase(updaters, static c => c.Update());
            Routines.RunFrame();
            Tweens.Tick();
            RunPhase(lateUpdaters, static c => c.LateUpdate());
            Routines.RunEndOfFrame();
        }
        finally
        {
            inFrame = false;
        }

        FlushDestroyed();
    }

    internal void Register(SceneObject owner, Component component)
    {
        component.Attach(owner, nextCreationIndex++);
        all.Add(component);
        if (inPhase)
        {
            // An insertion would shift the list the phase is walking.
            joinAfterPhase.Add(component);
        }
        else
        {
            JoinPhases(component);
        }

        if (batchDepth > 0)
        {
            pendingAwake.Add(component);
            return;
        }

        Wake(component);
        RefreshLiveness(component);
    }

    internal void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        // Awake may create more components; they are woken in the same pass, after these.
        var woken = new List<Component>();
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var component in batch)
            {
                Wake(component);
                woken.Add(component);
            }
        }

        foreach (var component in woken)
        {
            RefreshLiveness(component);
        }

        if (!inFrame)
        {
            FlushDestroyed();
        }
    }

    /// <summary>Brings a component's OnEnable/OnDisable state in line with its flags.</summary>
    internal void RefreshLiveness(Component component)
    {
        if (!component.Awoken)
        {
            return;
        }

        var shouldLive = component.IsActiveAndEnabled;
        if (shouldLive == component.Live)
        {
            return;
        }

        component.Live = shouldLive;
        if (shouldLive)
        {
            Guard(component, static c => c.OnEnable());
            if (!component.Started && component.Live)
            {
                pendingStart.Add(component);
            }
        }
        else
        {
            Guard(component, static c => c.OnDisable());
        }
    }

    /// <summary>Re-evaluates every component below an object after its active flag or parent changed.</summary>
    internal void RefreshSubtree(SceneObject root)
    {
        var active = root.ActiveInHierarchy;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!active)
            {
                Routines.StopAll(component);
            }

            RefreshLiveness(component);
        }

        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshSubtree(children[i]);
        }
    }

    internal void Detach(SceneObject target)
    {
        if (target.Parent is { } parent)
        {
            parent.RemoveChild(target);
        }
        else
        {
            roots.Remove(target);
        }
    }

    internal void AddRoot(SceneObject target) => roots.Add(target);

    private void Wake(Component component)
    {
        component.Awoken = true;
        Guard(component, static c => c.Awake());
    }

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        startBatch.Clear();
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        startBatch.Sort(static (a, b) => a.UpdateOrder != b.UpdateOrder
            ? a.UpdateOrder.CompareTo(b.UpdateOrder)
            : a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var component in startBatch)
        {
            if (!component.Started && component.Live)
            {
                component.Started = true;
                Guard(component, static c => c.Start());
            }
        }
    }

    private void RunPhase(List<Component> phase, Action<Component> hook)
    {
        inPhase = true;
        try
        {
            for (var i = 0; i < phase.Count; i++)
            {
                var component = phase[i];
                // An object whose destruction was requested sits out the rest of the frame.
                if (component.Live && component.Started && !component.Object.IsDestroyed)
                {
                    Guard(component, hook);
                }
            }
        }
        finally
        {
            inPhase = false;
        }

        // Components added during the phase have not started, so they join the next frame.
        for (var i = 0; i < joinAfterPhase.Count; i++)
        {
            JoinPhases(joinAfterPhase[i]);
        }

        joinAfterPhase.Clear();
    }

    private void JoinPhases(Component component)
    {
        if ((component.Hooks & LifecycleHooks.FixedUpdate) != 0)
        {
            InsertInOrder(fixedUpdaters, component);
        }

        if ((component.Hooks & LifecycleHooks.Update) != 0)
        {
            InsertInOrder(updaters, component);
        }

        if ((component.Hooks & LifecycleHooks.LateUpdate) != 0)
        {
            InsertInOrder(lateUpdaters, component);
        }
    }

    /// <summary>Inserts after every entry of the same or a lower order: the newest creation goes last among its order.</summary>
    private static void InsertInOrder(List<Component> phase, Component component)
    {
        var order = component.UpdateOrder;
        int low = 0, high = phase.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (phase[middle].UpdateOrder <= order)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        phase.Insert(low, component);
    }

    private void Guard(Component component, Action<Component> hook)
    {
        try
        {
            hook(component);
        }
        catch (Exception ex)
        {
            // One faulty component must not take the frame down with it.
            Log.Error("scene", $"{component.GetType().Name} on '{component.Object.Name}' threw: {ex}");
        }
    }

    private void MarkDestroyed(SceneObject target)
    {
        target.IsDestroyed = true;
        foreach (var child in target.Children)
        {
            MarkDestroyed(child);
        }
    }

    private void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var target in batch)
            {
                TearDown(target);
                Detach(target);
            }
        }

        if (needsCompaction)
        {
            needsCompaction = false;
            all.RemoveAll(static c => c.IsDestroyed);
            fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
            updaters.RemoveAll(static c => c.IsDestroyed);
            lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            pendingStart.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void TearDown(SceneObject target)
    {
        foreach (var child in target.Children.ToArray())
        {
            TearDown(child);
        }

        foreach (var component in target.Components)
        {
            Routines.StopAll(component);
            if (component.Live)
            {
                component.Live = false;
                Guard(component, static c => c.OnDisable());
            }
        }

        foreach (var component in target.Components)
        {
            if (component.Awoken)
            {
                Guard(component, static c => c.OnDestroy());
            }

            component.IsDestroyed = true;
        }

        needsCompaction = true;
    }

    /// <summary>Ends a creation batch when disposed.</summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly Scene scene;

        internal BatchScope(Scene scene) => this.scene = scene;

        public void Dispose() => scene.EndBatch();
    }
}
