using System.Collections;
using Kestrun.Engine.Diagnostics;
using Kestrun.Engine.Randomness;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Timing;

namespace Kestrun.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the overridable hooks in this order:
/// <see cref="Awake"/> once at creation; <see cref="OnEnable"/> each time the component becomes
/// enabled and its object active in the hierarchy; <see cref="Start"/> once, before its first update;
/// <see cref="FixedUpdate"/> at each fixed-rate step; <see cref="Update"/> every frame;
/// <see cref="LateUpdate"/> after every component's update and the routines; <see cref="OnDisable"/>
/// when it is disabled or its object deactivated; <see cref="OnDestroy"/> when destroyed.
/// Within a phase components run by <see cref="UpdateOrder"/>, then in creation order.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; private set; } = null!;

    public Transform Transform => Object.Transform;

    public Scene Scene => Object.Scene;

    public GameTime Time => Object.Scene.Time;

    public GameRandom Random => Object.Scene.Random;

    public ILog Log => Object.Scene.Log;

    /// <summary>Order of creation in the scene; orders the components of one <see cref="UpdateOrder"/> in every phase.</summary>
    public long CreationIndex { get; private set; }

    /// <summary>The type's place in each phase (<see cref="UpdateOrderAttribute"/>); lower runs first.</summary>
    public int UpdateOrder { get; private set; }

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether the component last received OnEnable without a matching OnDisable.</summary>
    internal bool Live { get; set; }

    internal LifecycleHooks Hooks { get; private set; }

    /// <summary>The component's own switch; it only takes effect while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Object?.Scene.RefreshLiveness(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    internal void Attach(SceneObject owner, long creationIndex)
    {
        Object = owner;
        CreationIndex = creationIndex;
        (Hooks, UpdateOrder) = LifecycleHookTable.Of(GetType());
    }

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => Scene.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    /// <summary>Destroys the given object (deferred to the end of the frame while a frame runs).</summary>
    public void Destroy(SceneObject target) => Scene.Destroy(target);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
