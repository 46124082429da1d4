namespace Engine.Services;

/// <summary>
/// One world's external services by interface type. Locked, so code that captured the registry on the
/// main thread may still read it from a service's own thread.
/// </summary>
public sealed class ServiceRegistry
{
    readonly object gate = new();
    readonly Dictionary<Type, object> registry = [];

    /// <summary>Makes <paramref name="implementation"/> the service of type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Register<T>(T implementation) where T : class
    {
        ArgumentNullException.ThrowIfNull(implementation);
        lock (gate) registry[typeof(T)] = implementation;
    }

    /// <summary>The registered service, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        lock (gate) return registry.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    public bool Unregister<T>() where T : class
    {
        lock (gate) return registry.Remove(typeof(T));
    }

    /// <summary>Forgets every service.</summary>
    public void Clear()
    {
        lock (gate) registry.Clear();
    }
}
