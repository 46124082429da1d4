using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Scripts.Manager;

/// <summary>
/// Short-lived copies of templates (detached limbs, death and blast effects), kept for the next use
/// instead of made and thrown away every time: a copy lives its seconds, then goes back inactive to
/// the scene root, and the next use of the same template takes it. Taken again it is put back as a
/// fresh copy would be (place, scale, looks; a new body in the physics with no motion; particle
/// systems empty and playing from the start) and times itself without allocating. Only for templates
/// whose copies nobody changes otherwise while they live. Per world, in the world's store.
/// </summary>
public sealed class CopyPool
{
    readonly Dictionary<GameObject, Stack<PooledCopy>> free = [];
    readonly List<PooledCopy> inUse = [];

    public static CopyPool Current => World.Current.Store.GetOrAdd<CopyPool>();

    /// <summary>Copies out now.</summary>
    public int InUseCount => inUse.Count;

    /// <summary>Copies waiting (some may have gone with their scene; they are dropped when met).</summary>
    public int FreeCount
    {
        get
        {
            int n = 0;
            foreach (var stack in free.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A live copy of the template at the pose, active at the scene root; it comes back on its own after <paramref name="seconds"/> of game time.</summary>
    public GameObject Get(GameObject template, Vector3 position, Quaternion rotation, float seconds)
    {
        PooledCopy? limb = null;
        if (free.TryGetValue(template, out var stack))
        {
            while (stack.TryPop(out var candidate))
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
        }
        else
        {
            copy = EngineObject.Instantiate(template, position, rotation);
            limb = copy.AddComponent<PooledCopy>();
            limb.Adopt(this, template);
        }
        limb.Generation++;
        inUse.Add(limb);
        World.Current.Scheduler.Schedule(seconds, limb, limb.Generation, realTime: false);
        return copy;
    }

    internal void Release(PooledCopy limb)
    {
        int at = inUse.IndexOf(limb);
        if (at < 0) return;
        inUse.RemoveAt(at);
        limb.Generation++;
        if (!limb.Exists()) return;
        var go = limb.gameObject;
        go.SetActive(false);
        go.transform.SetParent(null, worldPositionStays: false);
        if (!free.TryGetValue(limb.Template!, out var stack)) free[limb.Template!] = stack = new Stack<PooledCopy>();
        stack.Push(limb);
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
    [NonSerialized] internal GameObject? Template;
    [NonSerialized] internal int Generation;
    // Every renderer of the copy with the material it was made with: a hit may tint a limb.
    [NonSerialized] readonly List<(MeshRenderer Renderer, Material? Material)> looks = [];

    internal void Adopt(CopyPool owner, GameObject template)
    {
        pool = owner;
        Template = template;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true)) looks.Add((r, r.sharedMaterial));
    }

    internal void PutBack(GameObject template, Vector3 position, Quaternion rotation)
    {
        var t = transform;
        t.position = position;
        t.rotation = rotation;
        t.localScale = template.transform.localScale;
        foreach (var (r, m) in looks)
            if (r.Exists()) r.sharedMaterial = m;
    }

    public void OnScheduled(int token)
    {
        if (token != Generation || pool == null) return;
        pool.Release(this);
    }
}
