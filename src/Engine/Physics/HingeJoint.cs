using System.Numerics;
using Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>
/// Hinges this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/>, or to the world when
/// that is null, about <see cref="axis"/> through <see cref="anchor"/> (both in this object's local
/// space). Destroy or disable the component to let go; bodies it joins do not collide with each other.
/// If the connected body is destroyed the joint lets go.
/// </summary>
public sealed class HingeJoint : Component
{
    Rigidbody? connected;
    Vector3 anchorPoint;
    Vector3 hingeAxis = Vector3.UnitX;
    bool limited;
    JointLimits angleLimits;

    [NonSerialized] internal PhysicsWorld? physics;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal bool dirty;
    [NonSerialized] internal JHinge? joint;
    [NonSerialized] internal JBody? body1;
    [NonSerialized] internal JBody? body2;
    [NonSerialized] internal int generation1;
    [NonSerialized] internal int generation2;

    public Rigidbody? connectedBody
    {
        get => connected;
        set { connected = value; Changed(); }
    }

    public Vector3 anchor
    {
        get => anchorPoint;
        set { anchorPoint = value; Changed(); }
    }

    public Vector3 axis
    {
        get => hingeAxis;
        set { hingeAxis = value; Changed(); }
    }

    public bool useLimits
    {
        get => limited;
        set { limited = value; Changed(); }
    }

    public JointLimits limits
    {
        get => angleLimits;
        set { angleLimits = value; Changed(); }
    }

    /// <summary>Current angle about the axis in degrees, 0 while no joint is in the simulation.</summary>
    public float angle => joint != null ? joint.HingeAngle.Angle.Degree : 0f;

    void Changed()
    {
        dirty = true;
        physics?.MarkDirty();
    }

    internal override void EngineEnable()
    {
        physics = World.Current.GetSystem<PhysicsWorld>();
        physics.Register(this);
    }

    internal override void EngineDisable() => physics?.Unregister(this);
}
