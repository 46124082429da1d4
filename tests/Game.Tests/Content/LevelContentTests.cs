/*
 * Checks the level templates that LevelContent.BuildAll makes, first as they stand and then in
 * play. One test walks the templates and inspects their parts without running a frame. The other
 * instantiates a single template by its index, steps the world until the finish line script
 * switches off, and measures the game time that took. The constructor registers the content
 * resources first, since templates are also looked up by resource path.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Content;
using Game.Content.Levels;
using Game.Content.Levels.Props;
using Game.Tests.Fixtures;
using Scripts.Controller;
using Scripts.LevelController;
using Scripts.Manager;

namespace Game.Tests.Content;

public sealed class LevelContentTests : IDisposable
{
    readonly GameWorld game = new();

    public LevelContentTests() => ContentResources.RegisterAll();

    public void Dispose() => game.Dispose();

    // Plain levels come first in the list, then the scripted scenes and the prop levels, which may take longer.
    public static TheoryData<int, float> Levels()
    {
        // Each index points into the list from BuildAll, so the offsets must follow its order:
        // plans, scenes, props. With 10 plans and 4 scenes, scene 0 would be index 10 and prop
        // level 0 index 14.
        var data = new TheoryData<int, float>();
        for (int i = 0; i < LevelContent.Plans.Count; i++) data.Add(i, 30f);
        for (int i = 0; i < ScriptedLevels.Scenes.Count; i++) data.Add(LevelContent.Plans.Count + i, 40f);
        for (int i = 0; i < PropLevels.Names.Length; i++) data.Add(LevelContent.Plans.Count + ScriptedLevels.Scenes.Count + i, 40f);
        return data;
    }

    [Fact]
    public void Every_template_has_its_manager_a_finish_line_and_one_to_four_enemies()
    {
        var templates = LevelContent.BuildAll();
        Assert.True(templates.Count >= 8);
        Assert.Equal(templates.Count, templates.Select(t => t.name).Distinct().Count());
        foreach (var template in templates)
        {
            Assert.True(template.IsTemplate);
            Assert.Same(template, Engine.Core.Resources.Load<GameObject>(LevelContent.ResourceFolder + template.name));
            var level = template.GetComponent<LevelManager>();
            Assert.NotNull(level);
            // The score is 0 on the template; a running copy gets it from its active enemies, six
            // for each.
            Assert.Equal(0, level.targetScore);
            var line = Assert.Single(template.GetComponentsInChildren<CrossTheLine>(includeInactive: true));
            Assert.True(line.Line.Exists());
            Assert.True(line.Line.GetComponent<Engine.Physics.Collider>()!.isTrigger);

            var enemies = template.GetComponentsInChildren<Enemy_Controller>(includeInactive: true);
            Assert.InRange(enemies.Length, 1, 4);
            Assert.Equal(enemies.Length, enemies.Select(e => e.enemyID).Distinct().Count());
            Assert.Equal(enemies.Select(e => e.gameObject), level.Enemies);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_is_lost_at_its_finish_line_between_5_seconds_and_its_limit_after_it_starts(int index, float limit)
    {
        var level = EngineObject.Instantiate(LevelContent.BuildAll()[index]);
        game.Step();
        var manager = level.GetComponent<LevelManager>()!;
        // Enemies that show up later add their limbs when they do.
        Assert.Equal(6 * manager.Enemies.Count(e => e.activeSelf), manager.targetScore);
        Assert.Equal(0, game.Log.Count(LogLevel.Error) - MissingSounds());

        var line = level.GetComponentInChildren<CrossTheLine>()!;
        float start = Time.time;
        while (line.enabled && Time.time - start < limit + 5f) game.Step();
        // A line that never switches off leaves the loop by its time bound, at about 35 s for a
        // limit of 30, so the range check fails and the test does not hang.
        float lasted = Time.time - start;

        Assert.InRange(lasted, 5f, limit);
        Assert.True(game.Log.Contains("Level Failed"));
    }

    // The interface helper makes the sounds; this test registers only the content's own resources.
    int MissingSounds() => game.Log.Lines.Count(l => l.Message is "Limb Hit Sound not found" or "Enemy Run Sound not found");
}
