/*
 * Checks the sounds that SoundContent registers: each must load by the path the game uses, last a
 * sensible time, and be neither silent nor too loud. The world is created first, then the
 * constructor registers the clips into it, and the theory loads them one path at a time and scans
 * their samples.
 */
using Engine.Audio;
using Game.Content.Audio;

namespace Game.Tests.Audio;

public sealed class SoundContentTests : IDisposable
{
    // Resources belong to a world: this one holds the registered sounds.
    readonly Engine.Core.World world = new();

    public SoundContentTests() => SoundContent.RegisterAll();

    public void Dispose() => world.Dispose();

    // The paths the level, the enemies and the button presses load, and the result jingles and music.
    [Theory]
    [InlineData("SFX/Click", 0.02f, 0.2f)]
    [InlineData("SFX/hit", 0.1f, 0.5f)]
    [InlineData("SFX/enemyrun", 0.5f, 2f)]
    [InlineData("SFX/Grunts/baymax", 0.2f, 1f)]
    [InlineData("SFX/Grunts/crocodile", 0.2f, 1f)]
    [InlineData("SFX/Grunts/poopie", 0.2f, 1f)]
    [InlineData("SFX/Grunts/teeth", 0.2f, 1f)]
    [InlineData("SFX/LevelComplete", 0.6f, 2f)]
    [InlineData("SFX/LevelFailed", 0.6f, 2.5f)]
    [InlineData("SFX/Music", 6f, 20f)]
    [InlineData("SFX/Scenes/Siren", 1f, 2.5f)]
    [InlineData("SFX/Scenes/Fart", 0.3f, 1.5f)]
    [InlineData("SFX/Scenes/Hurt", 0.2f, 1f)]
    [InlineData("SFX/Scenes/Plop", 0.05f, 0.5f)]
    [InlineData("SFX/Scenes/Cheer", 0.2f, 1f)]
    [InlineData("SFX/Scenes/DanceTune", 0.8f, 2f)]
    [InlineData("SFX/Scenes/TubaA", 1f, 2.5f)]
    [InlineData("SFX/Scenes/TubaB", 1f, 2.5f)]
    public void Every_sound_loads_by_its_path_is_audible_and_never_clips(string path, float minSeconds, float maxSeconds)
    {
        var clip = Engine.Core.Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        float peak = 0f;
        foreach (var v in clip.data)
        {
            // Stops a NaN or infinite sample before it can enter the peak, where it would hide the
            // real level.
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound catches a clip that is practically silent; the small addition to MaxPeak
        // leaves room for float rounding.
        Assert.InRange(peak, 0.05f, Synth.MaxPeak + 1e-4f);
    }
}
