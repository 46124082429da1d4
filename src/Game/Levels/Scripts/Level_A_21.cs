using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

namespace Scripts.LevelActivities;

/// <summary>Sounds the siren on the sound channel whenever the level's animation calls for it.</summary>
public sealed class Level_A_21 : Behaviour, ILevel
{
    public AudioClip? sirenVfx;

    public void AnimationEventFunction()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(sirenVfx, 0f);
    }
}
