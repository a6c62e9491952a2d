namespace Kestrun.Engine.Scenes;

/// <summary>
/// The platform services a host supplies to a scene (store, input, audio, network, resources),
/// looked up by their interface type.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T Get<T>()
        where T : class => TryGet<T>() ?? throw new InvalidOperationException($"The host supplies no {typeof(T).Name}.");

    public T? TryGet<T>()
        where T : class => services.TryGetValue(typeof(T), out var found) ? (T)found : null;
}
