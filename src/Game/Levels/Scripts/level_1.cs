using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

/// <summary>Plays the level's own sound on the sound channel whenever the level's animation calls for it.</summary>
public sealed class level_1 : Behaviour, ILevel
{
    internal AudioClip? levelSound;

    public void AnimationEventFunction()
    {
        if (levelSound == null) return;
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(levelSound, 0f);
    }
}
