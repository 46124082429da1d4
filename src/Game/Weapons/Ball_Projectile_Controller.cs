using Game.Weapons;

namespace Scripts.Controller;

/// <summary>A ball: knocks off the struck limb, or every limb of the enemy when it is one-shot.</summary>
public sealed class Ball_Projectile_Controller : Projectile_Controller
{
    internal bool isOneShot;

    public override void LimbInteraction(LimbHit limb)
    {
        MarkHit(limb);
        if (isOneShot) WeaponHooks.RemoveAllLimbs?.Invoke(limb.enemyID, targetPosition);
        else WeaponHooks.RemoveSingleLimb?.Invoke(limb, targetPosition);
    }
}
