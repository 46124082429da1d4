using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

/// <summary>
/// A prop of a level that a projectile's hit sets in motion (objects tagged "Prop"); once moving it
/// hurts the first enemy limb it touches.
/// </summary>
public interface IProp
{
    /// <summary>A physics contact of the prop's own collider began.</summary>
    void OnCollisionEnter(Collision collision);

    /// <summary>Sets the prop in motion; called once per projectile hit.</summary>
    void DoAction();

    /// <summary>
    /// Makes a collider unhittable: switched off, then shrunk to nothing by its kind (a box to 0.01 on
    /// each axis, a sphere's radius and a capsule's radius and height to 0); other kinds are only
    /// switched off.
    /// </summary>
    static void ChangeColliderSizeToZero(Collider collider)
    {
        collider.enabled = false;
        switch (collider)
        {
            case BoxCollider box:
                box.size = new Vector3(0.01f, 0.01f, 0.01f);
                break;
            case SphereCollider sphere:
                sphere.radius = 0f;
                break;
            case CapsuleCollider capsule:
                capsule.radius = 0f;
                capsule.height = 0f;
                break;
            default:
                Log.Info("Collider type not supported for resizing");
                break;
        }
    }
}
