using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.Core;

/// <summary>Base of scene objects and components: a name, and a life that ends with destroy.</summary>
public abstract class EngineObject
{
    [NonSerialized] internal bool destroyRequested;
    [NonSerialized] internal bool destroyed;

    public abstract string name { get; set; }

    /// <summary>True once destroy was asked for; the object counts as absent from then on.</summary>
    public bool IsDestroyed => destroyRequested || destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the frame; with a delay, after that many seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        var world = World.Current;
        if (delay > 0f)
        {
            DestroyLater(world, obj, delay);
            return;
        }
        world.RequestDestroy(obj);
    }

    // Timed by the scheduler with the object itself: no handle, no closure (enemies die by the dozen).
    static void DestroyLater(World world, EngineObject obj, float delay) => world.Scheduler.DestroyAfter(delay, obj);

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiator.Clone(original, null, null, null);
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiator.Clone(original, parent, null, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject => Instantiator.Clone(original, null, position, rotation);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject => Instantiator.Clone(original, parent, position, rotation);

    /// <summary>
    /// A copy made ahead of its use: placed like <see cref="Instantiate{T}(T, Vector3, Quaternion)"/> but
    /// switched off before anything in it wakes, so no Awake or OnEnable runs and no body joins the
    /// physics. SetActive(true) wakes it then as a fresh copy wakes.
    /// </summary>
    public static GameObject InstantiateAsleep(GameObject original, Vector3 position, Quaternion rotation) =>
        Instantiator.Clone(original, null, position, rotation, asleep: true);

    /// <summary>
    /// Lets every part of the object and of its children, switched off ones included, prepare now what
    /// it would prepare on its first frame in the scene (<see cref="IMadeAhead"/>): for what waits in a
    /// level switched off until play needs it.
    /// </summary>
    public static void PrepareAhead(GameObject root)
    {
        var comps = root.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IMadeAhead ahead && !comps[i].IsDestroyed) ahead.MadeAhead();
        var children = root.transform.children;
        for (int i = 0; i < children.Count; i++) PrepareAhead(children[i].gameObject);
    }

    public static void DontDestroyOnLoad(EngineObject obj) => World.Current.Scenes.MarkPersistent(obj);

    /// <summary>The first live, active component of the type in the loaded scenes, or null.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class => World.Current.Scenes.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsByType<T>(bool includeInactive = false) where T : class => World.Current.Scenes.FindAll<T>(includeInactive);
}

public static class EngineObjectExtensions
{
    /// <summary>True only for an object that is live: not null and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj != null && !obj.IsDestroyed && (obj is not Component c || c.owner == null || !c.owner.IsDestroyed);
}
