/*
 * Describes a capsule to the collider base, which builds, resizes and places the Jitter shape.
 * Jitter capsules run along Y, so the direction acts twice: AxisRotation turns the shape, and
 * Scaled picks which scale component stretches the height. Setters only store and call
 * ShapeChanged; a later update recomputes radius, length and placement together.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule of the given radius and total height (caps included) along the local X (0), Y (1) or Z (2) axis.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z takes +Y to +X; below, +90 degrees about X takes +Y to +Z.
    /// </summary>
    static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    float capsuleRadius = 0.5f;
    float capsuleHeight = 2f;
    int capsuleDirection = 1;
    Vector3 capsuleCenter;

    public float radius
    {
        get => capsuleRadius;
        set { capsuleRadius = value; ShapeChanged(); }
    }

    public float height
    {
        get => capsuleHeight;
        set { capsuleHeight = value; ShapeChanged(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => capsuleDirection;
        set
        {
            // Rejected before it is stored, so the default arm of each switch below means Y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "direction is 0, 1 or 2");
            capsuleDirection = value;
            ShapeChanged();
        }
    }

    public Vector3 center
    {
        get => capsuleCenter;
        set { capsuleCenter = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => capsuleCenter;

    internal override Quaternion AxisRotation => capsuleDirection switch
    {
        0 => AlongX,
        2 => AlongZ,
        _ => Quaternion.Identity,
    };

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        float r = MathF.Abs(capsuleRadius);
        // Half the height, but never less than the radius, so the box always encloses a full cap.
        float half = MathF.Max(MathF.Abs(capsuleHeight) * 0.5f, r);
        var ext = capsuleDirection switch
        {
            0 => new Vector3(half, r, r),
            2 => new Vector3(r, r, half),
            _ => new Vector3(r, half, r),
        };
        min = capsuleCenter - ext;
        max = capsuleCenter + ext;
    }

    /// <summary>
    /// The cross-section must stay round, so the radius follows the larger of the two sideways
    /// scales. With radius 0.5, height 2, direction Y and scale (2,3,1), r is 1 and length is 6 - 2
    /// = 4.
    /// </summary>
    void Scaled(Vector3 scale, out float r, out float length)
    {
        float along, across;
        switch (capsuleDirection)
        {
            case 0: along = scale.X; across = MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)); break;
            case 2: along = scale.Z; across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)); break;
            default: along = scale.Y; across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)); break;
        }
        r = Positive(capsuleRadius * across);
        // Height counts both caps; the shape wants the straight part between them.
        length = Positive(MathF.Abs(capsuleHeight * along) - 2f * r);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale)
    {
        Scaled(scale, out var r, out var length);
        return new CapsuleShape(r, length);
    }

    internal override void UpdateInner(RigidBodyShape inner, Vector3 scale)
    {
        Scaled(scale, out var r, out var length);
        var capsule = (CapsuleShape)inner;
        if (capsule.Radius != r) capsule.Radius = r;
        if (capsule.Length != length) capsule.Length = length;
    }
}
