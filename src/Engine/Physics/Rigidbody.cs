using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Puts the object under physics: the colliders on it and its children (down to the next rigid body)
/// become one body whose centre of mass is the volume-weighted centre of its solid colliders.
/// A dynamic body writes its pose to the transform after each step; setting the transform teleports it.
/// A kinematic body follows its transform, driven by the velocity that reaches each new pose.
/// </summary>
public sealed class Rigidbody : Component, IMadeAhead
{
    float bodyMass = 1f;
    bool gravity = true;
    bool kinematic;
    float linearDrag;
    float rotationalDrag = 0.05f;

    [NonSerialized] internal PhysicsWorld? physics;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal JBody? body;
    /// <summary>The body kept, out of the simulation, while this rigid body is switched off.</summary>
    [NonSerialized] internal JBody? parked;
    [NonSerialized] internal readonly List<Collider> members = [];
    /// <summary>What a copy made ahead brought for its first body: its sized sets, its island and Jitter's body, asleep.</summary>
    [NonSerialized] internal (ContactSets Sets, Island Island, JBody? Body)? ahead;
    [NonSerialized] internal Vector3 com;
    [NonSerialized] internal bool massDirty;
    [NonSerialized] internal int seenVersion;
    [NonSerialized] internal bool moving;
    /// <summary>Bumped whenever the body's origin moves against its geometry; joints are made again.</summary>
    [NonSerialized] internal int generation;

    public float mass
    {
        get => bodyMass;
        set
        {
            bodyMass = MathF.Max(value, 1e-7f);
            massDirty = true;
            physics?.MarkDirty();
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (body != null) body.AffectedByGravity = value;
        }
    }

    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (body == null) return;
            if (value)
            {
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                seenVersion = transform.version;
                moving = false;
            }
            else
            {
                // Keeps the velocity it was last driven with, so a released part flies on.
                moving = false;
                body.MotionType = MotionType.Dynamic;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float drag
    {
        get => linearDrag;
        set { linearDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => rotationalDrag;
        set { rotationalDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public Vector3 velocity
    {
        get => Body() is { } b ? b.Velocity : Vector3.Zero;
        set { if (DynamicBody() is { } b) b.Velocity = value; }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body() is { } b ? b.AngularVelocity : Vector3.Zero;
        set { if (DynamicBody() is { } b) b.AngularVelocity = value; }
    }

    /// <summary>World position of the transform's origin as the simulation has it.</summary>
    public Vector3 position
    {
        get
        {
            if (Body() is not { } b) return transform.position;
            Quaternion rot = b.Orientation;
            return (Vector3)b.Position - Vector3.Transform(com, rot);
        }
        set
        {
            var t = transform;
            t.position = value;
            if (Body() is { } b) b.Position = value + Vector3.Transform(com, (Quaternion)b.Orientation);
            seenVersion = t.version;
        }
    }

    public Quaternion rotation
    {
        get => Body() is { } b ? b.Orientation : transform.rotation;
        set
        {
            var t = transform;
            var origin = position;
            t.rotation = value;
            if (Body() is { } b)
            {
                b.Orientation = value;
                b.Position = origin + Vector3.Transform(com, value);
            }
            seenVersion = t.version;
        }
    }

    /// <summary>World centre of mass.</summary>
    public Vector3 worldCenterOfMass => Body() is { } b ? b.Position : transform.TransformPoint(com);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (DynamicBody() is not { } b) return;
        b.ApplyImpulse(ToImpulse(force, mode));
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (DynamicBody() is not { } b) return;
        b.ApplyImpulse(ToImpulse(force, mode), position);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (DynamicBody() is not { } b) return;
        float dt = physics!.FixedDelta;
        Vector3 dw;
        if (mode is ForceMode.VelocityChange or ForceMode.Acceleration)
            dw = mode == ForceMode.Acceleration ? torque * dt : torque;
        else
        {
            var l = mode == ForceMode.Force ? torque * dt : torque;
            // Inverse inertia is kept in body space.
            Quaternion q = b.Orientation;
            JVector local = Vector3.Transform(l, Quaternion.Conjugate(q));
            Vector3 wLocal = JVector.Transform(local, b.InverseInertia);
            dw = Vector3.Transform(wLocal, q);
        }
        b.AngularVelocity = (Vector3)b.AngularVelocity + dw;
        b.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from the explosion, full strength at the centre falling to nothing at the
    /// radius (a radius of 0 reaches everywhere at full strength). The upwards modifier lowers the
    /// apparent centre so bodies are thrown up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (DynamicBody() is not { } b) return;
        Vector3 centre = b.Position;
        float dist = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var dir = centre - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        b.ApplyImpulse(ToImpulse(dir * (explosionForce * falloff), mode));
    }

    public void Sleep() => Body()?.SetActivationState(false);

    public void WakeUp() => Body()?.SetActivationState(true);

    public bool IsSleeping() => Body() is { } b && !b.IsActive;

    Vector3 ToImpulse(Vector3 f, ForceMode mode)
    {
        float dt = physics!.FixedDelta;
        return mode switch
        {
            ForceMode.Impulse => f,
            ForceMode.VelocityChange => f * bodyMass,
            ForceMode.Acceleration => f * (bodyMass * dt),
            _ => f * dt,
        };
    }

    JBody? Body() => registered ? physics!.EnsureBody(this) : null;

    JBody? DynamicBody() => kinematic ? null : Body();

    internal void ApplyDamping()
    {
        if (body == null || physics == null) return;
        float dt = physics.FixedDelta;
        // Drag d slows by 1 / (1 + d dt) each step; Jitter takes the fraction lost per step.
        body.Damping = (Math.Clamp(1f - 1f / (1f + linearDrag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + rotationalDrag * dt), 0f, 1f));
    }

    /// <summary>Its object's handlers are heard through its colliders too.</summary>
    internal override void SiblingsChanged()
    {
        foreach (var c in members) physics?.ForgetListens(c);
        // It or its object marked for destroy: the colliders below and its joints are looked at again
        // at the next step, which may come before it leaves.
        if (registered && !this.Exists()) physics?.MarkAttachmentsStale();
    }

    /// <summary>Members a copy made ahead makes room for: the colliders of a limb or a projectile.</summary>
    const int MembersAhead = 4;

    /// <summary>A copy made ahead: what its first body needs besides Jitter's own is made now.</summary>
    void IMadeAhead.MadeAhead()
    {
        if (ahead != null || body != null || parked != null) return;
        members.EnsureCapacity(MembersAhead);
        ahead = (JitterRoom.SizedSets(), JitterRoom.SizedIsland(), World.Current.GetSystem<PhysicsWorld>().BodyAhead(MembersAhead));
    }

    internal override void EngineEnable()
    {
        physics = World.Current.GetSystem<PhysicsWorld>();
        physics.Register(this);
    }

    internal override void EngineDisable() => physics?.Unregister(this);

    internal override void EngineDestroy() => physics?.Forget(this);

    // A copy made asleep and destroyed so (a bare copy's body, a level's switched-off part) frees the
    // body it made ahead.
    internal override void EngineDestroyAsleep()
    {
        if (ahead != null) World.CurrentOrNull?.GetSystem<PhysicsWorld>().Forget(this);
    }
}
