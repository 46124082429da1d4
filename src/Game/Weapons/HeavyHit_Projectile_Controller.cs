using Scripts.Resources;

namespace Scripts.Controller;

/// <summary>The fireball and poison ball: a special hit of the weapon kind it carries (burn or poison).</summary>
public sealed class HeavyHit_Projectile_Controller : Projectile_Controller
{
    internal WeaponTypes weaponType = WeaponTypes.FireBall;

    public override void LimbInteraction(Limb_Controller limb) =>
        MarkHit(limb)?.SpecialHit(limb.enemyID, weaponType, limb, targetPosition);
}
