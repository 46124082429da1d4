using Engine.Core;
using Game.Settings;

/// <summary>
/// Base of components of which one live instance is kept across scene changes. The accessor finds or
/// creates the instance; a later copy destroys its own object when it wakes.
/// </summary>
public abstract class GenericSingletonClass<T> : Behaviour where T : Behaviour, new()
{
    static T? instance;

    public static T Instance
    {
        get
        {
            if (SingleInstance.IsLive(instance)) return instance!;
            instance = FindFirstObjectByType<T>();
            if (!SingleInstance.IsLive(instance))
            {
                // Adding the component wakes it, and its wake stores it too.
                var go = new GameObject(typeof(T).Name);
                instance = go.AddComponent<T>();
            }
            return instance!;
        }
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (instance != this && SingleInstance.IsLive(instance))
        {
            Destroy(gameObject);
            return;
        }
        instance = (T)(object)this;
    }
}
