namespace Engine.Core;

/// <summary>
/// An event whose listeners are bound on scene objects. Listeners of destroyed components are
/// skipped, and a copied hierarchy's listeners point at the copies. A raise calls the listeners there
/// were when it began: one added or removed meanwhile counts from the next raise.
/// </summary>
public sealed class GameEvent : ICopiedEvent
{
    internal readonly List<Action> listeners = [];
    readonly ListenerCopies<Action> copies = new();

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        copies.Reserve(listeners.Count);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    object ICopiedEvent.CopyWith(Dictionary<object, object> map)
    {
        var copy = new GameEvent();
        foreach (var l in listeners) copy.AddListener((Action)Instantiator.Remap(l, map));
        return copy;
    }

    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        var copy = copies.Begin(listeners);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = copy[i];
                if (l.Target is EngineObject o && !o.Exists()) continue;
                l();
            }
        }
        finally { copies.End(copy, n); }
    }
}

/// <summary>The one-argument form of <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T> : ICopiedEvent
{
    internal readonly List<Action<T>> listeners = [];
    readonly ListenerCopies<Action<T>> copies = new();

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        copies.Reserve(listeners.Count);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    object ICopiedEvent.CopyWith(Dictionary<object, object> map)
    {
        var copy = new GameEvent<T>();
        foreach (var l in listeners) copy.AddListener((Action<T>)Instantiator.Remap(l, map));
        return copy;
    }

    public void Invoke(T arg)
    {
        int n = listeners.Count;
        if (n == 0) return;
        var copy = copies.Begin(listeners);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = copy[i];
                if (l.Target is EngineObject o && !o.Exists()) continue;
                l(arg);
            }
        }
        finally { copies.End(copy, n); }
    }
}

/// <summary>An event a copied hierarchy copies, its listeners pointed at the copies through the copy's map of originals to copies.</summary>
internal interface ICopiedEvent
{
    object CopyWith(Dictionary<object, object> map);
}
