using Engine.Audio;
using Engine.Core;
using Game.Interface;

namespace Game.Content.Audio;

/// <summary>Loops the light music bed under the game, silent while the music switch is off.</summary>
internal sealed class MusicBed : Behaviour
{
    internal AudioSource? source;
    [NonSerialized] GameConstants? listening;

    protected override void Start()
    {
        Follow();
        if (source.Exists() && !source.isPlaying) source.Play();
    }

    protected override void OnEnable()
    {
        listening = Managers.Settings;
        if (listening != null) listening.OnMusicStateChange += Follow;
        Follow();
    }

    protected override void OnDisable()
    {
        if (listening != null) listening.OnMusicStateChange -= Follow;
        listening = null;
    }

    void Follow()
    {
        if (source.Exists()) source.mute = !(Managers.Settings?.GetMusicState() ?? true);
    }
}
