/*
 * Start takes one of two paths. A play-once clip goes to SoundManager; any other plays on an
 * AudioSource added here, muted while music is off. Only that second path subscribes to music
 * changes, which OnDestroy undoes.
 */
using Engine.Audio;
using Engine.Core;
using Scripts.Manager;

namespace Scripts.Utilities;

/// <summary>The level's own sound: played once on the sound channel, or looped under the music switch.</summary>
public sealed class LevelSound : Behaviour
{
    public AudioClip? levelSound;
    public bool playOnce;
    public bool loop;
    AudioSource? audioSource;
    [NonSerialized] GameConstants? listeningTo;

    protected override void Start()
    {
        audioSource = gameObject.AddComponent<AudioSource>();
        audioSource.clip = levelSound;
        audioSource.loop = loop;
        if (levelSound == null) return;
        // Wins over loop when both are set.
        if (playOnce)
        {
            var sound = SoundManager.Instance;
            if (sound.Exists()) sound.PlaySoundPriority2(levelSound, 0f);
            return;
        }
        // Set before Play, so nothing is heard when music is off.
        ApplyMusicState();
        audioSource.Play();
        var settings = GameConstants.Instance;
        if (settings.Exists())
        {
            // Kept so that OnDestroy unsubscribes from this same instance.
            listeningTo = settings;
            settings.OnMusicStateChange += ApplyMusicState;
        }
    }

    void ApplyMusicState()
    {
        if (!audioSource.Exists()) return;
        var settings = GameConstants.Instance;
        // Missing settings also mute.
        audioSource.mute = !(settings.Exists() && settings.GetMusicState());
    }

    protected override void OnDestroy()
    {
        if (listeningTo != null) listeningTo.OnMusicStateChange -= ApplyMusicState;
        listeningTo = null;
    }
}
