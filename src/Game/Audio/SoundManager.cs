using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;
using Game.Audio;
using Game.Settings;
using Game.Weapons;

namespace Scripts.Manager;

/// <summary>
/// The game's three sound channels and the player's music, sound and vibration switches.
/// Channel 1 cuts whatever it played (hits and deaths), channel 2 restarts from a given time (level
/// scripts, props, screens), channel 3 plays for a given time (running enemies, sirens) and follows
/// the music switch. A muted channel keeps playing silently, so timing never depends on the switches.
/// </summary>
public sealed class SoundManager : Behaviour
{
    const float StopAllDelay = 2.5f;

    /// <summary>The running world's sound channels; null when there are none.</summary>
    public static SoundManager? Instance => WorldStore.Current?.Get<SoundManager>();

    // Scene data: the three channels with their loop and volume settings.
    internal AudioSource? audioPriority1;
    internal AudioSource? audioPriority2;
    internal AudioSource? audioPriority3;

    // Timed through the scheduler without a call object or a delegate per sound: channel 3 plays for
    // every running enemy.
    [NonSerialized] DelayedAction? stopPriority3, stopChannels2And3;

    protected override void Awake()
    {
        stopPriority3 = new DelayedAction(StopPriority3);
        stopChannels2And3 = new DelayedAction(StopChannels2And3);
        if (!SingleInstance.Claim(this)) return;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => WorldStore.Current?.ClearIf(this);

    protected override void Start()
    {
        var settings = GameConstants.Instance;
        if (settings.Exists())
        {
            bool soundOn = settings.GetSoundState();
            if (audioPriority3.Exists()) audioPriority3.mute = !settings.GetMusicState();
            if (audioPriority2.Exists()) audioPriority2.mute = !soundOn;
            if (audioPriority1.Exists()) audioPriority1.mute = !soundOn;
            Haptics.Enabled = settings.GetVibrationState();
        }

        // Only the level flow that is live now is listened to: sounds stop a little after its levels complete.
        var flow = GameManager.Instance;
        if (flow.Exists()) flow.onLevelComplete.AddListener(StopAllSounds);
    }

    /// <summary>Channel 1: plays the clip from its start, cutting what the channel played.</summary>
    public void PlaySoundPriority1(AudioClip? clip)
    {
        var channel = audioPriority1;
        if (!channel.Exists()) return;
        channel.clip = clip;
        channel.Play();
    }

    /// <summary>Channel 2: stops, then plays the clip from <paramref name="startTime"/> seconds into it.</summary>
    public void PlaySoundPriority2(AudioClip? clip, float startTime)
    {
        var channel = audioPriority2;
        if (!channel.Exists()) return;
        channel.Stop();
        channel.clip = clip;
        channel.time = startTime;
        channel.Play();
    }

    /// <summary>Channel 3: plays the clip and stops it after <paramref name="duration"/> seconds of real time; a new call replaces the old timer.</summary>
    public void PlaySoundPriority3(AudioClip? clip, float duration)
    {
        var channel = audioPriority3;
        if (!channel.Exists()) return;
        channel.Stop();
        stopPriority3!.Cancel();
        channel.clip = clip;
        channel.Play();
        stopPriority3.Start(duration, realTime: true);
    }

    void StopPriority3()
    {
        if (audioPriority3.Exists()) audioPriority3.Stop();
    }

    /// <summary>After 2.5 s of real time stops channels 2 and 3 (channel 1 and a pending timed stop are left alone).</summary>
    public void StopAllSounds() => stopChannels2And3!.Start(StopAllDelay, realTime: true);

    void StopChannels2And3()
    {
        if (!this.Exists()) return;
        if (audioPriority2.Exists()) audioPriority2.Stop();
        if (audioPriority3.Exists()) audioPriority3.Stop();
    }

    /// <summary>Flips the music switch whatever <paramref name="state"/> says (the settings toggle shows the stored switch).</summary>
    public void ToggleMusic(bool state)
    {
        Log.Info("Toggling state");
        var channel = audioPriority3;
        bool musicOn;
        if (channel.Exists())
        {
            channel.mute = !channel.mute;
            musicOn = !channel.mute;
        }
        else musicOn = !CurrentMusicState();
        var settings = GameConstants.Instance;
        if (settings.Exists()) settings.SetMusicState(musicOn);
    }

    /// <summary>Flips the sound switch of channels 2 and 1 whatever <paramref name="state"/> says.</summary>
    public void ToggleSound(bool state)
    {
        if (audioPriority2.Exists()) audioPriority2.mute = !audioPriority2.mute;
        bool soundOn;
        if (audioPriority1.Exists())
        {
            audioPriority1.mute = !audioPriority1.mute;
            soundOn = !audioPriority1.mute;
        }
        else soundOn = !CurrentSoundState();
        var settings = GameConstants.Instance;
        if (settings.Exists()) settings.SetSoundState(soundOn);
    }

    /// <summary>Flips the haptics switch whatever <paramref name="state"/> says and stores it.</summary>
    public void ToggleVibration(bool state)
    {
        Haptics.Enabled = !Haptics.Enabled;
        var settings = GameConstants.Instance;
        if (settings.Exists()) settings.SetVibrationState(Haptics.Enabled);
    }

    static bool CurrentMusicState()
    {
        var settings = GameConstants.Instance;
        return !settings.Exists() || settings.GetMusicState();
    }

    static bool CurrentSoundState()
    {
        var settings = GameConstants.Instance;
        return !settings.Exists() || settings.GetSoundState();
    }
}
