using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Fixtures;

/// <summary>
/// A fresh world for one game test: the settings object, the level's effects, sounds and dead-limb
/// materials registered by path, and every level hook recording what it was asked to do.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public GameConstants Settings { get; }

    public Material BurnMaterial { get; } = new("Lit");
    public Material IceMaterial { get; } = new("Lit");
    public Material PoisonMaterial { get; } = new("Lit");
    public AudioClip HitSound { get; } = AudioClip.Create("hit", new float[100], 44100);
    public AudioClip RunSound { get; } = AudioClip.Create("enemyrun", new float[100], 44100);

    // What the hooks were asked.
    public bool Paused { get; set; }
    public List<string> Calls { get; } = [];
    public List<(int Channel, AudioClip? Clip, float Argument)> Sounds { get; } = [];
    public List<(GameObject Target, EnemyExpressions Face, float Seconds)> Faces { get; } = [];
    public RecordingCrashReporter Crashes { get; } = new();
    public RecordingPermission Permission { get; } = new();
    public List<string> CrashLines => Crashes.Lines;
    public List<WeaponTypes> ActivatedWeapons { get; } = [];
    public int HudHidden => Calls.Count(c => c == nameof(LevelHooks.HideToggelableUIElements));
    public int Count(string call) => Calls.Count(c => c == call);

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbpopper-tests", Guid.NewGuid().ToString("N"));

    public GameWorld()
    {
        LevelHooks.Reset();
        GameManager.Instance = null;
        LevelManager.ClearInstance();
        Engine.Core.Resources.Clear();
        World = new World();
        Engine.Services.Services.Reset();
        Engine.Services.Services.Register<Engine.Services.ICrashReporter>(Crashes);
        Engine.Services.Services.Register<Engine.Services.INotificationPermission>(Permission);
        Engine.Services.Services.Register<Engine.Services.ISystemInfo>(new NoBatteryPhone());
        Engine.Storage.PlayerPrefs.Use(new Engine.Storage.PreferenceStore(Path.Combine(dataDir, "prefs.json")));
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        RandomSource.Seed(7);
        Engine.Physics.Physics.deterministic = true;

        GameConstants.Instance = null;
        Game.Settings.GameHooks.Reset();
        var settingsObject = new GameObject("Settings");
        settingsObject.SetActive(false);
        Settings = settingsObject.AddComponent<GameConstants>();
        for (var type = WeaponTypes.GrenadeLauncher; type <= WeaponTypes.Tank; type++)
            Settings.weaponUnlockLevels.Add(new weaponUnlockLevels { weaponType = type, unlockLevel = 1 + (int)type });
        settingsObject.SetActive(true);

        foreach (var path in new[] { "VFX/Blast", "VFX/Souls", "VFX/FireBlast", "VFX/IceBlast", "VFX/PoisonBlast", "VFX/SmokeBlast" })
            Engine.Core.Resources.Register(path, GameObject.CreateTemplate(path));
        Engine.Core.Resources.Register("SFX/hit", HitSound);
        Engine.Core.Resources.Register("SFX/enemyrun", RunSound);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Ice", IceMaterial);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Burn", BurnMaterial);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Poison", PoisonMaterial);

        InstallHooks();
    }

    void InstallHooks()
    {
        LevelHooks.IsPaused = () => Paused;
        LevelHooks.ActivateWeapon = w => ActivatedWeapons.Add(w);
        LevelHooks.DeactivateAllWeapons = Record(nameof(LevelHooks.DeactivateAllWeapons));
        LevelHooks.HideMainMenu = Record(nameof(LevelHooks.HideMainMenu));
        LevelHooks.LoadLevelUI = Record(nameof(LevelHooks.LoadLevelUI));
        LevelHooks.HideToggelableUIElements = Record(nameof(LevelHooks.HideToggelableUIElements));
        LevelHooks.ShowToggelableUIElements = Record(nameof(LevelHooks.ShowToggelableUIElements));
        LevelHooks.HideLevelCompletePanel = Record(nameof(LevelHooks.HideLevelCompletePanel));
        LevelHooks.HideLevelFailedPanel = Record(nameof(LevelHooks.HideLevelFailedPanel));
        LevelHooks.LevelFailedUI = Record(nameof(LevelHooks.LevelFailedUI));
        LevelHooks.StopAllSounds = Record(nameof(LevelHooks.StopAllSounds));
        LevelHooks.PlaySoundPriority1 = clip => Sounds.Add((1, clip, 0f));
        LevelHooks.PlaySoundPriority2 = (clip, start) => Sounds.Add((2, clip, start));
        LevelHooks.PlaySoundPriority3 = (clip, seconds) => Sounds.Add((3, clip, seconds));
        LevelHooks.SetEnemeyExpression = (target, face, seconds) => Faces.Add((target, face, seconds));
    }

    Action Record(string name) => () => Calls.Add(name);

    /// <summary>Runs frames of 1/60 s for the given real seconds.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    public void Step() => World.RunFrame(Frame);

    /// <summary>A live level with a manager and the given enemies, started (its first frame has run).</summary>
    public (LevelManager Level, EnemyFixture[] Enemies) Level(params EnemyBuilder[] enemies)
    {
        var root = new GameObject("Level");
        var level = root.AddComponent<LevelManager>();
        var built = new EnemyFixture[enemies.Length];
        for (int i = 0; i < enemies.Length; i++)
        {
            built[i] = enemies[i].Build(root.transform);
            level.Enemies.Add(built[i].Root);
        }
        Step();
        return (level, built);
    }

    /// <summary>Live objects anywhere in the scene with the given name (effects, detached limbs).</summary>
    public List<GameObject> Live(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in World.Scenes.ActiveScene.RootObjects) Collect(root.transform, name, found);
        return found;
    }

    static void Collect(Transform t, string name, List<GameObject> found)
    {
        if (!t.gameObject.Exists()) return;
        if (t.gameObject.name == name) found.Add(t.gameObject);
        foreach (var child in t.Children) Collect(child, name, found);
    }

    public static Vector3 Down => new(0, -1, 0);

    public void Dispose()
    {
        LevelHooks.Reset();
        Game.Settings.GameHooks.Reset();
        Engine.Services.Services.Reset();
        GameConstants.Instance = null;
        GameManager.Instance = null;
        LevelManager.ClearInstance();
        Engine.Core.Resources.Clear();
        World.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
