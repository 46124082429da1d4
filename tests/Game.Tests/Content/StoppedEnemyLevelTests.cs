using Game.Tests.Fixtures;
using Engine.Core;
using Engine.Storage;
using Game.Content;
using Game.Content.AutoPlay;
using Game.Content.Levels;
using Game.Content.Levels.Props;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Content;

/// <summary>
/// Templates with an enemy that never reaches the finish line (a runner who trips and lies still, a
/// dancer circling a loop) can only end by shooting it: the autoplayer must finish them with every
/// weapon. The bow is the one that decides it: its arrows live a second, so it reaches only so far.
/// </summary>
public sealed class StoppedEnemyLevelTests() : DataFolderTest("limbpopper-stopped")
{

    public static TheoryData<string, WeaponTypes> Cases()
    {
        var data = new TheoryData<string, WeaponTypes>();
        foreach (var template in new[] { "Level_Stumble", "Level_Steered" })
            foreach (var weapon in Enum.GetValues<WeaponTypes>()) data.Add(template, weapon);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_level_is_completed_with_every_weapon_even_when_its_start_is_held(string template, WeaponTypes weapon)
    {
        int levelNumber = LevelNumberShowing(template);
        // A returning player, stopped at that level: no first-launch wipe.
        var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.DefaultFileName));
        prefs.SetInt("IsFirstSession", 0);
        prefs.SetInt("CurrentLevel", levelNumber);
        Assert.True(prefs.Save());

        using var world = new World();
        world.LogSinks.Clear();
        Engine.Physics.Physics.deterministic = true;
        GameSetup.Install(world, new GameOptions { DataDir = dataDir, Seed = 3 });
        var lines = new List<string>();
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.Report = lines.Add;

        LevelManager? armed = null;
        int heldUntil = -1;
        for (int frame = 0; frame < 90 * 60 && player.LevelsCompleted + player.LevelsFailed == 0; frame++)
        {
            world.RunFrame(1f / 60f);
            var level = LevelManager.Instance;
            var weapons = WeaponsManager.Instance;
            if (level.Exists() && level != armed && weapons.Exists() && Time.timeScale > 0f)
            {
                armed = level;
                weapons.ActivateWeapon(weapon);
                // The game held while its real time runs, as an ad over the start does: the stumble,
                // timed in real time, then trips the runner where it stands.
                Time.timeScale = 0f;
                heldUntil = frame + 150;
            }
            if (frame == heldUntil) Time.timeScale = 1f;
        }
        world.RaiseQuit();

        Assert.True(player.LevelsCompleted == 1, string.Join("\n", lines));
        Assert.Matches($@"^level {levelNumber + 1} completed in .* {template}$", lines[0]);
    }

    /// <summary>The 0-based level number whose template is the named prop level, in the default order.</summary>
    static int LevelNumberShowing(string template)
    {
        int listed = LevelContent.Plans.Count + ScriptedLevels.Scenes.Count + Array.IndexOf(PropLevels.Names, template);
        return Array.IndexOf(LevelContent.DefaultSequence(), listed);
    }
}
