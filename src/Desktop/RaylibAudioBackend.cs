using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays sources through raylib: each voice streams its clip as music (so it can seek, loop and pause),
/// one-shots are sounds with aliases for overlaps. The clocks are kept by a silent back end in any
/// case, so time and isPlaying read the same with or without a sound card; with no audio device
/// (a normal state) nothing reaches raylib beyond the failed start. It closes the device only if it
/// opened it.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    const int MaxAliasesPerClip = 8;

    sealed class ClipData
    {
        public IntPtr Wav;
        public int WavSize;
        public Sound Sound;
        public bool HasSound;
        public readonly List<Sound> Aliases = [];
    }

    sealed class VoiceData
    {
        public Music Music;
        public AudioClip? Clip;
        public bool HasMusic;
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Loop;

        /// <summary>As new, for the next source; its stream is unloaded already.</summary>
        public VoiceData Reset()
        {
            Music = default;
            Clip = null;
            HasMusic = Loop = false;
            Volume = Pitch = 1f;
            return this;
        }
    }

    readonly record struct OneShot(int Voice, Sound Sound);

    readonly IAudioDevice device;
    readonly SilentAudioBackend clock = new();
    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly List<VoiceData?> voices = new(SilentAudioBackend.VoiceRoom);
    // Voices of destroyed sources, handed to new ones: a level's sources come and go with it; made
    // with the back end, so a source's first sound in play makes none.
    readonly Stack<VoiceData> spare = SpareVoices();

    static Stack<VoiceData> SpareVoices()
    {
        var spare = new Stack<VoiceData>(SilentAudioBackend.VoiceRoom);
        for (int i = 0; i < SilentAudioBackend.VoiceRoom; i++) spare.Push(new VoiceData());
        return spare;
    }
    readonly List<OneShot> oneShots = [];
    bool disposed;

    public RaylibAudioBackend() : this(new RaylibAudioDevice()) { }

    internal RaylibAudioBackend(IAudioDevice device)
    {
        this.device = device;
        // A device someone else opened is used but left for them to close; opening it again would
        // start a second one over the first.
        if (device.IsReady) DeviceReady = true;
        else
        {
            device.Open();
            DeviceReady = OpenedDevice = device.IsReady;
        }
        if (!DeviceReady) Log.Warning("No audio device: playing silently");
    }

    public bool DeviceReady { get; }

    /// <summary>Whether this back end opened the device, and so closes it when disposed.</summary>
    internal bool OpenedDevice { get; }

    bool Live => DeviceReady && !disposed;

    public int CreateVoice()
    {
        int id = clock.CreateVoice();
        while (voices.Count <= id) voices.Add(null);
        voices[id] = spare.TryPop(out var kept) ? kept.Reset() : new VoiceData();
        return id;
    }

    public void DestroyVoice(int voice)
    {
        var v = Voice(voice);
        if (v == null) return;
        StopOneShots(voice);
        UnloadMusic(v);
        voices[voice] = null;
        spare.Push(v);
        clock.DestroyVoice(voice);
    }

    VoiceData? Voice(int voice) => voice >= 0 && voice < voices.Count ? voices[voice] : null;

    public void Play(int voice, AudioClip clip, float startTime)
    {
        clock.Play(voice, clip, startTime);
        var v = Voice(voice);
        if (v == null || !Live) return;
        if (!ReferenceEquals(v.Clip, clip))
        {
            UnloadMusic(v);
            var data = Data(clip);
            fixed (byte* ext = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data.Wav, data.WavSize);
            v.HasMusic = Raylib.IsMusicValid(v.Music);
            v.Clip = clip;
            if (!v.HasMusic) Log.Warning($"Could not stream clip {clip.name}");
        }
        if (!v.HasMusic) return;
        v.Music.Looping = v.Loop;
        Raylib.StopMusicStream(v.Music);
        Raylib.SetMusicVolume(v.Music, v.Volume);
        Raylib.SetMusicPitch(v.Music, v.Pitch);
        Raylib.PlayMusicStream(v.Music);
        if (startTime > 0f) Raylib.SeekMusicStream(v.Music, startTime);
    }

    public void Stop(int voice)
    {
        clock.Stop(voice);
        StopOneShots(voice);
        var v = Voice(voice);
        if (v is { HasMusic: true } && Live) Raylib.StopMusicStream(v.Music);
    }

    public void Pause(int voice)
    {
        bool wasPlaying = clock.IsPlaying(voice);
        clock.Pause(voice);
        if (!wasPlaying || !Live) return;
        var v = Voice(voice);
        if (v is { HasMusic: true }) Raylib.PauseMusicStream(v.Music);
        foreach (var s in oneShots)
            if (s.Voice == voice) Raylib.PauseSound(s.Sound);
    }

    public void Resume(int voice)
    {
        bool wasPaused = clock.IsPaused(voice);
        clock.Resume(voice);
        if (!wasPaused || !Live) return;
        var v = Voice(voice);
        if (v is { HasMusic: true }) Raylib.ResumeMusicStream(v.Music);
        foreach (var s in oneShots)
            if (s.Voice == voice) Raylib.ResumeSound(s.Sound);
    }

    public void Seek(int voice, float time)
    {
        clock.Seek(voice, time);
        var v = Voice(voice);
        if (v is { HasMusic: true } && Live) Raylib.SeekMusicStream(v.Music, clock.GetTime(voice));
    }

    public void SetVolume(int voice, float volume)
    {
        clock.SetVolume(voice, volume);
        var v = Voice(voice);
        if (v == null) return;
        v.Volume = volume;
        if (v.HasMusic && Live) Raylib.SetMusicVolume(v.Music, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        clock.SetPitch(voice, pitch);
        var v = Voice(voice);
        if (v == null) return;
        v.Pitch = pitch;
        // raylib resamples; a zero rate would stall its stream, the clock stands still all the same.
        if (v.HasMusic && Live) Raylib.SetMusicPitch(v.Music, MathF.Max(pitch, 0.01f));
    }

    public void SetLoop(int voice, bool loop)
    {
        clock.SetLoop(voice, loop);
        var v = Voice(voice);
        if (v == null) return;
        v.Loop = loop;
        if (v.HasMusic) v.Music.Looping = loop;
    }

    public float GetTime(int voice) => clock.GetTime(voice);
    public bool IsPlaying(int voice) => clock.IsPlaying(voice);
    public bool IsPaused(int voice) => clock.IsPaused(voice);

    public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        clock.PlayOneShot(voice, clip, volume, pitch);
        if (!Live || volume <= 0f) return;
        var data = Data(clip);
        if (!data.HasSound)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            data.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            data.HasSound = Raylib.IsSoundValid(data.Sound);
            if (!data.HasSound) return;
        }
        var sound = FreeSound(data);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, MathF.Max(pitch, 0.01f));
        Raylib.PlaySound(sound);
        oneShots.Add(new OneShot(voice, sound));
    }

    /// <summary>A sound of the clip that is not playing now; overlapping shots get aliases sharing the samples.</summary>
    static Sound FreeSound(ClipData data)
    {
        if (!Raylib.IsSoundPlaying(data.Sound)) return data.Sound;
        foreach (var a in data.Aliases)
            if (!Raylib.IsSoundPlaying(a)) return a;
        if (data.Aliases.Count < MaxAliasesPerClip)
        {
            var alias = Raylib.LoadSoundAlias(data.Sound);
            data.Aliases.Add(alias);
            return alias;
        }
        return data.Aliases[0]; // every copy busy: restart the oldest
    }

    ClipData Data(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var d)) return d;
        var wav = clip.ToWav();
        d = new ClipData { Wav = Marshal.AllocHGlobal(wav.Length), WavSize = wav.Length };
        // The music decoder reads straight from this memory for as long as the stream lives.
        Marshal.Copy(wav, 0, d.Wav, wav.Length);
        clips[clip] = d;
        return d;
    }

    public void Update(float realDeltaTime)
    {
        clock.Update(realDeltaTime);
        if (!Live) return;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v is not { HasMusic: true }) continue;
            if (clock.IsPlaying(i)) Raylib.UpdateMusicStream(v.Music);
            else if (!clock.IsPaused(i) && Raylib.IsMusicStreamPlaying(v.Music)) Raylib.StopMusicStream(v.Music);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (!clock.IsPaused(s.Voice) && !Raylib.IsSoundPlaying(s.Sound)) oneShots.RemoveAt(i);
        }
    }

    void StopOneShots(int voice)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Voice != voice) continue;
            if (Live) Raylib.StopSound(oneShots[i].Sound);
            oneShots.RemoveAt(i);
        }
    }

    void UnloadMusic(VoiceData v)
    {
        if (v.HasMusic && Live)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        v.HasMusic = false;
        v.Clip = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var v in voices)
            if (v != null) UnloadMusic(v);
        oneShots.Clear();
        foreach (var d in clips.Values)
        {
            if (d.HasSound && DeviceReady)
            {
                foreach (var a in d.Aliases) Raylib.UnloadSoundAlias(a);
                Raylib.UnloadSound(d.Sound);
            }
            Marshal.FreeHGlobal(d.Wav);
        }
        clips.Clear();
        disposed = true;
        // A device that never opened has nothing to close.
        if (OpenedDevice) device.Close();
    }
}
