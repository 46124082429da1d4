using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip through the world's audio back end, on real time: it goes on while the game is
/// paused. Disabling the source stops it; with <see cref="playOnAwake"/> it starts whenever it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool playOnAwake = true;

    bool loopValue;
    bool muteValue;
    float volumeValue = 1f;
    float pitchValue = 1f;

    [NonSerialized] AudioSystem? system;
    [NonSerialized] IAudioBackend? voiceBackend;
    [NonSerialized] int voice = -1;
    [NonSerialized] float pendingTime;

    public bool loop
    {
        get => loopValue;
        set { loopValue = value; if (voice >= 0) voiceBackend!.SetLoop(voice, value); }
    }

    public bool mute
    {
        get => muteValue;
        set { muteValue = value; PushVolume(); }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => volumeValue;
        set { volumeValue = Math.Clamp(value, 0f, 1f); PushVolume(); }
    }

    /// <summary>Playback rate, 0 to 3 (1 is normal); the clock runs at real time times pitch.</summary>
    public float pitch
    {
        get => pitchValue;
        set { pitchValue = Math.Clamp(value, 0f, 3f); if (voice >= 0) voiceBackend!.SetPitch(voice, pitchValue); }
    }

    public bool isPlaying => voice >= 0 && voiceBackend!.IsPlaying(voice);

    /// <summary>Play position in seconds. Set while stopped, it is where the next <see cref="Play"/> starts.</summary>
    public float time
    {
        get => voice >= 0 && (voiceBackend!.IsPlaying(voice) || voiceBackend.IsPaused(voice)) ? voiceBackend.GetTime(voice) : pendingTime;
        set
        {
            float t = clip != null ? Math.Clamp(value, 0f, clip.length) : Math.Max(0f, value);
            if (voice >= 0 && (voiceBackend!.IsPlaying(voice) || voiceBackend.IsPaused(voice))) voiceBackend.Seek(voice, t);
            else pendingTime = t;
        }
    }

    protected override void Awake()
    {
        system = World.Current.GetSystem<AudioSystem>();
        system.Register(this);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        if (voice >= 0) voiceBackend!.Stop(voice);
        pendingTime = 0f;
    }

    protected override void OnDestroy()
    {
        ReleaseVoice();
        system?.Unregister(this);
    }

    public void Play()
    {
        if (clip == null) return;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ({name})");
            return;
        }
        if (!EnsureVoice()) return;
        float start = Math.Clamp(pendingTime, 0f, clip.length);
        pendingTime = 0f;
        voiceBackend!.Play(voice, clip, start);
    }

    public void Stop()
    {
        pendingTime = 0f;
        if (voice >= 0) voiceBackend!.Stop(voice);
    }

    public void Pause()
    {
        if (voice >= 0) voiceBackend!.Pause(voice);
    }

    public void UnPause()
    {
        if (voice >= 0) voiceBackend!.Resume(voice);
    }

    /// <summary>Plays a clip over this source's own, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !isActiveAndEnabled || !EnsureVoice()) return;
        voiceBackend!.PlayOneShot(voice, oneShot, Math.Clamp(EffectiveVolume * volumeScale, 0f, 1f), pitchValue);
    }

    float EffectiveVolume => muteValue || (system?.Muted ?? false) ? 0f : volumeValue;

    internal void PushVolume()
    {
        if (voice >= 0) voiceBackend!.SetVolume(voice, EffectiveVolume);
    }

    bool EnsureVoice()
    {
        if (voice >= 0) return true;
        system ??= World.Current.GetSystem<AudioSystem>();
        var backend = system.Backend;
        voice = backend.CreateVoice();
        if (voice < 0) return false;
        voiceBackend = backend;
        backend.SetVolume(voice, EffectiveVolume);
        backend.SetPitch(voice, pitchValue);
        backend.SetLoop(voice, loopValue);
        return true;
    }

    /// <summary>Gives the voice back (destroy, or the host switching back ends).</summary>
    internal void ReleaseVoice()
    {
        if (voice < 0) return;
        voiceBackend!.DestroyVoice(voice);
        voice = -1;
        voiceBackend = null;
    }
}
