using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>What a ray hit: the collider, the world point and surface normal, and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Rigidbody? rigidbody => collider?.attached;

    /// <summary>The rigid body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform transform => collider.attached != null ? collider.attached.transform : collider.transform;
}
