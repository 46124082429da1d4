using Engine.Core;
using Engine.Physics;

namespace Scripts.Manager;

/// <summary>Switches an object off when a projectile passes through its trigger.</summary>
public sealed class DeactivateOnTrigger : Behaviour, ITriggerEnterHandler
{
    public GameObject? gameObject1;
    public GameObject? gameObject2;

    public void OnTriggerEnter(Collider other)
    {
        if (LevelHooks.IsProjectile?.Invoke(other) != true) return;
        if (gameObject2.Exists()) gameObject2.SetActive(false);
    }
}
