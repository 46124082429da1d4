namespace Engine.Core;

/// <summary>
/// What one world keeps by type: the single instances of the game's managers and the state that game
/// code reaches through statics. A static accessor reads and writes the current world's entry, so
/// two worlds (two tests side by side) never see each other's values, and a finished world leaves
/// nothing behind. Each type gets a slot index once; a lookup is an array read.
/// </summary>
public sealed class WorldStore
{
    static int nextSlot;

    object?[] slots = new object?[32];

    /// <summary>The store of the world running on this thread; null when none runs.</summary>
    public static WorldStore? Current => World.CurrentOrNull?.Store;

    /// <summary>
    /// The current world's store for an engine static that keeps its state there; without a world
    /// the call fails loudly rather than reach state no world owns.
    /// </summary>
    internal static WorldStore For(string api) => World.CurrentOrNull?.Store ?? throw new InvalidOperationException(
        $"{api} belongs to a world and no world runs on this thread; call it on the world's thread, "
        + "or capture what it needs there and post back through the world's Scheduler");

    /// <summary>The entry of type <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    /// <summary>Sets (or, with null, clears) the entry of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T? value) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= slots.Length)
        {
            if (value == null) return;
            Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        }
        slots[i] = value;
    }

    /// <summary>Clears the entry only while it still holds <paramref name="value"/> (a manager leaving).</summary>
    public void ClearIf<T>(T value) where T : class
    {
        if (ReferenceEquals(Get<T>(), value)) Set<T>(null);
    }

    /// <summary>The entry of type <typeparamref name="T"/>, made on first use: per-world state with its defaults.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        var value = Get<T>();
        if (value != null) return value;
        value = new T();
        Set(value);
        return value;
    }

    /// <summary>Forgets every entry (the world ended).</summary>
    public void Clear() => Array.Clear(slots);

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref nextSlot) - 1;
    }
}
