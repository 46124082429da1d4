namespace Engine.Animation;

/// <summary>
/// A bone name turned into a small number once, so clips address bones without string lookups per
/// frame. Keep them in static fields: <c>static readonly BoneId Tail = BoneId.Get("Tail");</c>
/// </summary>
public readonly struct BoneId : IEquatable<BoneId>
{
    static readonly object Gate = new();
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = [];

    internal readonly int index;

    BoneId(int index) => this.index = index;

    public string name
    {
        get { lock (Gate) return Names[index]; }
    }

    public static BoneId Get(string boneName)
    {
        ArgumentNullException.ThrowIfNull(boneName);
        lock (Gate)
        {
            if (!Ids.TryGetValue(boneName, out int id))
            {
                id = Names.Count;
                Names.Add(boneName);
                Ids.Add(boneName, id);
            }
            return new BoneId(id);
        }
    }

    internal static string NameOf(int index)
    {
        lock (Gate) return Names[index];
    }

    internal static int Count
    {
        get { lock (Gate) return Names.Count; }
    }

    public bool Equals(BoneId other) => index == other.index;
    public override bool Equals(object? obj) => obj is BoneId b && b.index == index;
    public override int GetHashCode() => index;
    public override string ToString() => name;
    public static bool operator ==(BoneId a, BoneId b) => a.index == b.index;
    public static bool operator !=(BoneId a, BoneId b) => a.index != b.index;
}
