using Desktop;
using Engine.Audio;
using Engine.Core;

namespace Desktop.Tests.Audio;

/// <summary>
/// The raylib back end starts its device; with no sound card (the usual test machine) it must keep the
/// same clocks as the silent one, and with one it must play through the same calls without trouble.
/// </summary>
[Collection(Desktop.Tests.Window.RaylibInProcess.Name)]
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

public sealed class RaylibAudioDeviceTests
{
    sealed class FakeDevice(bool readyBefore, bool opens) : IAudioDevice
    {
        public int Opened, Closed;
        public bool IsReady { get; private set; } = readyBefore;
        public void Open() { Opened++; IsReady = opens; }
        public void Close() { Closed++; IsReady = false; }
    }

    [Theory]
    [InlineData(false, false, false, 1, 0)] // no sound card: the failed start is not closed
    [InlineData(false, true, true, 1, 1)]   // opened here: closed once, however often disposed
    [InlineData(true, true, true, 0, 0)]    // opened by someone else: used, left open for them
    public void The_back_end_closes_only_a_device_it_opened(bool readyBefore, bool opens, bool ready, int opened, int closed)
    {
        using var world = new World(); // the warning about a missing device goes to this world's log
        world.LogSinks.Clear();
        var device = new FakeDevice(readyBefore, opens);
        var backend = new RaylibAudioBackend(device);
        Assert.Equal(ready, backend.DeviceReady);
        backend.Dispose();
        backend.Dispose();
        Assert.Equal((opened, closed), (device.Opened, device.Closed));
    }
}
