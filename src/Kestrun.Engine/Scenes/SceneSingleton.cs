namespace Kestrun.Engine.Scenes;

/// <summary>
/// Keeps a component class's class-wide <c>instance</c> field: claimed at creation (from
/// <c>Awake</c>), given back when the holder is destroyed (from <c>OnDestroy</c>).
/// </summary>
/// <example>
/// <code>
/// protected override void Awake()
/// {
///     if (!SceneSingleton.TryClaim(ref instance, this))
///     {
///         return;
///     }
///     ...
/// }
///
/// protected override void OnDestroy() => SceneSingleton.Release(ref instance, this);
/// </code>
/// </example>
public static class SceneSingleton
{
    /// <summary>
    /// Makes <paramref name="component"/> the instance unless a live one of the same scene holds it
    /// already; then the later one destroys its own object and false is returned. A holder that is
    /// destroyed or belongs to another scene is replaced.
    /// </summary>
    /// <remarks>
    /// The destruction is deferred to the frame's end while a frame runs, so the duplicate's
    /// <c>OnEnable</c> may still be called: components that do work there check they hold the instance.
    /// </remarks>
    public static bool TryClaim<T>(ref T? instance, T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (instance is { } existing && !ReferenceEquals(existing, component) && !existing.IsDestroyed && existing.Scene == component.Scene)
        {
            component.Destroy(component.Object);
            return false;
        }

        instance = component;
        return true;
    }

    /// <summary>Makes <paramref name="component"/> the instance, whichever held it before: the latest one created wins.</summary>
    public static void TakeOver<T>(ref T? instance, T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        instance = component;
    }

    /// <summary>Clears the instance if <paramref name="component"/> holds it; a duplicate that never held it changes nothing.</summary>
    public static void Release<T>(ref T? instance, T component)
        where T : Component
    {
        if (ReferenceEquals(instance, component))
        {
            instance = null;
        }
    }
}
