using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A parked car that a hit sends rolling to its end mark; it runs over the first enemy it touches.</summary>
public sealed class MovingCar : Behaviour, IProp, ICollisionEnterHandler
{
    static readonly Vector3 HitDirection = new(0f, -3f, 0f);

    internal Transform? finalPosition;
    internal float duration;
    bool collided;

    public void OnCollisionEnter(Collision collision)
    {
        if (!PropContact.TryTake(ref collided, collision, out var limb, out var level)) return;
        level?.RemoveAllLimbs(limb.enemyID, HitDirection);
    }

    /// <summary>Each hit starts its own move toward the same mark.</summary>
    public void DoAction()
    {
        if (!finalPosition.Exists()) return;
        transform.TweenLocalMove(finalPosition.localPosition, duration).SetEase(Ease.Linear);
    }
}
