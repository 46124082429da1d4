/*
 * Drives a world by hand to check what keeps running while the game is held, and what reaches the
 * audio back end when sound is muted. The first test feeds the same frames to a held and then a
 * released clock and compares game time, fixed steps and scheduled calls. The second puts a
 * recording back end under the audio system and reads the volume that was last sent to the voice.
 * Each test creates its own World first, because the objects made after it go into the current
 * world.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Holding the game (a full-screen ad covers it) and muting the world's sound.</summary>
public sealed class GameHeldTests
{
    sealed class Counter : Behaviour, IFixedUpdatable
    {
        public int Steps;
        public void FixedUpdate() => Steps++;
    }

    [Fact]
    public void A_held_game_keeps_its_time_and_steps_while_real_time_and_real_time_calls_go_on()
    {
        using var world = new World();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        bool realCall = false, gameCall = false;
        // Both calls are due after 0.5 s, well inside the 60 frames of 1/60 s, so the clock they
        // follow is what decides whether they fire.
        world.Scheduler.After(0.5f, () => realCall = true, realTime: true);
        world.Scheduler.After(0.5f, () => gameCall = true, realTime: false);
        world.Clock.GameHeld = true;
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);

        Assert.Equal((0.0, 0, true, false), (world.Clock.GameTime, counter.Steps, realCall, gameCall));
        // The bound sits a little under one second because sixty added float frame times need not
        // sum to exactly 1.
        Assert.True(world.Clock.RealTime > 0.99);

        world.Clock.GameHeld = false;
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        // The game-time call was kept, not dropped, during the hold: it still had its full 0.5 s
        // to wait, which passes about halfway through these 60 frames.
        Assert.True(gameCall);
        // One step of slack either side of 60, since rounding in the summed frame times can put a
        // step just before or after the last frame.
        Assert.InRange(counter.Steps, 59, 61);
    }

    /// <summary>The silent back end, remembering the last volume each voice was given.</summary>
    sealed class VolumeBackend : IAudioBackend
    {
        readonly SilentAudioBackend inner = new();
        public Dictionary<int, float> Volume { get; } = [];
        public int CreateVoice() => inner.CreateVoice();
        public void DestroyVoice(int voice) => inner.DestroyVoice(voice);
        public void Play(int voice, AudioClip clip, float startTime) => inner.Play(voice, clip, startTime);
        public void Stop(int voice) => inner.Stop(voice);
        public void Pause(int voice) => inner.Pause(voice);
        public void Resume(int voice) => inner.Resume(voice);
        public void Seek(int voice, float time) => inner.Seek(voice, time);
        /// <summary>
        /// Assigning by voice overwrites the earlier value, so one voice leaves one entry however
        /// often its volume changes; Assert.Single below relies on that.
        /// </summary>
        public void SetVolume(int voice, float volume) { Volume[voice] = volume; inner.SetVolume(voice, volume); }
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void SetLoop(int voice, bool loop) => inner.SetLoop(voice, loop);
        public float GetTime(int voice) => inner.GetTime(voice);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public bool IsPaused(int voice) => inner.IsPaused(voice);
        public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch) => inner.PlayOneShot(voice, clip, volume, pitch);
        public void Update(float realDeltaTime) => inner.Update(realDeltaTime);
    }

    [Fact]
    public void Muting_the_world_silences_playing_sources_and_gives_them_their_own_volume_back()
    {
        using var world = new World();
        var backend = new VolumeBackend();
        var audio = world.GetSystem<AudioSystem>();
        audio.Backend = backend;
        var source = new GameObject("Source").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("tone", new float[8000], 8000);
        source.volume = 0.7f;
        source.Play();

        // No frame runs in this test, so the setter itself has to pass the new volume to a voice
        // that is already playing.
        audio.Muted = true;
        Assert.Equal(0f, Assert.Single(backend.Volume).Value);
        Assert.True(source.isPlaying);
        audio.Muted = false;
        // The source kept its own 0.7 while the voice was given 0, so unmuting needs no new value
        // from the caller.
        Assert.Equal(0.7f, Assert.Single(backend.Volume).Value);
    }
}
