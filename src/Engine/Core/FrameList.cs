namespace Engine.Core;

/// <summary>
/// A list the loop iterates every frame while items may be added or removed during the iteration:
/// removed items are nulled and compacted afterwards, added items wait for the next pass.
/// </summary>
internal sealed class FrameList<T> where T : class
{
    T?[] items = new T?[64];
    int count;
    bool holes;

    public int Count => count;

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        int i = Array.IndexOf(items, item, 0, count);
        if (i < 0) return;
        items[i] = null;
        holes = true;
    }

    public void ForEach(Action<T> action)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            if (item != null) action(item);
        }
        Compact();
    }

    /// <summary>Runs each item that was in the list when the pass began; the callback is a static lambda so no closure is made.</summary>
    public void ForEach<TState>(TState state, Action<TState, T> action)
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            if (item != null) action(state, item);
        }
        Compact();
    }

    void Compact()
    {
        if (!holes) return;
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w;
        holes = false;
    }
}
