namespace Engine.Core;

/// <summary>
/// Reuses objects instead of making new ones. Get hands out a released object or makes one;
/// Release takes it back, or destroys it when the pool already holds maxSize idle objects.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    readonly Stack<T> idle;
    readonly HashSet<T>? idleSet;
    readonly Func<T> createFunc;
    readonly Action<T>? actionOnGet;
    readonly Action<T>? actionOnRelease;
    readonly Action<T>? actionOnDestroy;
    readonly int maxSize;

    public ObjectPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null,
        Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(createFunc);
        if (maxSize <= 0) throw new ArgumentException("Max size must be greater than 0", nameof(maxSize));
        this.createFunc = createFunc;
        this.actionOnGet = actionOnGet;
        this.actionOnRelease = actionOnRelease;
        this.actionOnDestroy = actionOnDestroy;
        this.maxSize = maxSize;
        int capacity = Math.Clamp(defaultCapacity, 0, maxSize);
        idle = new Stack<T>(capacity);
        if (collectionCheck) idleSet = new HashSet<T>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Objects made by the pool and not destroyed: handed out plus idle.</summary>
    public int CountAll { get; private set; }
    public int CountActive => CountAll - CountInactive;
    public int CountInactive => idle.Count;

    public T Get()
    {
        T item;
        if (idle.Count == 0)
        {
            item = createFunc();
            CountAll++;
        }
        else
        {
            item = idle.Pop();
            idleSet?.Remove(item);
        }
        actionOnGet?.Invoke(item);
        return item;
    }

    /// <summary>
    /// Makes objects ahead with <paramref name="make"/> until <paramref name="count"/> wait idle (at most
    /// maxSize), so the first Gets take them instead of making one there, and the idle stack has its room.
    /// </summary>
    public void Prewarm(int count, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        count = Math.Min(count, maxSize);
        idle.EnsureCapacity(count);
        idleSet?.EnsureCapacity(count);
        while (idle.Count < count)
        {
            var item = make();
            CountAll++;
            idle.Push(item);
            idleSet?.Add(item);
        }
    }

    public void Release(T element)
    {
        if (idleSet != null && idleSet.Contains(element))
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        actionOnRelease?.Invoke(element);
        if (idle.Count < maxSize)
        {
            idle.Push(element);
            idleSet?.Add(element);
        }
        else
        {
            CountAll--;
            actionOnDestroy?.Invoke(element);
        }
    }

    /// <summary>Destroys every idle object; objects handed out stay counted as active.</summary>
    public void Clear()
    {
        while (idle.Count > 0)
        {
            var item = idle.Pop();
            CountAll--;
            actionOnDestroy?.Invoke(item);
        }
        idleSet?.Clear();
    }

    public void Dispose() => Clear();
}
