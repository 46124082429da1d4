using Engine.Core;

namespace Scripst.Utilities;

/// <summary>Turns an animation event into an event that the template wires up.</summary>
public sealed class AnimationEventSender : Behaviour
{
    public GameEvent onAnimationEvent = new();

    public void CallRequiredAnimationFunction() => onAnimationEvent.Invoke();
}
