using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Content.Ads;
using Game.Content.Audio;
using Game.Content.Interface;
using Game.Content.Levels;
using Game.Content.Loading;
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
    public const string ConsentSceneName = "Consent";
    public const string GameSceneName = "GamePlay";
    public const string LoadingSceneName = "Loading";

    public static void Install(World world, GameOptions options)
    {
        if (options.Seed is int seed) RandomSource.Seed(seed);
        if (options.DataDir != null) Application.persistentDataPath = Path.GetFullPath(options.DataDir);

        // The store lives in the data folder and is written out when the game quits, so values set
        // without an explicit save (score, name, level) survive a normal exit.
        var prefs = new PreferenceStore(Path.Combine(Application.persistentDataPath, PreferenceStore.DefaultFileName));
        PlayerPrefs.Use(prefs);
        prefs.AttachTo(world);
        // The host may have laid its device settings over the machine already; keep that one.
        if (Services.Get<ISystemInfo>() == null) Services.Register<ISystemInfo>(new SystemInfoService());

        // Clips and effects are registered before any scene: the loading scene plays some of them.
        ContentResources.RegisterAll();
        SoundContent.RegisterAll();

        // The consent scene asks first and hands over to the loading scene, which loads the game scene.
        world.Scenes.AddToBuild(ConsentSceneName, ConsentContent.Build);
        world.Scenes.AddToBuild(LoadingSceneName, BuildLoadingScene);
        world.Scenes.AddToBuild(GameSceneName, scene => BuildGameScene(scene, options), GameScenePreparation());
        world.Scenes.LoadImmediately(0);
    }

    static void BuildLoadingScene(Scene scene)
    {
        LoadingContent.Build(GameSceneName);
        NoticeContent.BuildNoInternetPopup();
    }

    /// <summary>The game scene's sounds, made one per frame while the loading screen still shows.</summary>
    static Action[] GameScenePreparation() =>
        [.. SoundContent.GameScenePaths.Select(path => (Action)(() => Engine.Core.Resources.Load<Engine.Audio.AudioClip>(path)))];

    static void BuildGameScene(Scene scene, GameOptions options)
    {
        // First in the scene: its first-launch wipe must run before anything else writes preferences.
        BuildSettings();
        // The one ad object wakes after the settings' wipe and before the facade starts. The analytics hub
        // lives on it beside the device profile: the controller's wake places the profile whose records the
        // hub registers when it starts, and the remote handlers its records feed are built first.
        var remoteValues = AnalyticsContent.BuildRemoteValues();
        AdContent.BuildAdController(adObject => AnalyticsContent.AddHub(adObject, remoteValues));

        // The analytics senders stand before the level flow: it reaches them when the first level starts.
        AnalyticsContent.BuildSenders();

        // Effects, materials and sounds that levels and enemies load by path when they wake.
        ContentResources.RegisterAll();
        SoundContent.RegisterAll();
        LeaderboardContent.RegisterData();
        LeaderboardContent.BuildManager();

        var camera = EnvironmentContent.BuildCamera();

        // The level flow wakes before the environment, the sound channels and the weapons start:
        // they subscribe to its events in their own starts.
        var flow = new GameObject("GameManager").AddComponent<GameManager>();
        flow.levels = LevelContent.BuildAll();
        AdContent.BuildAdsManager();
        AdContent.BuildThreeTierManager();
        EnvironmentContent.Build();
        SoundContent.BuildSoundManager();

        var wall = BuildArrowWall();
        var weapons = WeaponContent.Build(new GameObject("Arsenal").transform, camera, wall.transform);
        weapons.onWeaponChange.AddListener(wall.SetWallState);

        var ui = InterfaceContent.Build();
        NoticeContent.BuildToastManager();
        // The loading scene's popup lives on; this one only stands in when the game scene opens first.
        NoticeContent.BuildNoInternetPopup();
        ui.UI.levelFailVFX = ContentResources.LevelFailVFX;
        // The level-complete panel follows the level flow's completion, as bound in the scene.
        flow.onLevelComplete.AddListener(ui.UI.LevelComplete);

        // A tester's run only: never part of a normal start.
        if (options.AdTestPanel) AdTestPanelContent.Build();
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
        // The ten plain levels with the prop levels and the scripted scenes mixed in among them.
        settings.LevelSequence = LevelContent.DefaultSequence();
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
