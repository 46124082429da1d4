using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Scripts.Manager;
using Scripts.Resources;

namespace Game.Tests.Fixtures;

/// <summary>
/// A fresh world in which the managers reach each other by their instances, as in the game scene: the
/// settings object, the level's effects, sounds and dead-limb materials registered by path, a store and
/// services of its own, and a captured log. Nothing is wired between managers; a test puts the real
/// managers it needs into the world and watches what they do.
/// </summary>
public sealed class LiveWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string folder = Path.Combine(Path.GetTempPath(), "lp-live-" + Guid.NewGuid().ToString("N"));

    public LiveWorld(Action<GameConstants>? designer = null)
    {
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs.json")));
        Services.Register<ICrashReporter>(Crashes);
        Services.Register<INotificationPermission>(new RecordingPermission());
        Services.Register<ISystemInfo>(new NoBatteryPhone());
        Services.Register<IHaptics>(Haptics);
        RandomSource.Seed(7);
        Engine.Physics.Physics.deterministic = true;

        foreach (var path in new[] { "VFX/Blast", "VFX/Souls", "VFX/FireBlast", "VFX/IceBlast", "VFX/PoisonBlast", "VFX/SmokeBlast" })
            Engine.Core.Resources.Register(path, GameObject.CreateTemplate(path));
        Engine.Core.Resources.Register("SFX/hit", HitSound);
        Engine.Core.Resources.Register("SFX/enemyrun", RunSound);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Ice", IceMaterial);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Burn", BurnMaterial);
        Engine.Core.Resources.Register("Materials/MTR_EnemyDeadLimbs_Poison", PoisonMaterial);

        // Designer values go in before the settings object wakes.
        Settings = TestSettings.Spawn("GameConstants", designer);
    }

    public World World { get; }
    public CapturingLogSink Log { get; } = new();
    public GameConstants Settings { get; }
    public RecordingCrashReporter Crashes { get; } = new();
    public CountingHaptics Haptics { get; } = new();

    public Material BurnMaterial { get; } = new("Lit");
    public Material IceMaterial { get; } = new("Lit");
    public Material PoisonMaterial { get; } = new("Lit");
    public AudioClip HitSound { get; } = AudioClip.Create("hit", new float[100], 44100);
    public AudioClip RunSound { get; } = AudioClip.Create("enemyrun", new float[100], 44100);

    public void Step() => World.RunFrame(Frame);

    /// <summary>Runs frames of 1/60 s of real time, whatever the time scale.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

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

    /// <summary>A level flow over the given templates, started.</summary>
    public GameManager Flow(params GameObject[] levels)
    {
        var go = new GameObject("GameManager");
        go.SetActive(false);
        var flow = go.AddComponent<GameManager>();
        flow.levels = [.. levels];
        go.SetActive(true);
        Step();
        return flow;
    }

    /// <summary>A main camera at the position, looking down +Z.</summary>
    public Camera MainCamera(Vector3 position = default)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>Live objects anywhere in the scene with the given name (effects, detached limbs).</summary>
    /// <summary>Live and shown objects of the name: a pooled copy waiting (inactive) is not counted.</summary>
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
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A device that can vibrate and counts the buzzes.</summary>
public sealed class CountingHaptics : IHaptics
{
    public int Buzzes { get; private set; }
    public bool IsSupported => true;
    public void Vibrate() => Buzzes++;
}
