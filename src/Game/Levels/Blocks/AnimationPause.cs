using Engine.Animation;
using Engine.Core;

namespace Scripts.Utilities;

/// <summary>Freezes its object's animator in the pose the level starts with.</summary>
public sealed class AnimationPause : Behaviour
{
    Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.speed = 0f;
    }
}
