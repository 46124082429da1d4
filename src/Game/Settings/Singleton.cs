using Engine.Core;
using Engine.Diagnostics;
using Game.Settings;

namespace ZorvikAdmobOpenAds;

/// <summary>
/// Single-instance base whose accessor locks, reports what it finds, and returns null for the rest of
/// the run once any instance of the type has been destroyed (so nothing is recreated while quitting).
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            var typeName = typeof(T).FullName ?? typeof(T).Name;
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (SingleInstance.IsLive(_instance)) return _instance;
                _instance = EngineObject.FindFirstObjectByType<T>();
                if (EngineObject.FindObjectsByType<T>().Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }
                if (_instance == null)
                {
                    var singleton = new GameObject("~" + typeName);
                    _instance = singleton.AddComponent<T>();
                    DontDestroyOnLoad(singleton);
                    Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + singleton + "' was created and it survives scene changes.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.gameObject.name);
                }
                return _instance;
            }
        }
    }

    protected override void OnDestroy() => applicationIsQuitting = true;
}
