namespace Engine.Core;

/// <summary>
/// The copies an event's raise walks, so listeners may come and go while it runs: one per nesting level
/// (a listener may raise the event again), kept and grown rather than made at every raise.
/// </summary>
internal sealed class ListenerCopies<T> where T : class
{
    readonly List<T[]> copies = [];
    int depth;

    /// <summary>With <paramref name="room"/>, the first raise's copy is made now, of that size.</summary>
    public ListenerCopies(int room = 0)
    {
        if (room > 0) copies.Add(new T[room]);
    }

    /// <summary>A copy of the listeners, for the raise now beginning; hand it back with <see cref="End"/>.</summary>
    public T[] Begin(List<T> listeners)
    {
        if (depth == copies.Count) copies.Add([]);
        var copy = copies[depth];
        int n = listeners.Count;
        if (copy.Length < n) copies[depth] = copy = new T[Math.Max(n, copy.Length * 2)];
        listeners.CopyTo(copy);
        depth++;
        return copy;
    }

    /// <summary>The raise is over: its copy keeps no listener alive.</summary>
    public void End(T[] copy, int count)
    {
        depth--;
        Array.Clear(copy, 0, count);
    }
}
