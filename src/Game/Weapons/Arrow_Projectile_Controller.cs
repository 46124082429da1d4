using Engine.Core;
using Engine.Diagnostics;

namespace Scripts.Controller;

/// <summary>The bow's arrow: carries the struck limb away on its shaft and lives one second.</summary>
public sealed class Arrow_Projectile_Controller : Projectile_Controller
{
    internal const float LifetimeSeconds = 1f;

    protected override void OnEnable()
    {
        // Arrows are made fresh for every shot and never pooled: a plain timed end replaces the pool life.
        World.Current.Scheduler.After(LifetimeSeconds, DestroySelf, realTime: true);
    }

    void DestroySelf()
    {
        if (this.Exists()) Destroy(gameObject);
    }

    public override void LimbInteraction(Limb_Controller limb)
    {
        var level = MarkHit(limb);
        Log.Info("Arrow hit a limb");
        level?.ArrowHit(limb, targetPosition, gameObject);
    }
}
