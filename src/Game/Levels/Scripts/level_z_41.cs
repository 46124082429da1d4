using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Tweening;

namespace Scripts.LevelActivities;

/// <summary>
/// A runner on a path that stops for a flip and a little dance when something crosses it, at most
/// once every 17 s of game time; the dance's end sets it running again.
/// </summary>
public sealed class level_z_41 : Behaviour, ITriggerEnterHandler
{
    const float Cooldown = 17f;
    const float EmoteDelay = 1.5f;

    internal Animator? characterAnimator;
    internal SplineFollower? splineAnimate;
    internal AudioSource? audioSource;
    internal AudioClip? gruntVfx;
    internal AudioClip? emoteVfx;
    internal float lastTriggerTime = -10f;

    protected override void Start()
    {
        if (characterAnimator.Exists()) characterAnimator.Play("Run-Flip-Dance.Running");
        if (splineAnimate.Exists()) splineAnimate.Play();
    }

    public void OnTriggerEnter(Collider other)
    {
        try
        {
            if (Time.time - lastTriggerTime < Cooldown || !characterAnimator.Exists()) return;
            lastTriggerTime = Time.time;
            if (splineAnimate.Exists()) splineAnimate.Pause();
            characterAnimator.SetTrigger("Flip");
            if (!audioSource.Exists()) return;
            audioSource.PlayOneShot(gruntVfx);
            Tweens.Sequence().AppendInterval(EmoteDelay).AppendCallback(() =>
            {
                if (audioSource.Exists()) audioSource.PlayOneShot(emoteVfx);
            });
        }
        catch (Exception)
        {
            // A flip that cannot happen is no reason to stop the level.
        }
    }

    public void ContinueRunning()
    {
        Log.Info("Continue Running");
        if (splineAnimate.Exists()) splineAnimate.Play();
    }
}
