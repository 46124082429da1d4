using Engine.Core;
using Engine.Rendering;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>Lets the fire spray's particles burn destructible props away; limbs are not its business.</summary>
public sealed class Fire_Spray_Controller : Behaviour, IParticleCollisionHandler
{
    public void OnParticleCollision(GameObject other)
    {
        if (!other.Exists()) return;
        if (WeaponHooks.FindLimb?.Invoke(other) != null) return;
        if (other.CompareTag("destructibleProp")) Destroy(other);
    }
}
