namespace Kestrun.Engine.Scenes;

/// <summary>
/// The listeners of a class-wide event, kept per scene: a listener added while one scene is current
/// hears only what is raised while that scene is current.
/// </summary>
/// <example>
/// <code>
/// private static readonly SceneEvent&lt;Action&gt; Changed = new();
/// public static event Action? OnChanged { add => Changed.Add(value); remove => Changed.Remove(value); }
/// Changed.Current?.Invoke();
/// </code>
/// </example>
public sealed class SceneEvent<T>
    where T : Delegate
{
    private readonly SceneSlot<T> listeners = new();

    /// <summary>The current scene's listeners, to raise the event with; null outside every scene.</summary>
    public T? Current => listeners.Current;

    /// <summary>The listeners of the given scene: what a component raises its own scene's event with.</summary>
    public T? Get(Scene scene) => listeners.Get(scene);

    /// <exception cref="InvalidOperationException">No scene is current: the listener would hear nothing, ever.</exception>
    public void Add(T? handler)
    {
        if (handler is null)
        {
            return;
        }

        var scene = Scene.Current ?? throw new InvalidOperationException(
            $"No scene is current: listen to a class-wide {typeof(T).Name} event from a component, a scene's step or inside scene.Enter().");
        listeners.Set(scene, (T?)Delegate.Combine(listeners.Get(scene), handler));
    }

    /// <summary>Removes the listener from the current scene; outside every scene there is nothing to remove from.</summary>
    public void Remove(T? handler)
    {
        if (handler is not null && Scene.Current is { } scene)
        {
            listeners.Set(scene, (T?)Delegate.Remove(listeners.Get(scene), handler));
        }
    }

    /// <summary>Drops every listener of the given scene.</summary>
    public void Clear(Scene scene) => listeners.Set(scene, null);
}
