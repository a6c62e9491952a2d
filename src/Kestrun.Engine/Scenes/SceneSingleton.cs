namespace Kestrun.Engine.Scenes;

/// <summary>
/// Keeps a component class's class-wide instance in a <see cref="SceneSlot{T}"/> of the component's
/// own scene: claimed at creation (from <c>Awake</c>), given back when the holder is destroyed (from
/// <c>OnDestroy</c>). Each scene has its own holder, so one scene's components never reach another's.
/// </summary>
/// <example>
/// <code>
/// private static readonly SceneSlot&lt;GridManager&gt; Instance = new();
/// public static GridManager? instance => Instance.Current;
///
/// protected override void Awake()
/// {
///     if (!SceneSingleton.TryClaim(Instance, this))
///     {
///         return;
///     }
///     ...
/// }
///
/// protected override void OnDestroy() => SceneSingleton.Release(Instance, this);
/// </code>
/// </example>
public static class SceneSingleton
{
    /// <summary>
    /// Makes <paramref name="component"/> the instance of its scene unless a live one holds it already;
    /// then the later one destroys its own object and false is returned.
    /// </summary>
    /// <remarks>
    /// The destruction is deferred to the frame's end while a frame runs, so the duplicate's
    /// <c>OnEnable</c> may still be called: components that do work there check they hold the instance.
    /// </remarks>
    public static bool TryClaim<T>(SceneSlot<T> slot, T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(component);
        var scene = component.Scene;
        if (slot.Get(scene) is { } existing && !ReferenceEquals(existing, component) && !existing.IsDestroyed)
        {
            component.Destroy(component.Object);
            return false;
        }

        slot.Set(scene, component);
        return true;
    }

    /// <summary>Makes <paramref name="component"/> the instance of its scene, whichever held it before: the latest one created wins.</summary>
    public static void TakeOver<T>(SceneSlot<T> slot, T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(component);
        slot.Set(component.Scene, component);
    }

    /// <summary>Clears the instance if <paramref name="component"/> holds it; a duplicate that never held it changes nothing.</summary>
    public static void Release<T>(SceneSlot<T> slot, T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(component);
        if (ReferenceEquals(slot.Get(component.Scene), component))
        {
            slot.Set(component.Scene, null);
        }
    }
}
