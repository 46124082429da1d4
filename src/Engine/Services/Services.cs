namespace Engine.Services;

/// <summary>
/// The one registry through which the game reaches its external services. The host registers the
/// implementations at start; tests register doubles and call <see cref="Reset"/>. Process-wide, so
/// callbacks that arrive on service threads find the same services.
/// </summary>
public static class Services
{
    static readonly object Gate = new();
    static readonly Dictionary<Type, object> Registry = [];

    /// <summary>Makes <paramref name="implementation"/> the service of type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Register<T>(T implementation) where T : class
    {
        ArgumentNullException.ThrowIfNull(implementation);
        lock (Gate) Registry[typeof(T)] = implementation;
    }

    /// <summary>The registered service, or null when none is registered.</summary>
    public static T? Get<T>() where T : class
    {
        lock (Gate) return Registry.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    public static bool Unregister<T>() where T : class
    {
        lock (Gate) return Registry.Remove(typeof(T));
    }

    /// <summary>Forgets every service.</summary>
    public static void Reset()
    {
        lock (Gate) Registry.Clear();
    }
}
