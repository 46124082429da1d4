namespace Engine.Audio;

/// <summary>
/// Where sources play. Each <see cref="AudioSource"/> owns one voice, made on first use; the back end
/// keeps the voice's clock (time, playing, paused) so sources read it back. Times are seconds of the clip.
/// </summary>
public interface IAudioBackend
{
    int CreateVoice();
    void DestroyVoice(int voice);

    /// <summary>Starts the clip from a time, replacing whatever the voice played.</summary>
    void Play(int voice, AudioClip clip, float startTime);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void Seek(int voice, float time);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    float GetTime(int voice);

    /// <summary>Playing and not paused.</summary>
    bool IsPlaying(int voice);
    bool IsPaused(int voice);

    /// <summary>Plays a clip over whatever the voice plays; stopped with the voice.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volume, float pitch);

    /// <summary>Advances the clocks by real seconds; called once a frame.</summary>
    void Update(float realDeltaTime);
}
