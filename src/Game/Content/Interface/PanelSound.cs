using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

namespace Game.Content.Interface;

/// <summary>Plays a result jingle on sound channel 2 from its start whenever its panel is shown.</summary>
internal sealed class PanelSound : Behaviour
{
    internal string clipPath = "";

    protected override void OnEnable()
    {
        var clip = Engine.Core.Resources.Load<AudioClip>(clipPath);
        if (clip != null && SoundManager.Instance.Exists()) SoundManager.Instance.PlaySoundPriority2(clip, 0f);
    }
}
