using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Scripts.Manager;

namespace Scripts.Utilities;

/// <summary>Plays its siren whenever anything enters its trigger.</summary>
public sealed class playSoundOnTrigger : Behaviour, ITriggerEnterHandler
{
    public AudioClip? sirenVfx;

    public void OnTriggerEnter(Collider other) => LevelHooks.PlaySoundPriority2?.Invoke(sirenVfx, 0f);
}
