using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Scripts.Manager;

namespace Scripts.LevelActivities;

/// <summary>
/// Enemies that take turns to a soundtrack: while one clip plays, the next enemy still there does
/// its act and puffs its cloud; then the next clip, the next enemy, round and round until none is left.
/// </summary>
public sealed class level57 : Behaviour
{
    const string ActState = "Idle-Fart.Fart";

    /// <summary>How long a turn lasts when its clip cannot play (none set, or no source to play it).</summary>
    internal const float SilentTurnSeconds = 2f;

    internal GameObject?[] enemy = [];
    internal ParticleSystem?[] fart = [];
    internal AudioSource? audioSource;
    internal AudioClip?[] audioClips = [];
    internal int currentClipIndex;
    internal int currentenemyIndex;

    [NonSerialized] GameConstants? listeningTo;
    [NonSerialized] Action? onSoundChange;

    protected override void Start()
    {
        var settings = GameConstants.Instance;
        if (settings.Exists())
        {
            ApplySoundState();
            listeningTo = settings;
            onSoundChange = ApplySoundState;
            settings.onSoundStateChange += onSoundChange;
        }
        StartCoroutine(TakeTurns());
    }

    // A muted source still plays, so the turns keep their timing with the sound off.
    void ApplySoundState()
    {
        var settings = GameConstants.Instance;
        if (audioSource.Exists() && settings.Exists()) audioSource.mute = !settings.GetSoundState();
    }

    IEnumerator TakeTurns()
    {
        // Without clips there is no soundtrack to take turns to.
        if (audioClips.Length == 0) yield break;
        var notPlaying = new WaitWhile(() => audioSource.Exists() && audioSource.isPlaying);
        var silentTurn = new WaitForSeconds(SilentTurnSeconds);
        while (true)
        {
            bool playing = PlayClip();
            if (!NextTurn()) yield break;
            if (playing) yield return notPlaying;
            else yield return silentTurn;
            currentClipIndex = (currentClipIndex + 1) % audioClips.Length;
        }
    }

    bool PlayClip()
    {
        var clip = currentClipIndex >= 0 && currentClipIndex < audioClips.Length ? audioClips[currentClipIndex] : null;
        if (!audioSource.Exists() || clip == null) return false;
        audioSource.clip = clip;
        audioSource.Play();
        return audioSource.isPlaying;
    }

    /// <summary>The next enemy still there does its act; false when none is left.</summary>
    bool NextTurn()
    {
        int count = enemy.Length;
        for (int tried = 0; tried < count; tried++)
        {
            int index = ((currentenemyIndex % count) + count) % count;
            currentenemyIndex = (index + 1) % count;
            var entry = enemy[index];
            if (!entry.Exists()) continue;
            var animator = entry.GetComponent<Animator>();
            if (animator != null) animator.Play(ActState);
            var cloud = index < fart.Length ? fart[index] : null;
            if (cloud.Exists()) cloud.Play();
            return true;
        }
        return false;
    }

    protected override void OnDestroy()
    {
        if (listeningTo != null && onSoundChange != null) listeningTo.onSoundStateChange -= onSoundChange;
        listeningTo = null;
    }
}
