using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of the colliders. Under a <see cref="Rigidbody"/> (on its object or a child) the collider is a
/// shape of that body; otherwise it has a body of its own, static until its transform is moved, then
/// kinematic and driven toward each new pose. Disabled colliders and inactive objects are not simulated.
/// </summary>
public abstract class Collider : Behaviour, IMadeAhead
{
    bool trigger;

    [NonSerialized] internal PhysicsWorld? physics;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal int serial;
    [NonSerialized] internal bool built;
    [NonSerialized] internal bool rebuild;
    [NonSerialized] internal bool shapeDirty;
    [NonSerialized] internal Rigidbody? attached;
    [NonSerialized] internal JBody? ownBody;
    /// <summary>Its own body, kept without shapes and asleep while the collider is switched off.</summary>
    [NonSerialized] internal JBody? parkedOwn;
    [NonSerialized] internal readonly List<RigidBodyShape> shapes = [];
    /// <summary>The shape this collider had on a body it left when switched off, for its next build.</summary>
    [NonSerialized] internal ColliderShape? spare;
    /// <summary>The spare stands in for a new shape (made ahead, or its body gone): it takes new ids when used.</summary>
    [NonSerialized] internal bool spareRenumbered;
    [NonSerialized] internal int seenVersion;
    [NonSerialized] internal bool moving;
    [NonSerialized] internal bool kinematicByMovement;
    /// <summary>Waiting in the physics' list of colliders to look at in its next sync.</summary>
    [NonSerialized] internal bool resyncQueued;

    // The rigid body found up the parents, kept until the parents change, a rigid body joins below
    // one of them or the one found is destroyed (the physics sync asks every step).
    [NonSerialized] internal Rigidbody? nearestBody;
    [NonSerialized] internal int nearestSeen;
    [NonSerialized] internal bool nearestKnown;
    /// <summary>Whether a trigger call for it reaches a component; kept until its object or body changes.</summary>
    [NonSerialized] internal bool listens;
    [NonSerialized] internal bool listensKnown;
    [NonSerialized] internal bool listensQueued;
    /// <summary>In the physics' list of triggers, and in its list of colliders that hear trigger calls.</summary>
    [NonSerialized] internal bool inTriggerList;
    [NonSerialized] internal bool inHearing;
    /// <summary>Its object's transform, read by every step for every collider without going through the object.</summary>
    [NonSerialized] internal Transform? place;

    // The collider's frame inside its body's frame (before the centre-of-mass shift) and its world scale.
    [NonSerialized] internal Vector3 framePos;
    [NonSerialized] internal Quaternion frameRot = Quaternion.Identity;
    [NonSerialized] internal Vector3 frameScale = Vector3.One;

    /// <summary>A trigger reports overlaps and takes no part in contacts.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            physics?.TriggerChanged(this);
            // New shapes drop the contacts the solver cached while it was solid.
            rebuild = true;
            physics?.Resync(this);
            physics?.MarkDirty();
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest one on this object or above.</summary>
    public Rigidbody? attachedRigidbody => FindRigidbody();

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            LocalBox(out var lo, out var hi);
            var m = transform.localToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal virtual Rigidbody? FindRigidbody() => owner?.GetComponentInParent<Rigidbody>();

    /// <summary><see cref="FindRigidbody"/>, looked up again only when what it depends on may have changed.</summary>
    internal Rigidbody? NearestRigidbody()
    {
        var t = place ?? owner?.transform;
        if (t == null) return null;
        if (!nearestKnown || nearestSeen != t.hierarchyVersion || (nearestBody != null && nearestBody.IsDestroyed))
        {
            nearestBody = FindRigidbody();
            nearestSeen = t.hierarchyVersion;
            nearestKnown = true;
        }
        return nearestBody;
    }

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    internal bool Live => registered && !IsDestroyed && owner != null && !owner.IsDestroyed;

    /// <summary>Whether its body moves at all (trigger pairs of two resting bodies are not reported).</summary>
    internal bool Mobile => attached != null || kinematicByMovement;

    /// <summary>Sizes changed: the shapes are updated in place at the next physics sync.</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        physics?.Resync(this);
        physics?.MarkDirty();
    }

    // Shapes --------------------------------------------------------------

    /// <summary>Box around the collider in its own local space (before the transform's scale).</summary>
    internal abstract void LocalBox(out Vector3 min, out Vector3 max);

    /// <summary>The unplaced shape of a primitive collider, sized for the world scale.</summary>
    internal virtual RigidBodyShape CreateInner(Vector3 scale) => throw new NotSupportedException();

    internal virtual void UpdateInner(RigidBodyShape inner, Vector3 scale) { }

    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Turns the primitive's own axis (Jitter capsules run along Y) into the collider's.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Centre of the shape in the body's frame before the centre-of-mass shift.</summary>
    internal Vector3 ShapeCentre => framePos + Vector3.Transform(frameScale * LocalCenter, frameRot);

    internal virtual void CreateShapes(Vector3 offset)
    {
        shapes.Clear();
        Placement(offset, out var t, out var m);
        if (spare is { } kept)
        {
            // Sized and placed again, it is what a new shape would be.
            spare = null;
            UpdateInner(kept.OriginalShape, frameScale);
            kept.Translation = t;
            kept.Transformation = m;
            if (spareRenumbered) JitterRoom.Renumber(kept);
            spareRenumbered = false;
            shapes.Add(kept);
            return;
        }
        shapes.Add(new ColliderShape(this, CreateInner(frameScale), t, m));
    }

    /// <summary>Whether its shapes are the one primitive shape <see cref="CreateShapes"/> makes.</summary>
    internal virtual bool OneShape => true;

    /// <summary>A copy made ahead: its shape is made now, for its first wake; sized and placed then.</summary>
    void IMadeAhead.MadeAhead()
    {
        if (!OneShape || spare != null || built) return;
        spare = new ColliderShape(this, CreateInner(Vector3.One), JVector.Zero, JMatrix.Identity);
        spareRenumbered = true;
        shapes.EnsureCapacity(1);
    }

    /// <summary>Updates sizes and placement in place; false when the shapes must be made again.</summary>
    internal virtual bool UpdateShapes(Vector3 offset)
    {
        if (shapes.Count != 1 || shapes[0] is not ColliderShape cs) return false;
        UpdateInner(cs.OriginalShape, frameScale);
        Placement(offset, out var t, out var m);
        cs.Translation = t;
        cs.Transformation = m;
        return true;
    }

    /// <summary>Volume used to weight the centre of mass.</summary>
    internal virtual float Volume
    {
        get
        {
            if (shapes.Count == 0 || shapes[0] is not ColliderShape cs) return 0f;
            cs.OriginalShape.CalculateMassInertia(out _, out _, out float mass);
            return mass;
        }
    }

    void Placement(Vector3 offset, out JVector translation, out JMatrix rotation)
    {
        translation = ShapeCentre + offset;
        rotation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(frameRot * AxisRotation));
    }

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    // Life cycle -------------------------------------------------------------

    internal override void SiblingsChanged()
    {
        listensKnown = false;
        physics?.ForgetListens(this);
    }

    // The physics looks up a collider's body again only when told that its parents changed.
    internal override void ParentsChanged() => physics?.Resync(this);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        physics = World.Current.GetSystem<PhysicsWorld>();
        place = transform;
        physics.Register(this);
    }

    internal override void EngineDisable()
    {
        physics?.Unregister(this);
        base.EngineDisable();
    }

    internal override void EngineDestroy()
    {
        physics?.ForgetOwn(this);
        base.EngineDestroy();
    }
}
