using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;

namespace Scripts.Manager;

/// <summary>
/// Short-lived copies of templates (detached limbs, arrows, the limbs arrows carry, death, blast and
/// hit effects), kept for the next use instead of made and thrown away every time: a copy lives its
/// seconds, then goes back inactive to the scene root (with the pooled copies riding on it), and the
/// next use of the same template takes it. Taken again it is put back as a fresh copy would be
/// (place, scale, looks, the bodies' kinematic and gravity switches; a new body in the physics with no
/// motion; particle systems empty and playing from the start) and times itself without allocating.
/// Only for templates whose copies nobody changes otherwise while they live. Templates that differ only
/// in their materials (a character's limb in every colour) may name one kind: their copies are shared,
/// each put back with the materials of the template it is taken for. Per world, in the world's store.
/// </summary>
public sealed class CopyPool
{
    readonly Dictionary<(object Kind, bool Bare), Shelf> free = [];
    readonly List<PooledCopy> inUse = [];
    int made;

    /// <summary>The waiting copies of one kind, with room for every copy of it made.</summary>
    sealed class Shelf
    {
        public readonly Stack<PooledCopy> Waiting = new();
        public int Made;
    }

    public static CopyPool Current => World.Current.Store.GetOrAdd<CopyPool>();

    /// <summary>Copies out now.</summary>
    public int InUseCount => inUse.Count;

    /// <summary>Copies waiting (some may have gone with their scene; they are dropped when met).</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var shelf in free.Values) n += shelf.Waiting.Count;
            return n;
        }
    }

    /// <summary>A live copy of the template at the pose, active at the scene root; it comes back on its own after <paramref name="seconds"/> of game (or real) time.</summary>
    public GameObject Get(GameObject template, Vector3 position, Quaternion rotation, float seconds, bool realTime = false) =>
        Get(template, template, bare: false, position, rotation, seconds, realTime);

    /// <summary>As <see cref="Get(GameObject, Vector3, Quaternion, float, bool)"/>, sharing copies with every template of the same kind (null: the template's own).</summary>
    public GameObject Get(GameObject template, object? kind, Vector3 position, Quaternion rotation, float seconds, bool realTime = false) =>
        Get(template, kind ?? template, bare: false, position, rotation, seconds, realTime);

    /// <summary>
    /// As <see cref="Get(GameObject, Vector3, Quaternion, float, bool)"/>, for a copy without physics
    /// of its own (a limb riding an arrow): a new copy loses the bodies and colliders of its root and
    /// children while still inactive, so they never join the physics; such copies are kept apart from
    /// the template's whole ones.
    /// </summary>
    public GameObject GetBare(GameObject template, object? kind, Vector3 position, Quaternion rotation, float seconds, bool realTime = false) =>
        Get(template, kind ?? template, bare: true, position, rotation, seconds, realTime);

    GameObject Get(GameObject template, object kind, bool bare, Vector3 position, Quaternion rotation, float seconds, bool realTime)
    {
        PooledCopy? limb = null;
        if (free.TryGetValue((kind, bare), out var shelf))
        {
            while (shelf.Waiting.TryPop(out var candidate))
            {
                if (candidate.Exists()) { limb = candidate; break; }
            }
        }
        GameObject copy;
        if (limb != null)
        {
            copy = limb.gameObject;
            limb.PutBack(template, position, rotation);
            copy.SetActive(true);
            // A copy made ahead wakes here for the first time, as a fresh one wakes when it is made.
            limb.KeepSwitches();
        }
        else
        {
            copy = EngineObject.Instantiate(template, position, rotation);
            if (bare)
            {
                copy.SetActive(false);
                RemovePhysics(copy);
                copy.SetActive(true);
            }
            limb = Adopt(copy, kind, bare);
            limb.KeepSwitches();
        }
        limb.Generation++;
        inUse.Add(limb);
        World.Current.Scheduler.Schedule(seconds, limb, limb.Generation, realTime);
        return copy;
    }

    /// <summary>
    /// Makes copies ahead (when a level is placed), so that the first uses in play take them instead of
    /// copying there: the waiting copies of the kind are topped up to <paramref name="count"/>. They wait
    /// asleep at the scene root, switched off before anything in them woke: unseen, out of the physics,
    /// with no handler called. Taken, one wakes as a fresh copy would.
    /// </summary>
    public void Warm(GameObject template, object? kind, bool bare, int count)
    {
        if (!template.Exists() || count <= 0) return;
        kind ??= template;
        int waiting = 0;
        if (free.TryGetValue((kind, bare), out var shelf))
            foreach (var c in shelf.Waiting)
                if (c.Exists()) waiting++;
        for (int i = waiting; i < count; i++)
        {
            var copy = EngineObject.InstantiateAsleep(template, template.transform.position, template.transform.rotation);
            if (bare) RemovePhysics(copy);
            ShelfOf(kind, bare).Waiting.Push(Adopt(copy, kind, bare));
        }
    }

    PooledCopy Adopt(GameObject copy, object kind, bool bare)
    {
        var limb = copy.AddComponent<PooledCopy>();
        limb.Adopt(this, kind, bare);
        // Room for every copy made: a release never grows the tables in play.
        var shelf = ShelfOf(kind, bare);
        shelf.Made++;
        shelf.Waiting.EnsureCapacity(shelf.Made);
        inUse.EnsureCapacity(++made);
        return limb;
    }

    Shelf ShelfOf(object kind, bool bare)
    {
        if (!free.TryGetValue((kind, bare), out var shelf)) free[(kind, bare)] = shelf = new Shelf();
        return shelf;
    }

    // The bodies and colliders of the root and its children.
    static void RemovePhysics(GameObject copy)
    {
        RemovePhysicsOf(copy);
        foreach (var child in copy.transform.Children) RemovePhysicsOf(child.gameObject);
    }

    static void RemovePhysicsOf(GameObject part)
    {
        var body = part.GetComponent<Rigidbody>();
        if (body != null) EngineObject.Destroy(body);
        foreach (var collider in part.GetComponents<Collider>()) EngineObject.Destroy(collider);
    }

    internal void Release(PooledCopy limb)
    {
        int at = inUse.IndexOf(limb);
        if (at < 0) return;
        inUse.RemoveAt(at);
        limb.Generation++;
        if (!limb.Exists()) return;
        var go = limb.gameObject;
        // Copies riding on this one (a limb on an arrow) would have gone with a fresh copy: they go back too.
        ReleaseBelow(go.transform);
        go.SetActive(false);
        go.transform.SetParent(null, worldPositionStays: false);
        ShelfOf(limb.Kind!, limb.Bare).Waiting.Push(limb);
    }

    void ReleaseBelow(Transform root)
    {
        if (root.childCount == 0) return;
        for (int i = inUse.Count - 1; i >= 0; i--)
        {
            if (i >= inUse.Count) continue;
            var other = inUse[i];
            if (other.Exists() && other.transform != root && other.transform.IsChildOf(root)) Release(other);
        }
    }

    /// <summary>
    /// Takes back at once the copies under a transform about to be destroyed (a level that ends, with
    /// its flying limbs): they vanish with it, as fresh copies would, and stay for the next level.
    /// </summary>
    public void ReleaseAllUnder(Transform root)
    {
        for (int i = inUse.Count - 1; i >= 0; i--)
        {
            if (i >= inUse.Count) continue;
            var limb = inUse[i];
            if (!limb.Exists()) { inUse.RemoveAt(i); continue; }
            if (limb.transform.IsChildOf(root)) Release(limb);
        }
    }
}

