using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Game.Tests.Settings;
using Game.Weapons;
using Scripts.Resources;

namespace Game.Tests.Weapons;

/// <summary>
/// A world with a main camera looking down +Z, the weapons' seam recorded, and fingers injected the way
/// the autoplay does it. One rig per test.
/// </summary>
internal sealed class WeaponRig : IDisposable
{
    public const float Step = 1f / 60f;
    public static readonly Vector2 Centre = new(270f, 480f);

    public readonly World World;
    public readonly Camera Camera;
    public readonly List<string> Calls = [];
    public readonly HashSet<int> MarkedEnemies = [];
    public readonly List<Action> LevelLoadListeners = [];
    public readonly List<Action> LevelEndListeners = [];
    public readonly FakeHaptics Haptics = new();
    readonly string prefsFolder = Path.Combine(Path.GetTempPath(), "lp-weapons-" + Guid.NewGuid().ToString("N"));

    public WeaponRig()
    {
        WeaponHooks.Reset();
        Services.Reset();
        Services.Register<ISystemInfo>(new FakeSystemInfo());
        Services.Register<IHaptics>(Haptics);
        Directory.CreateDirectory(prefsFolder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(prefsFolder, "prefs.json")));
        World = new World();
        World.LogSinks.Clear();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = camGo.AddComponent<Camera>();
        camGo.transform.position = Vector3.Zero;

        WeaponHooks.SubscribeLevelLoad = a => { LevelLoadListeners.Add(a); return true; };
        WeaponHooks.SubscribeLevelComplete = a => { LevelEndListeners.Add(a); return true; };
        WeaponHooks.SubscribeLevelFailed = a => { LevelEndListeners.Add(a); return true; };
        WeaponHooks.UpdateSelectedImage = t => Calls.Add($"UpdateSelectedImage {t}");
        WeaponHooks.CheckEnemyisHit = id => MarkedEnemies.Contains(id);
        WeaponHooks.SetEnemyisHit = (id, on) => { if (on) MarkedEnemies.Add(id); else MarkedEnemies.Remove(id); Calls.Add($"SetEnemyisHit {id} {on}"); };
        WeaponHooks.RemoveSingleLimb = (l, _) => Calls.Add($"RemoveSingleLimb {l.enemyID}");
        WeaponHooks.RemoveAllLimbs = (id, _) => Calls.Add($"RemoveAllLimbs {id}");
        WeaponHooks.SpecialHit = (id, w, _, _) => Calls.Add($"SpecialHit {id} {w}");
        WeaponHooks.FreezeEnemy = id => Calls.Add($"FreezeEnemy {id}");
        WeaponHooks.ArrowHit = (l, _, _) => Calls.Add($"ArrowHit {l.enemyID}");
        WeaponHooks.PropAction = go => Calls.Add($"DoAction {go.name}");
        WeaponHooks.ExplodeProp = go => Calls.Add($"Explode {go.name}");
    }

    /// <summary>A started settings object that knows all six weapons, in their enum order.</summary>
    public GameConstants Settings()
    {
        var go = new GameObject("GameConstants");
        go.SetActive(false);
        var settings = go.AddComponent<GameConstants>();
        settings.weaponUnlockLevels = SettingsWorld.Unlocks(Enum.GetValues<WeaponTypes>());
        go.SetActive(true);
        Frame();
        return settings;
    }

    public PointerInput Pointer => World.GetSystem<PointerInput>();

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        for (int i = 0; i < frames; i++) World.RunFrame(Step);
    }

    public void Frame() => World.RunFrame(Step);

    /// <summary>A quick tap: down, one frame, up, one frame.</summary>
    public void Tap(Vector2? at = null, int id = 0)
    {
        var p = at ?? Centre;
        Pointer.PointerDown(id, p);
        Frame();
        Pointer.PointerUp(id, p);
        Frame();
    }

    /// <summary>Down, held past the held threshold, and (optionally) up.</summary>
    public void Hold(bool lift, Vector2? at = null, int id = 0)
    {
        var p = at ?? Centre;
        Pointer.PointerDown(id, p);
        Run(Fingers.HeldThreshold + 0.1f);
        if (!lift) return;
        Pointer.PointerUp(id, p);
        Frame();
    }

    public void Dispose()
    {
        WeaponHooks.Reset();
        World.Dispose();
        Services.Reset();
        try { Directory.Delete(prefsFolder, recursive: true); }
        catch (IOException) { }
    }
}

internal sealed class FakeHaptics : IHaptics
{
    public int Vibrations;
    public bool IsSupported => true;
    public void Vibrate() => Vibrations++;
}
