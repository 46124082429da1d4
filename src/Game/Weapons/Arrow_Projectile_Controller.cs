using Engine.Core;
using Engine.Diagnostics;

namespace Scripts.Controller;

/// <summary>The bow's arrow: carries the struck limb away on its shaft and lives one real second.</summary>
public sealed class Arrow_Projectile_Controller : Projectile_Controller
{
    internal const float LifetimeSeconds = 1f;

    // The world's copy pool times the arrow's one second (the bow takes it from there), so the weapon
    // pool's ten-second life is not started; taken again, the arrow strikes afresh.
    protected override void OnEnable() => BeginShot();

    public override void LimbInteraction(Limb_Controller limb)
    {
        var level = MarkHit(limb);
        Log.Info("Arrow hit a limb");
        level?.ArrowHit(limb, targetPosition, gameObject);
    }
}
