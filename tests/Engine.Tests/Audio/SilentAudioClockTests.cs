/*
 * An AudioSource is played without sound here, and the tests check that its play state and time
 * advance as if a clip were heard. Source makes a speaker that stays quiet until told to play, and
 * Run advances the world in frames of a sixtieth of a second, which is what moves the clock. Two
 * tests also reach through the world's AudioSystem to the silent back end, to count one-shots and
 * voices.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class SilentAudioClockTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// A thousand samples at 1000 Hz last exactly one second, so wrapped and clamped times are easy
    /// to read.
    /// </summary>
    static AudioClip Second() => AudioClip.Create("second", new float[1000], 1000);

    static AudioSource Source(AudioClip clip, bool loop = false)
    {
        var go = new GameObject("Speaker");
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    static void Run(World world, float seconds)
    {
        // Rounding matters: 0.4 s is 24 frames, and a quotient a hair below 24 would lose a frame
        // if it were cut off.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.RunFrame(Frame);
    }

    /// <summary>
    /// The clip lasts 1 s. At 1.25 s a single play has ended and reads 0, while a loop has wrapped
    /// to 0.25; at 2.5 s the loop is halfway through its third pass.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, true, 0.5f)]
    [InlineData(false, 1.25f, false, 0f)]
    [InlineData(true, 1.25f, true, 0.25f)]
    [InlineData(true, 2.5f, true, 0.5f)]
    public void The_clock_follows_real_time_and_the_clip_end(bool loop, float seconds, bool playing, float time)
    {
        using var world = new World();
        var s = Source(Second(), loop);
        s.Play();
        Assert.True(s.isPlaying);
        Run(world, seconds);
        Assert.Equal(playing, s.isPlaying);
        Assert.Equal(time, s.time, 2);
    }

    [Fact]
    public void Stop_resets_and_pause_holds_the_time()
    {
        using var world = new World();
        var s = Source(Second());
        s.Play();
        Run(world, 0.4f);
        s.Pause();
        Run(world, 0.3f);
        Assert.False(s.isPlaying);
        Assert.Equal(0.4f, s.time, 2);
        s.UnPause();
        Run(world, 0.3f);
        Assert.True(s.isPlaying);
        // Only played time counts: 0.4 s before the pause and 0.3 s after it, with the paused 0.3
        // s left out.
        Assert.Equal(0.7f, s.time, 2);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.Play();
        Run(world, 0.1f);
        Assert.Equal(0.1f, s.time, 2);
    }

    [Fact]
    public void It_keeps_playing_while_the_game_is_paused()
    {
        using var world = new World();
        var s = Source(Second());
        // A time scale of 0 halts game time, yet the source must follow the unscaled length of the
        // frames.
        Time.timeScale = 0f;
        s.Play();
        Run(world, 0.5f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time, 2);
    }

    [Fact]
    public void Seeking_moves_the_clock_and_a_time_set_while_stopped_is_where_play_starts()
    {
        using var world = new World();
        var s = Source(Second());
        s.time = 0.6f;
        // Play must keep the 0.6 s set beforehand instead of rewinding, so 0.1 s later the clock
        // reads 0.7.
        s.Play();
        Run(world, 0.1f);
        Assert.Equal(0.7f, s.time, 2);
        s.time = 0.2f;
        Assert.Equal(0.2f, s.time, 3);
        s.time = 5f; // clamped to the clip
        Run(world, 0.1f);
        // The seek left the clock at the clip's end, and without a loop the following frames
        // finish the play.
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// Over 0.4 s, pitch 2 gives 0.8 s of clip and pitch 0.5 gives 0.2 s. Both stay short of the 1
    /// s end, which would reset the time.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.8f)]
    [InlineData(0.5f, 0.2f)]
    public void Pitch_scales_the_rate(float pitch, float expected)
    {
        using var world = new World();
        var s = Source(Second());
        s.pitch = pitch;
        s.Play();
        Run(world, 0.4f);
        Assert.Equal(expected, s.time, 2);
    }

    [Fact]
    public void Disabling_stops_and_play_on_awake_starts_on_enable()
    {
        using var world = new World();
        var go = new GameObject("Music");
        // The object is switched off before the component is added, so the clip and loop are in
        // place when enabling triggers play on awake.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Second();
        s.loop = true;
        go.SetActive(true);
        Assert.True(s.isPlaying);
        Run(world, 0.3f);
        s.enabled = false;
        Assert.False(s.isPlaying);
        s.Play(); // a disabled source does not play
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_reach_the_back_end_unless_the_source_is_off()
    {
        using var world = new World();
        var backend = (SilentAudioBackend)world.GetSystem<AudioSystem>().Backend;
        var s = Source(Second());
        var pop = AudioClip.Create("pop", new float[10], 1000);
        s.PlayOneShot(pop, 0.5f);
        Assert.Equal(1, backend.OneShotCount);
        Assert.Same(pop, backend.LastOneShot);
        Assert.False(s.isPlaying); // a one-shot is not the source's own clip
        s.enabled = false;
        s.PlayOneShot(pop);
        // The count stays at 1, so the disabled source passed nothing on.
        Assert.Equal(1, backend.OneShotCount);
    }

    [Fact]
    public void A_destroyed_source_gives_its_voice_back()
    {
        using var world = new World();
        var backend = (SilentAudioBackend)world.GetSystem<AudioSystem>().Backend;
        var s = Source(Second());
        s.Play();
        Assert.Equal(1, backend.VoiceCount);
        EngineObject.Destroy(s.gameObject);
        // Destruction is carried out at the end of a frame, so the voice is returned only once a
        // frame has run.
        world.RunFrame(Frame);
        Assert.Equal(0, backend.VoiceCount);
    }
}
