using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached
/// and recomputed only after the transform or one of its ancestors changed.
/// </summary>
public class Transform : Component
{
    [NonSerialized] internal Transform? parentTransform;
    [NonSerialized] internal readonly List<Transform> children = [];

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;

    [NonSerialized] Matrix4x4 worldMatrix = Matrix4x4.Identity;
    [NonSerialized] Quaternion worldRot = Quaternion.Identity;
    [NonSerialized] Vector3 worldScale = Vector3.One;
    [NonSerialized] bool worldDirty = true;

    /// <summary>Bumped on every change of this transform's world pose; renderers and physics compare it.</summary>
    [NonSerialized] public int version;

    /// <summary>Bumped on this transform and everything below it when it moves to another parent: lookups up the parents compare it.</summary>
    [NonSerialized] internal int hierarchyVersion;

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for that many children at once, so parenting them later does not grow the list.</summary>
    public void EnsureChildCapacity(int count)
    {
        if (children.Capacity < count) children.Capacity = count;
    }
    public Transform root => parentTransform == null ? this : parentTransform.root;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { if (worldDirty) Recompute(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 position
    {
        get { var m = localToWorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = Vector3.Transform(value, parentTransform.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get { if (worldDirty) Recompute(); return worldRot; }
        set
        {
            if (parentTransform == null) localRotation = value;
            else localRotation = Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale
    {
        get { if (worldDirty) Recompute(); return worldScale; }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(MathUtil.Forward, rotation);
        set => rotation = MathUtil.LookRotation(value, MathUtil.Up);
    }

    public Vector3 up => Vector3.Transform(MathUtil.Up, rotation);
    public Vector3 right => Vector3.Transform(MathUtil.Right, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = pos;
        localRot = Quaternion.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = localRot * q;
    }

    public void LookAt(Vector3 target) => LookAt(target, MathUtil.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() > 1e-12f) rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public Transform? Find(string childName)
    {
        // Supports "a/b/c" paths like the content uses for rigs; the parts are read in place, so a
        // lookup every frame (the autoplayer's overlay check) makes no array of them.
        Transform? current = this;
        var rest = childName.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current!.children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of the whole subtree for a child with the name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var deep = c.FindDeep(childName);
            if (deep != null) return deep;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        gameObject.OnHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}");

        Vector3 wPos = default;
        Quaternion wRot = default;
        Vector3 wScale = default;
        if (worldPositionStays) { wPos = position; wRot = rotation; wScale = lossyScale; }

        var oldParent = parentTransform;
        oldParent?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        BumpHierarchy();
        gameObject.OnParentChanged(oldParent);

        if (worldPositionStays)
        {
            MarkDirty();
            position = wPos;
            rotation = wRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(ps.X != 0 ? wScale.X / ps.X : wScale.X, ps.Y != 0 ? wScale.Y / ps.Y : wScale.Y, ps.Z != 0 ? wScale.Z / ps.Z : wScale.Z);
        }
        else MarkDirty();
    }

    void BumpHierarchy()
    {
        hierarchyVersion++;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++) comps[i].ParentsChanged();
        for (int i = 0; i < children.Count; i++) children[i].BumpHierarchy();
    }

    void MarkDirty()
    {
        version++;
        if (worldDirty) { MarkChildrenDirty(); return; }
        worldDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Recompute()
    {
        // The rotation's rows scaled, four lanes at once: what the product of the scale and rotation
        // matrices gives, bit for bit (adding +0 turns the -0 a zero or negative scale makes of a zero
        // entry into the product's +0), at a fraction of its cost.
        var local = Matrix4x4.CreateFromQuaternion(localRot);
        var s = localScl;
        ref var row1 = ref Unsafe.As<Matrix4x4, Vector4>(ref local);
        ref var row2 = ref Unsafe.Add(ref row1, 1);
        ref var row3 = ref Unsafe.Add(ref row1, 2);
        row1 = row1 * s.X + Vector4.Zero;
        row2 = row2 * s.Y + Vector4.Zero;
        row3 = row3 * s.Z + Vector4.Zero;
        local.M41 = localPos.X; local.M42 = localPos.Y; local.M43 = localPos.Z;
        var p = parentTransform;
        if (p == null)
        {
            worldMatrix = local;
            worldRot = localRot;
            worldScale = s;
        }
        else
        {
            if (p.worldDirty) p.Recompute();
            worldMatrix = local * p.worldMatrix;
            worldRot = Quaternion.Normalize(p.worldRot * localRot);
            // The product down from the root, as a walk up the parents would multiply it.
            worldScale = p.worldScale * s;
        }
        worldDirty = false;
    }

    /// <summary>World position, rotation and scale at once, for readers that want all three (the physics step).</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (worldDirty) Recompute();
        position = new Vector3(worldMatrix.M41, worldMatrix.M42, worldMatrix.M43);
        rotation = worldRot;
        scale = worldScale;
    }

    internal void CopyPoseFrom(Transform source)
    {
        localPos = source.localPos;
        localRot = source.localRot;
        localScl = source.localScl;
        MarkDirty();
    }
}
