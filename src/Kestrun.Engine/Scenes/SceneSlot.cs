namespace Kestrun.Engine.Scenes;

/// <summary>
/// A class-wide value kept per scene: a component class's instance, the listeners of its class-wide
/// event, a service. Each slot is an index into every scene's slot array, so a read is one array
/// access and allocates nothing.
/// </summary>
/// <example>
/// <code>
/// private static readonly SceneSlot&lt;GridManager&gt; Instance = new();
/// public static GridManager? instance => Instance.Current;
/// </code>
/// </example>
public sealed class SceneSlot<T>
    where T : class
{
    private readonly int index = SceneSlotIndex.Next();

    /// <summary>The value in the current scene; null outside every scene.</summary>
    public T? Current => Scene.Current is { } scene ? Get(scene) : null;

    public T? Get(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.GetSlot(index) is T value ? value : null;
    }

    public void Set(Scene scene, T? value)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.SetSlot(index, value);
    }
}
