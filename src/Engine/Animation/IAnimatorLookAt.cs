namespace Engine.Animation;

/// <summary>
/// Called on the animator object's components after the pose is applied each frame; call
/// <see cref="Animator.SetLookAtPosition"/> and <see cref="Animator.SetLookAtWeight"/> to turn the head.
/// The weight starts at zero every frame.
/// </summary>
public interface IAnimatorLookAt
{
    void OnAnimatorLookAt(Animator animator);
}
