using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

namespace Scripts.Utilities;

/// <summary>Plays its sound when its object goes, also when the level is unloaded.</summary>
public sealed class PlaySoundOnDestroy : Behaviour
{
    public AudioClip? sound;

    protected override void OnDestroy()
    {
        var channels = SoundManager.Instance;
        if (channels.Exists()) channels.PlaySoundPriority2(sound, 0f);
    }
}
