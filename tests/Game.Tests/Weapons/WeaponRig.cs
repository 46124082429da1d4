using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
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
    public WeaponTypes? StoredWeapon;

    public WeaponRig()
    {
        WeaponHooks.Reset();
        World = new World();
        World.LogSinks.Clear();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera = camGo.AddComponent<Camera>();
        camGo.transform.position = Vector3.Zero;

        WeaponHooks.SubscribeLevelLoad = a => { LevelLoadListeners.Add(a); return true; };
        WeaponHooks.SubscribeLevelComplete = a => { LevelEndListeners.Add(a); return true; };
        WeaponHooks.SubscribeLevelFailed = a => { LevelEndListeners.Add(a); return true; };
        WeaponHooks.SetCurrentWeapon = t => { StoredWeapon = t; Calls.Add($"SetCurrentWeapon {t}"); };
        WeaponHooks.GetCurrentWeapon = () => StoredWeapon ?? WeaponTypes.GrenadeLauncher;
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
    }
}
