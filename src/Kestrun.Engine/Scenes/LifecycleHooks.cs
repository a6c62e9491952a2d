using System.Collections.Concurrent;
using System.Reflection;

namespace Kestrun.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the scene only calls those.</summary>
[Flags]
internal enum LifecycleHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>What the scene needs to know of a component type: the hooks it overrides and its place in each phase.</summary>
internal readonly record struct LifecycleProfile(LifecycleHooks Hooks, int Order);

internal static class LifecycleHookTable
{
    private static readonly ConcurrentDictionary<Type, LifecycleProfile> Cache = new();

    public static LifecycleProfile Of(Type type) => Cache.GetOrAdd(type, Inspect);

    private static LifecycleProfile Inspect(Type type)
    {
        var order = type.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? UpdateOrders.Default;
        return new LifecycleProfile(InspectHooks(type), order);
    }

    private static LifecycleHooks InspectHooks(Type type)
    {
        var hooks = LifecycleHooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate)))
        {
            hooks |= LifecycleHooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Component.Update)))
        {
            hooks |= LifecycleHooks.Update;
        }

        if (Overrides(type, nameof(Component.LateUpdate)))
        {
            hooks |= LifecycleHooks.LateUpdate;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition() != method && method.DeclaringType != typeof(Component);
    }
}
