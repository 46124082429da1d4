using Engine.Core;
using Engine.Physics;
using Scripts.Controller;

namespace Scripts.Manager;

/// <summary>Switches an object off when a projectile passes through its trigger.</summary>
public sealed class DeactivateOnTrigger : Behaviour, ITriggerEnterHandler
{
    public GameObject? gameObject1;
    public GameObject? gameObject2;

    public void OnTriggerEnter(Collider other)
    {
        if (!IsProjectile(other)) return;
        if (gameObject2.Exists()) gameObject2.SetActive(false);
    }

    // A projectile's collider may sit on a child of the object that carries its controller and body.
    static bool IsProjectile(Collider collider)
    {
        var body = collider.attachedRigidbody;
        var owner = body != null ? body.gameObject : collider.gameObject;
        return owner.GetComponent<Projectile_Controller>() != null;
    }
}
