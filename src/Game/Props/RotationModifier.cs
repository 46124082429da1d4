using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

/// <summary>A trigger volume that turns whoever enters it, about the vertical, to face a mark.</summary>
public sealed class RotationModifier : Behaviour, ITriggerEnterHandler
{
    internal Transform? targetPosition;
    internal float durationToRotate;

    public void OnTriggerEnter(Collider other)
    {
        var group = TriggerGroup.Of(other);
        if (group == null || !targetPosition.Exists()) return;
        group.TweenLookAt(targetPosition.position, durationToRotate, axis: AxisConstraint.Y).SetEase(Ease.Linear);
    }
}
