using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Audio;
using Scripts.Controller;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Fixtures;

/// <summary>
/// A fresh world for one game test: the settings object, the sound channels, a bare in-game interface
/// (main menu, gameplay and result panels, a settings button), and the level's effects, sounds and
/// dead-limb materials registered by path. Weapons come with <see cref="AddWeapons"/>.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public GameConstants Settings { get; }
    public SoundManager Sound { get; }
    public GameUIManager UI { get; }

    public Material BurnMaterial { get; } = new("Lit");
    public Material IceMaterial { get; } = new("Lit");
    public Material PoisonMaterial { get; } = new("Lit");

    // Two seconds long, so a test sees them still playing.
    public AudioClip HitSound { get; } = Clip("hit", 2f);
    public AudioClip RunSound { get; } = Clip("enemyrun", 2f);

    public RecordingCrashReporter Crashes { get; } = new();
    public RecordingPermission Permission { get; } = new();
    public List<string> CrashLines => Crashes.Lines;

    /// <summary>Whether the settings, weapon shop and leaderboard buttons were made to stop responding.</summary>
    public bool HudOff => !UI.settingsButton!.interactable;

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "limbpopper-tests", Guid.NewGuid().ToString("N"));

    public GameWorld()
    {
        World = new World();
        Engine.Services.Services.Register<Engine.Services.ICrashReporter>(Crashes);
        Engine.Services.Services.Register<Engine.Services.INotificationPermission>(Permission);
        Engine.Services.Services.Register<Engine.Services.ISystemInfo>(new NoBatteryPhone());
        Engine.Storage.PlayerPrefs.Use(new Engine.Storage.PreferenceStore(Path.Combine(dataDir, "prefs.json")));
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        RandomSource.Seed(7);
        Engine.Physics.Physics.deterministic = true;

        Settings = TestSettings.Spawn("Settings");

        foreach (var path in new[] { "VFX/Blast", "VFX/Souls", "VFX/FireBlast", "VFX/IceBlast", "VFX/PoisonBlast", "VFX/SmokeBlast" })
            Engine.Core.Resources.Register(path, GameObject.CreateTemplate(path));
        Engine.Core.Resources.Register("SFX/hit", HitSound);
        Engine.Core.Resources.Register("SFX/enemyrun", RunSound);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Ice", IceMaterial);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Burn", BurnMaterial);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Poison", PoisonMaterial);

        Sound = SoundContent.BuildSoundManager();
        UI = BuildInterface();
    }

    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000);

    static GameUIManager BuildInterface()
    {
        var go = new GameObject("GameUIManager");
        go.SetActive(false);
        var ui = go.AddComponent<GameUIManager>();
        ui.mainMenuPanel = new GameObject("MainMenu", go.transform);
        ui.gameplayPanel = Hidden("GameplayPanel", go.transform);
        ui.levelCompletePanel = Hidden("LevelCompletePanel", go.transform);
        ui.levelFailedPanel = Hidden("LevelFailedPanel", go.transform);
        ui.settingsButton = new GameObject("SettingsButton", go.transform).AddComponent<Button>();
        go.SetActive(true);
        return ui;
    }

    static GameObject Hidden(string name, Transform parent)
    {
        var panel = new GameObject(name, parent);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The clip a sound channel (1 to 3) is playing now, or null.</summary>
    public AudioClip? Playing(int channel)
    {
        var source = channel switch { 1 => Sound.audioPriority1, 2 => Sound.audioPriority2, _ => Sound.audioPriority3 };
        return source!.isPlaying ? source.clip : null;
    }

    /// <summary>A weapon switcher with an empty object per weapon type, all hidden; it starts with the next frame.</summary>
    public WeaponsManager AddWeapons()
    {
        var root = new GameObject("Weapons");
        root.SetActive(false);
        var weapons = root.AddComponent<WeaponsManager>();
        for (var type = WeaponTypes.GrenadeLauncher; type <= WeaponTypes.Tank; type++)
        {
            var weapon = new GameObject(type.ToString(), root.transform);
            weapon.SetActive(false);
            weapons.weapons.Add(new Weapon { WeaponType = type, weapon = weapon.transform });
        }
        root.SetActive(true);
        return weapons;
    }

    /// <summary>The weapon types whose objects the switcher shows.</summary>
    public static List<WeaponTypes> Shown(WeaponsManager weapons) =>
        [.. weapons.weapons.Where(w => w.weapon!.gameObject.activeSelf).Select(w => w.WeaponType)];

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

    /// <summary>Live and shown objects of the name: a pooled copy put away (inactive) is not counted.</summary>
    public List<GameObject> Live(string name)
    {
        var found = new List<GameObject>();
        foreach (var root in World.Scenes.ActiveScene.RootObjects) Collect(root.transform, name, found);
        return found;
    }

    static void Collect(Transform t, string name, List<GameObject> found)
    {
        if (!t.gameObject.Exists() || !t.gameObject.activeInHierarchy) return;
        if (t.gameObject.name == name) found.Add(t.gameObject);
        foreach (var child in t.Children) Collect(child, name, found);
    }

    public static Vector3 Down => new(0, -1, 0);

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