/// <summary>On a pooled copy: what a reuse puts back, and the call that ends its life.</summary>
public sealed class PooledCopy : Behaviour, IScheduledCall
{
    [NonSerialized] CopyPool? pool;
    [NonSerialized] internal object? Kind;
    [NonSerialized] internal bool Bare;
    [NonSerialized] internal int Generation;
    // Every body with the switches it had once awake: an arrow's flight ends kinematic off and gravity on.
    [NonSerialized] readonly List<(Rigidbody Body, bool Kinematic, bool Gravity)> bodies = [];
    [NonSerialized] bool switchesKept;

    internal void Adopt(CopyPool owner, object kind, bool bare)
    {
        pool = owner;
        Kind = kind;
        Bare = bare;
        // Room now, so the first wake of a copy made ahead records its bodies without allocating.
        bodies.EnsureCapacity(CountBodies(transform));
    }

    /// <summary>Records the bodies' switches the first time the copy is awake (a fresh copy's are the template's as woken).</summary>
    internal void KeepSwitches()
    {
        if (switchesKept) return;
        switchesKept = true;
        KeepSwitches(transform);
    }

    void KeepSwitches(Transform t)
    {
        var b = t.gameObject.GetComponent<Rigidbody>();
        if (b != null && !b.IsDestroyed) bodies.Add((b, b.isKinematic, b.useGravity));
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) KeepSwitches(children[i]);
    }

    static int CountBodies(Transform t)
    {
        var b = t.gameObject.GetComponent<Rigidbody>();
        int n = b != null && !b.IsDestroyed ? 1 : 0;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) n += CountBodies(children[i]);
        return n;
    }

    internal void PutBack(GameObject template, Vector3 position, Quaternion rotation)
    {
        var t = transform;
        t.position = position;
        t.rotation = rotation;
        t.localScale = template.transform.localScale;
        // A hit may have tinted the copy, and a copy of the kind may come from another colour's template.
        CopyLooks(template.transform, t);
        // Still inactive: the bodies are built with these when the copy goes live.
        foreach (var (b, kinematic, gravity) in bodies)
        {
            if (!b.Exists()) continue;
            b.isKinematic = kinematic;
            b.useGravity = gravity;
        }
    }

    // The copy has the template's shape, so the two trees are walked side by side.
    static void CopyLooks(Transform from, Transform to)
    {
        var source = from.gameObject.GetComponent<MeshRenderer>();
        var target = to.gameObject.GetComponent<MeshRenderer>();
        if (source != null && target != null) target.sharedMaterial = source.sharedMaterial;
        int n = Math.Min(from.childCount, to.childCount);
        for (int i = 0; i < n; i++) CopyLooks(from.GetChild(i), to.GetChild(i));
    }

    public void OnScheduled(int token)
    {
        if (token != Generation || pool == null) return;
        pool.Release(this);
    }
}
