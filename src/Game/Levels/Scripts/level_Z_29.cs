using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

/// <summary>A fart timed to the level's animation: its sound on the sound channel and a cloud for 1.5 s (real time).</summary>
public sealed class level_Z_29 : Behaviour, ILevel
{
    const float CloudSeconds = 1.5f;

    internal AudioClip? fartSound;
    internal GameObject? fartParticle;

    public void AnimationEventFunction()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(fartSound, 0f);
        if (!fartParticle.Exists()) return;
        var cloud = Instantiate(fartParticle, transform.position, MathUtil.Euler(0f, 90f, 0f));
        World.Current.Scheduler.After(CloudSeconds, () =>
        {
            if (cloud.Exists()) Destroy(cloud);
        }, realTime: true);
    }
}
