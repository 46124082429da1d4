using Engine.Audio;
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

/// <summary>Voices are made with the back end and handed on: a source's first sound in play makes none.</summary>
[Collection(AllocationCounting.Name)]
public sealed class VoiceAllocationTests
{
    static AudioSource Source(AudioClip clip)
    {
        var s = new GameObject("Speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        return s;
    }

    [Fact]
    public void First_sounds_allocate_nothing_and_a_destroyed_sources_voice_serves_the_next()
    {
        using var world = new World();
        var clip = AudioClip.Create("beep", new float[1000], 1000);
        // The world's audio and the code of a play are made by a first source.
        Source(clip).Play();
        var sources = new AudioSource[SilentAudioBackend.VoiceRoom - 1];
        for (int i = 0; i < sources.Length; i++) sources[i] = Source(clip);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var s in sources) s.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(sources, s => Assert.True(s.isPlaying));

        // Every voice is out: a new source takes the voice of one destroyed.
        EngineObject.Destroy(sources[0].gameObject);
        world.RunFrame(1f / 60f);
        var next = Source(clip);
        before = GC.GetAllocatedBytesForCurrentThread();
        next.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(next.isPlaying);
    }
}
