using Engine.Diagnostics;

namespace Scripts.Controller;

/// <summary>The ice gun's shot: freezes the struck enemy.</summary>
public sealed class Ice_Projectile_Controller : Projectile_Controller
{
    public override void LimbInteraction(Limb_Controller limb)
    {
        var level = MarkHit(limb);
        Log.Info("Ice hit a limb");
        level?.FreezeEnemy(limb.enemyID);
    }
}
