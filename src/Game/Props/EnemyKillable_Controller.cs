using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Scripts.Controller;

/// <summary>A prop that a projectile passing through knocks down; limbs that walk into it are made unhittable.</summary>
public sealed class EnemyKillable_Controller : Behaviour, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        var entrant = other.gameObject;
        var limb = entrant.GetComponent<Limb_Controller>();
        if (limb != null)
        {
            Log.Info("Projectile Hit Limb");
            var collider = limb.GetComponent<Collider>();
            if (collider != null) collider.enabled = false;
            return;
        }
        if (entrant.GetComponent<Projectile_Controller>() == null) return;
        Log.Info("Turnin Physics On");
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = false;
    }
}
