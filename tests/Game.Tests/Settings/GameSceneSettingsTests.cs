using Engine.Core;
using Engine.Services;
using Engine.Storage;
using Game.Content;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Settings;

public sealed class GameSceneSettingsTests : IDisposable
{
    readonly SettingsWorld w = new();
    readonly string savedDataPath = Application.persistentDataPath;

    public GameSceneSettingsTests()
    {
        GameSetup.Install(w.World, new GameOptions { DataDir = w.Folder });
        // The game opens with the loading scene, which loads the game scene after its bar has filled.
        for (int i = 0; i < 600 && w.World.Scenes.ActiveScene.name != GameSetup.GameSceneName; i++) w.World.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        Application.persistentDataPath = savedDataPath;
        w.Dispose();
    }

    [Fact]
    public void The_game_scene_holds_the_settings_with_the_designers_values()
    {
        w.World.RunFrame(1f / 60f);
        var settings = GameConstants.Instance;

        Assert.True(settings.Exists());
        // The order starts with the first plain level and shows every template once.
        int templates = GameManager.Instance!.levels.Count;
        Assert.Equal(0, settings.LevelSequence[0]);
        Assert.Equal(Enumerable.Range(0, templates), settings.LevelSequence.Order());
        // Then a prop level and a scripted scene take turns after the second plain level.
        Assert.Equal([0, 1, 26, 10, 27, 2], settings.LevelSequence.Take(6));
        Assert.Equal(
            [(WeaponTypes.GrenadeLauncher, 1), (WeaponTypes.FireBall, 2), (WeaponTypes.BowArrow, 4), (WeaponTypes.PoisonBall, 6), (WeaponTypes.IceGun, 8), (WeaponTypes.Tank, 11)],
            settings.weaponUnlockLevels.Select(u => (u.weaponType, u.unlockLevel)));
        Assert.True(settings.canShowWeapon);
        Assert.True(settings.threeLimbDeath);
        // The host's device information (here the fixture's) is kept, not replaced by the bare machine.
        Assert.IsType<FakeSystemInfo>(Services.Get<ISystemInfo>());
    }

    [Fact]
    public void Keys_written_without_a_save_survive_a_normal_quit()
    {
        w.World.RunFrame(1f / 60f);
        var settings = GameConstants.Instance!;
        settings.AddScore(3);
        settings.SetUserName("Bob");
        PlayerPrefs.SetInt("CurrentLevel", 5);

        w.World.RaiseQuit();

        var disk = new PreferenceStore(Path.Combine(w.Folder, "prefs.json"));
        Assert.Equal((3, "Bob", 5), (disk.GetInt("Score"), disk.GetString("UserName"), disk.GetInt("CurrentLevel")));
    }

    [Fact]
    public void Reloading_the_game_scene_keeps_the_first_settings_object_and_its_record()
    {
        w.World.RunFrame(1f / 60f);
        var first = GameConstants.Instance!;
        first.AddScore(2);

        w.World.Scenes.LoadScene(GameSetup.GameSceneName);
        w.World.RunFrame(1f / 60f);
        w.World.RunFrame(1f / 60f);

        Assert.Same(first, GameConstants.Instance);
        Assert.True(first.Exists());
        Assert.Single(EngineObject.FindObjectsByType<GameConstants>());
        Assert.Equal(2, PlayerPrefs.GetInt("Score"));
    }
}
