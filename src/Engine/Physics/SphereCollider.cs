/*
 * Gives the physics a sphere from a local radius and centre: the setters report each change
 * through ShapeChanged, and CreateInner and UpdateInner both size the shape through Scaled, so a
 * new and an updated shape agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around a local centre; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float sphereRadius = 0.5f;
    Vector3 sphereCenter;

    public float radius
    {
        get => sphereRadius;
        set { sphereRadius = value; ShapeChanged(); }
    }

    public Vector3 center
    {
        get => sphereCenter;
        set { sphereCenter = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => sphereCenter;

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        // Abs keeps min at or below max for a negative radius: -2 still spans 2 each way from the
        // centre.
        var r = new Vector3(MathF.Abs(sphereRadius));
        min = sphereCenter - r;
        max = sphereCenter + r;
    }

    float Scaled(Vector3 scale) => Positive(sphereRadius * MaxAbs(scale));

    internal override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void UpdateInner(RigidBodyShape inner, Vector3 scale)
    {
        var r = Scaled(scale);
        var sphere = (SphereShape)inner;
        // Writes the radius only when it differs, leaving an unchanged shape untouched.
        if (sphere.Radius != r) sphere.Radius = r;
    }
}
