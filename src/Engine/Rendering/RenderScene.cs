using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What a world shows: its enabled renderers, cameras and lights, kept by the components themselves
/// as they are enabled and disabled so the renderer never walks the scene. Reach it with
/// <c>world.GetSystem&lt;RenderScene&gt;()</c>.
/// </summary>
public sealed class RenderScene
{
    public RenderList<MeshRenderer> Renderers { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<Light> Lights { get; } = new();

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            var lights = Lights;
            for (int i = 0; i < lights.Count; i++)
                if (!lights[i].gameObject.IsDestroyed) return lights[i];
            return null;
        }
    }
}

/// <summary>A component in a <see cref="RenderList{T}"/> remembers its slot so removal is O(1).</summary>
public interface IRenderListItem
{
    int RenderListIndex { get; set; }
}

/// <summary>Unordered list with O(1) add and remove; index it with a for loop (no allocation).</summary>
public sealed class RenderList<T> where T : class, IRenderListItem
{
    T[] items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => index < Count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public ReadOnlySpan<T> AsSpan() => items.AsSpan(0, Count);

    internal void Add(T item)
    {
        if (item.RenderListIndex >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        item.RenderListIndex = Count;
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        int i = item.RenderListIndex;
        if (i < 0 || i >= Count || items[i] != item) return;
        var last = items[--Count];
        items[i] = last;
        last.RenderListIndex = i;
        items[Count] = null!;
        item.RenderListIndex = -1;
    }
}
