namespace Engine.Core;

/// <summary>
/// The copies an event's raise walks, so listeners may come and go while it runs: one per nesting level
/// (a listener may raise the event again), kept and grown rather than made at every raise.
/// </summary>
internal sealed class ListenerCopies<T> where T : class
{
    // Two nesting levels before the list grows: an event raised again from one of its listeners.
    readonly List<T[]> copies = new(2);
    int depth;

    /// <summary>With <paramref name="room"/>, the first raise's copy is made now, of that size.</summary>
    public ListenerCopies(int room = 0)
    {
        if (room > 0) copies.Add(new T[room]);
    }

    /// <summary>
    /// Room in the first raise's copy for <paramref name="count"/> listeners, made as they are added
    /// (while a scene is built), so an event's first raise in play allocates nothing.
    /// </summary>
    public void Reserve(int count)
    {
        if (copies.Count == 0) copies.Add(new T[Math.Max(count, 2)]);
        else if (copies[0].Length < count) copies[0] = new T[Math.Max(count, copies[0].Length * 2)];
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
