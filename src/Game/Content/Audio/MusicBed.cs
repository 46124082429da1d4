/*
 * Mutes or unmutes the bed's source to match the music switch, through a change event subscribed
 * while enabled; playback itself starts once, in Start.
 */
using Engine.Audio;
using Engine.Core;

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
        var settings = GameConstants.Instance;
        listening = settings.Exists() ? settings : null;
        if (listening != null) listening.OnMusicStateChange += Follow;
        Follow();
    }

    protected override void OnDisable()
    {
        // Uses the remembered object, since Instance may differ by now from the one subscribed to.
        if (listening != null) listening.OnMusicStateChange -= Follow;
        listening = null;
    }

    void Follow()
    {
        if (!source.Exists()) return;
        var settings = GameConstants.Instance;
        // Without a settings object the result is false, so the music is heard.
        source.mute = settings.Exists() && !settings.GetMusicState();
    }
}
