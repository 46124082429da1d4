using Engine.Core;
using Engine.Services;
using Engine.Storage;
using Scripts.Resources;

namespace Game.Content;

/// <summary>Registers the game's scenes and content with a world and loads the first scene.</summary>
public static class GameSetup
{
    public const string GameSceneName = "GamePlay";

    public static void Install(World world, GameOptions options)
    {
        if (options.Seed is int seed) RandomSource.Seed(seed);
        if (options.DataDir != null) Application.persistentDataPath = Path.GetFullPath(options.DataDir);

        // The store lives in the data folder and is written out when the game quits, so values set
        // without an explicit save (score, name, level) survive a normal exit.
        var prefs = new PreferenceStore(Path.Combine(Application.persistentDataPath, PreferenceStore.DefaultFileName));
        PlayerPrefs.Use(prefs);
        prefs.AttachTo(world);
        Services.Register<ISystemInfo>(new SystemInfoService());

        world.Scenes.AddToBuild(GameSceneName, BuildGameScene);
        world.Scenes.LoadImmediately(GameSceneName);
    }

    static void BuildGameScene(Scene scene)
    {
        // First in the scene: its first-launch wipe must run before anything else writes preferences.
        BuildSettings();
    }

    static void BuildSettings()
    {
        var go = new GameObject("GameConstants");
        // Designer values go in before the component wakes.
        go.SetActive(false);
        var settings = go.AddComponent<GameConstants>();
        settings.LevelSequence = [0, 1, 2, 3, 4, 5, 6, 7];
        settings.weaponUnlockLevels =
        [
            Unlock(WeaponTypes.GrenadeLauncher, 1),
            Unlock(WeaponTypes.FireBall, 2),
            Unlock(WeaponTypes.BowArrow, 4),
            Unlock(WeaponTypes.PoisonBall, 6),
            Unlock(WeaponTypes.IceGun, 8),
            Unlock(WeaponTypes.Tank, 11),
        ];
        settings.canShowWeapon = true;
        settings.threeLimbDeath = true;
        go.SetActive(true);
    }

    static weaponUnlockLevels Unlock(WeaponTypes type, int level) => new() { weaponType = type, unlockLevel = level };
}
