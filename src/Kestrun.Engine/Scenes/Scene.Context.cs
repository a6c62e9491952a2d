namespace Kestrun.Engine.Scenes;

public sealed partial class Scene
{
    // Rooms step on different threads at once, so the scene being stepped is per thread.
    [ThreadStatic]
    private static Scene? current;

    private object?[] slots = [];

    /// <summary>
    /// The scene whose frame, creation batch, component hook or <see cref="Enter"/> scope is running on
    /// this thread; null outside all of them. Class-wide names (a component class's instance, its
    /// events) resolve through it.
    /// </summary>
    public static Scene? Current => current;

    /// <summary>Makes this scene the current one until the scope is disposed; the previous one comes back then.</summary>
    public EnterScope Enter()
    {
        var previous = current;
        current = this;
        return new EnterScope(previous);
    }

    internal object? GetSlot(int index)
    {
        var store = slots;
        return (uint)index < (uint)store.Length ? store[index] : null;
    }

    internal void SetSlot(int index, object? value)
    {
        if (index >= slots.Length)
        {
            if (value is null)
            {
                return;
            }

            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        slots[index] = value;
    }

    /// <summary>Restores the scene that was current before <see cref="Enter"/>.</summary>
    public readonly struct EnterScope : IDisposable
    {
        private readonly Scene? previous;

        internal EnterScope(Scene? previous) => this.previous = previous;

        public void Dispose() => current = previous;
    }
}
