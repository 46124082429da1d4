/*
 * Checks level57, which plays a list of clips in a loop and sets off one enemy's particle cloud
 * per clip. Choir builds the singers, their clouds and the script; Run then steps frames and
 * records each cloud that goes off together with the clip playing at that moment. The tests
 * compare the recorded turns with the expected order, so Choir has to be called before Run. Turns
 * accumulate over several Run calls within a test.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Scripts.LevelActivities;

namespace Game.Tests.Levels;

/// <summary>The fart choir: enemies take turns, one per clip of the soundtrack.</summary>
public sealed class TurnTakingTests : IDisposable
{
    readonly GameWorld game = new();
    readonly List<(int Enemy, string? Clip)> turns = [];
    GameObject[] singers = [];
    ParticleSystem[] clouds = [];
    AudioSource source = null!;

    public void Dispose() => game.Dispose();

    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    level57 Choir(int enemies, params AudioClip?[] clips)
    {
        var root = new GameObject("Choir");
        source = root.AddComponent<AudioSource>();
        singers = new GameObject[enemies];
        clouds = new ParticleSystem[enemies];
        for (int i = 0; i < enemies; i++)
        {
            singers[i] = new GameObject("Singer" + i);
            clouds[i] = new GameObject("Cloud" + i, singers[i].transform).AddComponent<ParticleSystem>();
            // A cloud that played by itself on waking would be recorded as a turn nobody took.
            clouds[i].playOnAwake = false;
        }
        var choir = root.AddComponent<level57>();
        choir.enemy = singers;
        choir.fart = clouds;
        choir.audioSource = source;
        choir.audioClips = clips;
        return choir;
    }

    /// <summary>Runs frames, noting each turn (the singer whose cloud went off and the clip playing then).</summary>
    void Run(float seconds)
    {
        // Frames are counted at 60 per second, so 4.5 s becomes 270 steps; rounding keeps float
        // error from losing one.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int f = 0; f < frames; f++)
        {
            game.Step();
            for (int i = 0; i < clouds.Length; i++)
            {
                // A destroyed singer takes its child cloud along, so existence is checked before
                // the cloud is read.
                if (!clouds[i].Exists() || !clouds[i].isPlaying) continue;
                turns.Add((i, source.clip?.name));
                // Stopping the cloud keeps one burst from being recorded again on the next frame.
                clouds[i].Stop();
            }
        }
    }

    [Fact]
    public void Three_enemies_take_turns_while_two_clips_alternate()
    {
        Choir(3, Clip("a", 1f), Clip("b", 1f));
        Run(4.5f);

        // Turns start at 0, 1, 2, 3 and 4 s. The singer index wraps after three and the clip index
        // after two, so the fourth turn pairs singer 0 with clip b.
        Assert.Equal([(0, "a"), (1, "b"), (2, "a"), (0, "b"), (1, "a")], turns);
    }

    [Fact]
    public void A_gone_enemy_loses_its_turns()
    {
        Choir(3, Clip("a", 1f), Clip("b", 1f));
        Run(0.5f);
        EngineObject.Destroy(singers[1]);
        Run(4f);

        // Five turns still fit in 4.5 s, so the missing singer is passed over without leaving a
        // silent turn.
        Assert.Equal([0, 2, 0, 2, 0], turns.Select(t => t.Enemy));
    }

    [Fact]
    public void Once_all_are_gone_one_more_clip_starts_and_the_turns_end()
    {
        Choir(2, Clip("a", 1f), Clip("b", 1f));
        Run(0.5f);
        foreach (var singer in singers) EngineObject.Destroy(singer);
        Run(1f);

        Assert.Equal([(0, "a")], turns);
        // At 1.5 s clip a has ended and b has begun, though no singer is left to take the turn.
        Assert.Equal("b", source.clip?.name);
        Assert.True(source.isPlaying);
        Run(3f);
        Assert.False(source.isPlaying);
        Assert.Single(turns);
    }

    [Fact]
    public void Without_clips_nothing_happens()
    {
        Choir(2);
        Run(3f);

        Assert.Empty(turns);
        Assert.False(source.isPlaying);
        Assert.Equal(0, game.Log.Count(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_clip_that_cannot_play_still_gives_a_turn_its_length()
    {
        // The list holds one null entry, unlike the empty list, which gives no turns at all.
        Choir(2, [null]);
        Run(level57.SilentTurnSeconds * 2.5f);

        // Two and a half turn lengths cover the starts at 0, 1 and 2 lengths.
        Assert.Equal([0, 1, 0], turns.Select(t => t.Enemy));
    }

    [Fact]
    public void The_sound_switch_mutes_the_soundtrack_at_once_and_the_turns_go_on()
    {
        Choir(2, Clip("a", 1f));
        Run(0.5f);
        Assert.False(source.mute);

        game.Settings.SetSoundState(false);
        // No frame is stepped after the switch, so the mute has to be applied within the call
        // itself.
        Assert.True(source.mute);
        Run(2f);
        Assert.Equal([0, 1, 0], turns.Select(t => t.Enemy));

        game.Settings.SetSoundState(true);
        Assert.False(source.mute);
    }
}
