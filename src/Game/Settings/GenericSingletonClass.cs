using Engine.Core;

/// <summary>
/// Base of components of which one live instance is kept across scene changes, one per world. The
/// accessor finds or creates the instance; a later copy destroys its own object when it wakes.
/// </summary>
public abstract class GenericSingletonClass<T> : Behaviour where T : Behaviour, new()
{
    public static T Instance
    {
        get
        {
            var store = World.Current.Store;
            var stored = store.Get<T>();
            if (stored.Exists()) return stored;
            var found = FindFirstObjectByType<T>();
            if (found.Exists())
            {
                store.Set(found);
                return found;
            }
            // Adding the component wakes it, and its wake stores it too.
            return new GameObject(typeof(T).Name).AddComponent<T>();
        }
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        var store = World.Current.Store;
        var stored = store.Get<T>();
        if (stored.Exists() && stored != this)
        {
            Destroy(gameObject);
            return;
        }
        store.Set((T)(object)this);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf((T)(object)this);
}
