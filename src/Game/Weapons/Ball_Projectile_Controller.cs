namespace Scripts.Controller;

/// <summary>A ball: knocks off the struck limb, or every limb of the enemy when it is one-shot.</summary>
public sealed class Ball_Projectile_Controller : Projectile_Controller
{
    internal bool isOneShot;

    public override void LimbInteraction(Limb_Controller limb)
    {
        var level = MarkHit(limb);
        if (level == null) return;
        if (isOneShot) level.RemoveAllLimbs(limb.enemyID, targetPosition);
        else level.RemoveSingleLimb(limb, targetPosition);
    }
}
