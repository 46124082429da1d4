using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

/// <summary>Sounds the siren on the sound channel whenever the level's animation calls for it.</summary>
public sealed class Leve_Z_30 : Behaviour, ILevel
{
    internal AudioClip? sirenVfx;

    public void AnimationEventFunction()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(sirenVfx, 0f);
    }
}
