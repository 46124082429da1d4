using Engine.Core;
using Engine.Diagnostics;

namespace ZorvikAdmobOpenAds;

/// <summary>
/// Single-instance base whose accessor locks, reports what it finds, and returns null for the rest of
/// the world's run once any instance of the type has been destroyed (so nothing is recreated while quitting).
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            var typeName = typeof(T).FullName ?? typeof(T).Name;
            var state = World.Current.Store.GetOrAdd<SingletonState>();
            if (state.applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (state.instance.Exists()) return state.instance;
                state.instance = EngineObject.FindFirstObjectByType<T>();
                if (EngineObject.FindObjectsByType<T>().Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return state.instance;
                }
                if (state.instance == null)
                {
                    var singleton = new GameObject("~" + typeName);
                    state.instance = singleton.AddComponent<T>();
                    DontDestroyOnLoad(singleton);
                    Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + singleton + "' was created and it survives scene changes.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + state.instance.gameObject.name);
                }
                return state.instance;
            }
        }
    }

    protected override void OnDestroy()
    {
        var store = WorldStore.Current;
        if (store != null) store.GetOrAdd<SingletonState>().applicationIsQuitting = true;
    }

    /// <summary>What the base keeps per type in each world: the instance and whether one was destroyed.</summary>
    sealed class SingletonState
    {
        public T? instance;
        public bool applicationIsQuitting;
    }
}
