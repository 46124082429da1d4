using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Scripts.Controller;
using Scripts.Manager;

namespace Scripts.LevelAnimationPlayer;

/// <summary>One character kicks another: at each kick the other doubles over, looks beaten and cries out.</summary>
public sealed class level_Z_24 : Behaviour, ILevel
{
    const float BeatenSeconds = 40f;

    internal GameObject? gettingKickedObject;
    internal Animator? kickingAnimator;
    internal Animator? gettingKickedAnimator;
    internal AudioClip? hurtSound;

    protected override void Start()
    {
        gettingKickedAnimator = gettingKickedObject.Exists() ? gettingKickedObject.GetComponent<Animator>() : null;
        if (kickingAnimator.Exists()) kickingAnimator.Play("Kick-Idle.Idle");
    }

    public void AnimationEventFunction()
    {
        // The kicked one may have been shot to pieces since the kick began.
        if (gettingKickedAnimator.Exists()) gettingKickedAnimator.Play("Idle-GroinHit.GroinHit");
        if (!gettingKickedObject.Exists()) return;
        EnemyExpressionController.ShowOn(gettingKickedObject, EnemyExpressions.Beaten, BeatenSeconds);
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(hurtSound, 0f);
    }
}
