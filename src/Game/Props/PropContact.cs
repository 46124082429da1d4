using Engine.Core;
using Engine.Physics;
using Scripts.Controller;
using Scripts.Manager;

/// <summary>The contact rule the moving props share: act on the first limb touched, then never again.</summary>
internal static class PropContact
{
    /// <summary>
    /// True (and the prop spent) when the contact is the prop's first with a limb; the limb's collider is
    /// then shrunk so nothing strikes it again. The level that will take the hit comes back with it.
    /// </summary>
    public static bool TryTake(ref bool collided, Collision collision, out Limb_Controller limb, out LevelManager? level)
    {
        limb = null!;
        level = null;
        if (collided) return false;
        var found = collision.collider.gameObject.GetComponent<Limb_Controller>();
        if (found == null) return false;
        collided = true;
        limb = found;
        var collider = found.GetComponent<Collider>();
        if (collider != null) IProp.ChangeColliderSizeToZero(collider);
        // A contact can land while the level is being swapped; with no live level there is no one to hit.
        var current = LevelManager.Instance;
        level = current.Exists() ? current : null;
        return true;
    }

    /// <summary>The rigid body on the prop's own object, looked up once when the template left it empty.</summary>
    public static Rigidbody? Body(ref Rigidbody? rigidbody, GameObject owner)
    {
        if (!rigidbody.Exists()) rigidbody = owner.GetComponent<Rigidbody>();
        return rigidbody;
    }
}
