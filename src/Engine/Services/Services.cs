using Engine.Core;

namespace Engine.Services;

/// <summary>
/// The one registry through which the game reaches its external services: the current world's. The
/// host registers the implementations at start; tests register doubles in their own world, so two
/// worlds never see each other's services. A callback that arrives on a service's thread has no
/// world there: capture <see cref="Current"/> (or the world) before handing work to another thread,
/// or post the callback through the world's Scheduler.
/// </summary>
public static class Services
{
    /// <summary>The current world's registry; throws when no world runs on this thread.</summary>
    public static ServiceRegistry Current => WorldStore.For("Services").GetOrAdd<ServiceRegistry>();

    /// <summary>Makes <paramref name="implementation"/> the service of type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public static void Register<T>(T implementation) where T : class => Current.Register(implementation);

    /// <summary>The registered service, or null when none is registered.</summary>
    public static T? Get<T>() where T : class => Current.Get<T>();

    public static bool Unregister<T>() where T : class => Current.Unregister<T>();

    /// <summary>Forgets every service of the current world; nothing to forget when none runs.</summary>
    public static void Reset() => WorldStore.Current?.Get<ServiceRegistry>()?.Clear();
}
