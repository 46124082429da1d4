using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Timing;
using Scripts.Manager;

/// <summary>
/// An object's own sound that follows the player's sound switch and, when asked, repeats with a pause.
/// It listens to the switch and repeats only while enabled, and picks both up again when re-enabled.
/// </summary>
public sealed class LimbBasedSound : Behaviour
{
    internal AudioClip? sirenVfx;
    internal AudioSource? audioSource;
    internal bool loop;
    internal float delay = 1f;
    internal bool addDelay;

    [NonSerialized] bool started;
    [NonSerialized] Action? onSoundChange;
    [NonSerialized] GameConstants? listeningTo;

    protected override void Start()
    {
        if (!audioSource.Exists()) audioSource = GetComponent<AudioSource>();
        else
        {
            audioSource.clip = sirenVfx;
            audioSource.Play();
        }
        started = true;
        Listen();
    }

    protected override void OnEnable()
    {
        if (started) Listen();
    }

    protected override void OnDisable()
    {
        if (listeningTo.Exists() && onSoundChange != null) listeningTo.onSoundStateChange -= onSoundChange;
        listeningTo = null;
        // Routines stop with the component.
    }

    void Listen()
    {
        CheckMute();
        var settings = GameConstants.Instance;
        if (settings.Exists() && listeningTo == null)
        {
            onSoundChange ??= CheckMute;
            settings.onSoundStateChange += onSoundChange;
            listeningTo = settings;
        }
        if (addDelay && audioSource.Exists())
        {
            audioSource.loop = false;
            StartCoroutine(Repeat());
        }
    }

    void CheckMute()
    {
        if (!audioSource.Exists()) return;
        var settings = GameConstants.Instance;
        bool soundOn = settings.Exists() ? settings.GetSoundState() : Engine.Storage.PlayerPrefs.GetInt("SoundState", 1) == 1;
        audioSource.mute = !soundOn;
    }

    IEnumerator Repeat()
    {
        // One wait for every round of the same length: a new one only when the clip changes.
        WaitForSeconds? round = null;
        while (audioSource.Exists())
        {
            audioSource.Play();
            float length = audioSource.clip != null ? audioSource.clip.length : 0f;
            if (round == null || round.Seconds != length + delay) round = new WaitForSeconds(length + delay);
            yield return round;
        }
    }
}
