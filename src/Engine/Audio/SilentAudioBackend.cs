namespace Engine.Audio;

/// <summary>
/// Plays nothing but keeps every voice's clock: time advances by real time times pitch, a clip
/// that is not looping stops at its end (back to time 0), a looping one wraps. Used in tests, in
/// the headless host and when there is no audio device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    sealed class Voice
    {
        public AudioClip? Clip;
        public float Time;
        public bool Playing;
        public bool Paused;
        public bool Loop;
        public float Pitch = 1f;
        public float Volume = 1f;

        public Voice Reset()
        {
            Clip = null;
            Time = 0f;
            Playing = Paused = Loop = false;
            Pitch = Volume = 1f;
            return this;
        }
    }

    /// <summary>Voices made with the back end: a source's first sound in play makes none.</summary>
    public const int VoiceRoom = 64;

    readonly List<Voice?> voices = new(VoiceRoom);
    readonly Stack<int> free = new(VoiceRoom);
    // Voices of destroyed sources, handed to new ones: a level's sources come and go with it.
    readonly Stack<Voice> spare = SpareVoices();

    static Stack<Voice> SpareVoices()
    {
        var spare = new Stack<Voice>(VoiceRoom);
        for (int i = 0; i < VoiceRoom; i++) spare.Push(new Voice());
        return spare;
    }

    /// <summary>One-shots started since this back end was made (tests read it).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The clip of the last one-shot.</summary>
    public AudioClip? LastOneShot { get; private set; }

    public int VoiceCount => voices.Count - free.Count;

    public int CreateVoice()
    {
        var v = spare.TryPop(out var kept) ? kept.Reset() : new Voice();
        if (free.Count > 0)
        {
            int id = free.Pop();
            voices[id] = v;
            return id;
        }
        voices.Add(v);
        return voices.Count - 1;
    }

    public void DestroyVoice(int voice)
    {
        var v = Get(voice);
        if (v == null) return;
        voices[voice] = null;
        free.Push(voice);
        spare.Push(v);
    }

    Voice? Get(int voice) => voice >= 0 && voice < voices.Count ? voices[voice] : null;

    public void Play(int voice, AudioClip clip, float startTime)
    {
        var v = Get(voice);
        if (v == null) return;
        v.Clip = clip;
        v.Time = Math.Clamp(startTime, 0f, clip.length);
        v.Playing = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        var v = Get(voice);
        if (v == null) return;
        v.Playing = false;
        v.Paused = false;
        v.Time = 0f;
    }

    public void Pause(int voice)
    {
        var v = Get(voice);
        if (v != null && v.Playing) v.Paused = true;
    }

    public void Resume(int voice)
    {
        var v = Get(voice);
        if (v != null) v.Paused = false;
    }

    public void Seek(int voice, float time)
    {
        var v = Get(voice);
        if (v?.Clip != null) v.Time = Math.Clamp(time, 0f, v.Clip.length);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        if (v != null) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Get(voice);
        if (v != null) v.Pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        var v = Get(voice);
        if (v != null) v.Loop = loop;
    }

    public float GetTime(int voice) => Get(voice)?.Time ?? 0f;
    public bool IsPlaying(int voice) => Get(voice) is { Playing: true, Paused: false };
    public bool IsPaused(int voice) => Get(voice) is { Playing: true, Paused: true };

    public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        OneShotCount++;
        LastOneShot = clip;
    }

    public void Update(float realDeltaTime)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v == null || !v.Playing || v.Paused || v.Clip == null) continue;
            float len = v.Clip.length;
            v.Time += realDeltaTime * v.Pitch;
            if (v.Time < len) continue;
            if (v.Loop && len > 0f) v.Time %= len;
            else
            {
                v.Playing = false;
                v.Time = 0f;
            }
        }
    }
}
