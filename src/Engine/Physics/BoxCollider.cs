/*
 * Supplies the box-specific parts of a collider: its local bounds and a Jitter box sized for the
 * world scale. A setter only stores its value and calls ShapeChanged; the shape is resized later
 * through UpdateInner. The centre never enters the shape, as Collider places it through
 * LocalCenter.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of the given full size around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 boxSize = Vector3.One;
    Vector3 boxCenter;

    public Vector3 size
    {
        get => boxSize;
        set { boxSize = value; ShapeChanged(); }
    }

    public Vector3 center
    {
        get => boxCenter;
        set { boxCenter = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => boxCenter;

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        var half = Vector3.Abs(boxSize) * 0.5f;
        min = boxCenter - half;
        max = boxCenter + half;
    }

    /// <summary>
    /// Positive drops signs and keeps each side at least 0.0001: size 2 at scale -3 gives 6.
    /// </summary>
    static Vector3 Scaled(Vector3 size, Vector3 scale) =>
        new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));

    internal override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(Scaled(boxSize, scale));

    internal override void UpdateInner(RigidBodyShape inner, Vector3 scale)
    {
        var s = Scaled(boxSize, scale);
        var box = (BoxShape)inner;
        if ((Vector3)box.Size != s) box.Size = s;
    }
}
