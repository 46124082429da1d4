using Engine.Diagnostics;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>The ice gun's shot: freezes the struck enemy.</summary>
public sealed class Ice_Projectile_Controller : Projectile_Controller
{
    public override void LimbInteraction(LimbHit limb)
    {
        MarkHit(limb);
        Log.Info("Ice hit a limb");
        WeaponHooks.FreezeEnemy?.Invoke(limb.enemyID);
    }
}
