/*
 * Plays scripted scenes frame by frame and checks what comes out of them: the clip on a given
 * channel, a dropping left on the path, a character that appears and goes. Place puts one scene
 * into the world by its template name, and RunUntil steps until a condition holds, so the tests
 * set deadlines and not exact frames. Resources and sounds are both registered in the constructor,
 * before any scene is placed.
 */
using Engine.Audio;
using Engine.Core;
using Game.Content;
using Game.Content.Audio;
using Game.Content.Levels;
using Game.Tests.Fixtures;

namespace Game.Tests.Content;

/// <summary>The scripted scenes as built: their animations' cues reach their scripts, and their set pieces act.</summary>
public sealed class ScriptedLevelTests : IDisposable
{
    readonly GameWorld game = new();

    public ScriptedLevelTests()
    {
        ContentResources.RegisterAll();
        SoundContent.RegisterAll();
    }

    public void Dispose() => game.Dispose();

    GameObject Place(string scene)
    {
        // Single throws when no template, or more than one, has the name, so a renamed scene fails
        // here and not at a later check.
        var template = LevelContent.BuildAll().Single(t => t.name == scene);
        return EngineObject.Instantiate(template);
    }

    /// <summary>Runs frames until the condition holds or the seconds are up; whether it held.</summary>
    bool RunUntil(Func<bool> condition, float seconds)
    {
        // Counts 60 steps to the second, so a limit of 1 s allows 60 steps. The condition is read
        // only after a step, never before the first.
        for (int i = 0; i < seconds * 60f; i++)
        {
            game.Step();
            if (condition()) return true;
        }
        return false;
    }

    [Theory]
    [InlineData("Scene_Kick", 2, SoundContent.HurtPath, 5f)]
    [InlineData("Scene_SirenWave", 2, SoundContent.SirenPath, 1f)]
    [InlineData("Scene_SirenRun", 2, SoundContent.SirenPath, 1f)]
    [InlineData("Scene_Lookout", 2, SoundContent.SirenPath, 1f)]
    [InlineData("Scene_DanceParty", 2, SoundContent.DanceTunePath, 1f)]
    [InlineData("Scene_Farter", 2, SoundContent.FartPath, 4f)]
    [InlineData("Scene_Siren", 3, SoundContent.SirenPath, 1f)]
    public void A_scene_sounds_its_cue_on_time(string scene, int channel, string path, float within)
    {
        var clip = Engine.Core.Resources.Load<AudioClip>(path);
        Place(scene);

        Assert.True(RunUntil(() => game.Playing(channel) == clip, within), $"{path} never played on channel {channel}");
    }

    [Fact]
    public void The_path_walker_stops_at_its_first_spot_and_leaves_a_dropping_there()
    {
        var level = Place("Scene_Droppings");
        // A dropping is the parent of a renderer named "Base". The list is taken with inactive
        // objects included, because the droppings start switched off and the test waits for one to
        // switch on.
        var drops = level.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true)
            .Where(r => r.name == "Base").Select(r => r.transform.parent!.gameObject).ToList();
        game.Step();
        Assert.All(drops, d => Assert.False(d.activeSelf));

        Assert.True(RunUntil(() => drops.Any(d => d.activeSelf), 12f), "nothing was dropped");
        // Single also fails the test if a second dropping is active in the same frame.
        var dropped = drops.Single(d => d.activeSelf).transform.position;
        Assert.InRange(dropped.X, -2f, -0.8f);
        Assert.InRange(dropped.Z, 16f, 18f);
    }

    [Fact]
    public void The_squatter_shows_up_when_walkers_pass_and_goes_once_they_are_by()
    {
        var level = Place("Scene_Squatter");
        var squatter = level.GetComponentInChildren<Level185>()!;
        game.Step();
        var character = squatter.poopCharacter!.gameObject;
        Assert.False(character.activeSelf);

        Assert.True(RunUntil(() => character.activeSelf, 8f), "the squatter never showed");
        Assert.True(squatter.isProcessing);
        game.Run(3f);
        Assert.True(character.activeSelf);
        // Each walker that passes shows it again; 3.5 s after the last one it is gone.
        Assert.True(RunUntil(() => !character.activeSelf, 10f), "the squatter never left");
        Assert.False(squatter.isProcessing);
    }
}
