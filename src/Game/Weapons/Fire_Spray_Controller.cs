using Engine.Core;
using Engine.Rendering;

namespace Scripts.Controller;

/// <summary>Lets the fire spray's particles burn destructible props away; limbs are not its business.</summary>
public sealed class Fire_Spray_Controller : Behaviour, IParticleCollisionHandler
{
    public void OnParticleCollision(GameObject other)
    {
        if (!other.Exists()) return;
        if (other.GetComponent<Limb_Controller>() != null) return;
        if (other.CompareTag("destructibleProp")) Destroy(other);
    }
}
