/*
 * An entering collider is resolved by TriggerGroup to the object to move, which then slides at
 * constant speed to the mark's position as read on entry. Arrive runs when that move completes.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A trigger volume that walks whoever enters it to a mark and then turns it to a pose.</summary>
public sealed class PositionModifier : Behaviour, ITriggerEnterHandler
{
    const float TurnSeconds = 0.2f;

    internal Transform? targetRotation;
    internal Transform? targetPosition;
    internal float durationToMove;

    public void OnTriggerEnter(Collider other)
    {
        var group = TriggerGroup.Of(other);
        if (group == null || !targetPosition.Exists()) return;
        group.TweenMove(targetPosition.position, durationToMove).SetEase(Ease.Linear).OnComplete(() => Arrive(group));
    }

    void Arrive(Transform group)
    {
        // The group may have been destroyed during the move.
        if (!group.Exists()) return;
        var animator = group.GetComponent<Animator>();
        // Without an Animator on the group itself, the turn is skipped too.
        if (animator == null) return;
        animator.enabled = false;
        if (targetRotation.Exists()) group.TweenLocalRotate(targetRotation.eulerAngles, TurnSeconds);
    }
}
