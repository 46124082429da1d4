namespace Desktop;

/// <summary>What the draws of one instanced draw share: the GPU mesh, the shader variant and the textures.</summary>
internal readonly record struct BatchKey(uint Vao, int Elements, bool Indexed, int Program, uint BaseMap, uint FaceMask);

/// <summary>
/// Opaque draws grouped by what they share, so each group goes out as a few instanced draws. Groups
/// come out in the order of their first member and members in the order they were added (the
/// renderer adds them near to far, which keeps the depth test skipping hidden pixels). Draws added
/// as <c>alone</c> (a renderer that draws its mesh once per material) get groups of their own, so
/// the later material still lands on top of the earlier one. Allocates only while it grows.
/// </summary>
internal sealed class DrawBatches<T>
{
    struct Entry
    {
        public T Value;
        public int Next;
    }

    struct Group
    {
        public BatchKey Key;
        public bool Alone;
        public int First, Last, Count;
    }

    Entry[] entries = new Entry[256];
    Group[] groups = new Group[32];
    int entryCount, groupCount;

    public int GroupCount => groupCount;

    public void Add(in BatchKey key, in T value, bool alone = false)
    {
        if (entryCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        int e = entryCount++;
        entries[e].Value = value;
        entries[e].Next = -1;
        int g = alone ? -1 : Find(key);
        if (g < 0)
        {
            if (groupCount == groups.Length) Array.Resize(ref groups, groups.Length * 2);
            g = groupCount++;
            groups[g] = new Group { Key = key, Alone = alone, First = e, Last = e, Count = 1 };
            return;
        }
        ref var group = ref groups[g];
        entries[group.Last].Next = e;
        group.Last = e;
        group.Count++;
    }

    int Find(in BatchKey key)
    {
        for (int g = 0; g < groupCount; g++)
            if (!groups[g].Alone && groups[g].Key == key) return g;
        return -1;
    }

    public BatchKey KeyOf(int group) => groups[group].Key;

    public int CountOf(int group) => groups[group].Count;

    /// <summary>The group's first entry; walk on with <see cref="NextOf"/> until it gives -1.</summary>
    public int FirstOf(int group) => groups[group].First;

    public int NextOf(int entry) => entries[entry].Next;

    public ref readonly T this[int entry] => ref entries[entry].Value;

    /// <summary>Empties the groups and lets go of what the entries held.</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
        groupCount = 0;
    }
}
