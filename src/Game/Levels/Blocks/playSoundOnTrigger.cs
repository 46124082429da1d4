/*
 * Hands the clip to SoundManager on each trigger entry, whatever the collider's tag, and does
 * nothing when there is no SoundManager.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Scripts.Manager;

namespace Scripts.Utilities;

/// <summary>Plays its siren whenever anything enters its trigger.</summary>
public sealed class playSoundOnTrigger : Behaviour, ITriggerEnterHandler
{
    public AudioClip? sirenVfx;

    public void OnTriggerEnter(Collider other)
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(sirenVfx, 0f);
    }
}
