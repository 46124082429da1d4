namespace Engine.Core;

/// <summary>
/// An event whose listeners are bound on scene objects. Listeners of destroyed components are
/// skipped, and a copied hierarchy's listeners point at the copies.
/// </summary>
public sealed class GameEvent
{
    internal readonly List<Action> listeners = [];

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            if (l.Target is EngineObject o && !o.Exists()) continue;
            l();
        }
    }
}

/// <summary>The one-argument form of <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    internal readonly List<Action<T>> listeners = [];

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T arg)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            if (l.Target is EngineObject o && !o.Exists()) continue;
            l(arg);
        }
    }
}
