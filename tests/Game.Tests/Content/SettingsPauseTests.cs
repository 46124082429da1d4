using Game.Tests.Fixtures;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Scripts.Manager;

namespace Game.Tests.Content;

/// <summary>The real game scene with the settings panel open over a level in play.</summary>
public sealed class SettingsPauseTests() : DataFolderTest("limbpopper-pause")
{

    static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) world.RunFrame(1f / 60f);
    }

    static List<Vector3> EnemyPositions(LevelManager level) =>
        level.Enemies.Where(e => e.Exists()).Select(e => e.transform.position).ToList();

    [Fact]
    public void With_settings_open_no_enemy_moves_and_the_level_does_not_fail_behind_the_panel()
    {
        using var world = new World();
        world.LogSinks.Clear();
        Engine.Physics.Physics.deterministic = true;
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        // The settings button is on from the second level: let the autoplayer win the first one.
        var player = new GameObject("AutoPlayer").AddComponent<Game.Content.AutoPlay.AutoPlayer>();
        for (int i = 0; i < 60 * 60 && GameManager.CurrentLevelOrFirst < 1; i++) world.RunFrame(1f / 60f);
        EngineObject.Destroy(player.gameObject);
        Run(world, 1f);

        var flow = GameManager.Instance!;
        Assert.Equal(1, flow.currentLevel);
        var level = LevelManager.Instance!;
        var ui = GameUIManager.Instance;
        Assert.True(ui.settingsButton!.IsInteractable());
        var walking = EnemyPositions(level);
        Run(world, 0.5f);
        Assert.NotEqual(walking, EnemyPositions(level));

        ui.settingsButton.Click();
        world.RunFrame(1f / 60f);
        var frozen = EnemyPositions(level);
        // Left alone this long, an unpaused level is lost at the line.
        Run(world, 60f);

        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(frozen, EnemyPositions(level));
        Assert.False(flow.HasLevelEnded);
        Assert.Same(level, LevelManager.Instance);

        ui.settingsPanel!.transform.FindDeep("CloseButton")!.gameObject.GetComponent<Button>()!.Click();
        Run(world, 1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.NotEqual(frozen, EnemyPositions(level));
    }
}
