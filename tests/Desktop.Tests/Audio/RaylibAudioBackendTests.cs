using Desktop;
using Engine.Audio;
using Engine.Core;

namespace Desktop.Tests.Audio;

/// <summary>
/// The raylib back end starts its device; with no sound card (the usual test machine) it must keep the
/// same clocks as the silent one, and with one it must play through the same calls without trouble.
/// </summary>
public sealed class RaylibAudioBackendTests
{
    [Fact]
    public void Sources_keep_their_clock_through_play_seek_pause_loop_and_destroy()
    {
        using var world = new World();
        using var backend = new RaylibAudioBackend();
        world.GetSystem<AudioSystem>().Backend = backend;
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.clip = Synth.ToClip("tone", Synth.Tone(440f, 0.5f));
        s.Play();
        for (int i = 0; i < 3; i++) s.PlayOneShot(s.clip, 0.3f); // overlapping shots
        Frames(world, 15);
        Assert.True(s.isPlaying);
        Assert.Equal(0.25f, s.time, 2);

        s.Pause();
        Frames(world, 10);
        Assert.Equal(0.25f, s.time, 2);
        s.UnPause();
        s.time = 0.1f;
        Frames(world, 6);
        Assert.Equal(0.2f, s.time, 2);

        Frames(world, 30);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.Play();
        Frames(world, 36);
        Assert.True(s.isPlaying);
        Assert.Equal(0.1f, s.time, 2);

        EngineObject.Destroy(s.gameObject);
        Frames(world, 1);
    }

    static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.RunFrame(1f / 60f);
    }
}
