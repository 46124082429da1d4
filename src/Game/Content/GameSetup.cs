using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Content.Ads;
using Game.Content.Audio;
using Game.Content.Interface;
using Game.Content.Levels;
using Game.Content.Stage;
using Game.Content.Weapons;
using Scripts.Controller;
using Scripts.Manager;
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
        Services.Register<ISystemInfo>(options.SystemInfo ?? new SystemInfoService());

        world.Scenes.AddToBuild(GameSceneName, BuildGameScene);
        world.Scenes.LoadImmediately(GameSceneName);
    }

    static void BuildGameScene(Scene scene)
    {
        // First in the scene: its first-launch wipe must run before anything else writes preferences.
        BuildSettings();
        // The ad object wakes after the settings' wipe and before the facade starts.
        AdContent.BuildAdController();

        // Effects, materials and sounds that levels and enemies load by path when they wake.
        ContentResources.RegisterAll();
        SoundContent.RegisterAll();

        var camera = EnvironmentContent.BuildCamera();

        // The level flow wakes before the environment, the sound channels and the weapons start:
        // they subscribe to its events in their own starts.
        var flow = new GameObject("GameManager").AddComponent<GameManager>();
        flow.levels = LevelContent.BuildAll();
        AdContent.BuildAdsManager();
        EnvironmentContent.Build();
        SoundContent.BuildSoundManager();

        var wall = BuildArrowWall();
        var weapons = WeaponContent.Build(new GameObject("Arsenal").transform, camera, wall.transform);
        weapons.onWeaponChange.AddListener(wall.SetWallState);

        var ui = InterfaceContent.Build();
        ui.UI.levelFailVFX = ContentResources.LevelFailVFX;
        // The level-complete panel follows the level flow's completion, as bound in the scene.
        flow.onLevelComplete.AddListener(ui.UI.LevelComplete);
    }

    /// <summary>The wall far behind the enemies that catches the bow's arrows; it is up only while the bow is chosen.</summary>
    static BackgroundWallCollider BuildArrowWall()
    {
        var go = new GameObject("ArrowWall");
        go.transform.position = new Vector3(0f, 4f, StageLayout.ArrowWallDistance);
        go.AddComponent<BoxCollider>().size = new Vector3(40f, 12f, 0.5f);
        var wall = go.AddComponent<BackgroundWallCollider>();
        go.SetActive(false);
        return wall;
    }

    static void BuildSettings()
    {
        var go = new GameObject("GameConstants");
        // Designer values go in before the component wakes.
        go.SetActive(false);
        var settings = go.AddComponent<GameConstants>();
        settings.LevelSequence = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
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
