using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

namespace Scripts.Props;

/// <summary>A breakable crate: it cracks audibly whenever it goes, shot or taken away with its level.</summary>
public sealed class Crate_Controller : Behaviour
{
    internal AudioClip? crateBreakSound;

    protected override void OnDestroy()
    {
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound.PlaySoundPriority2(crateBreakSound, 0f);
    }
}
