using System.Numerics;
using Engine.Core;
using Engine.Input;
using Scripts.Controller;
using Scripts.Manager;

namespace Game.Weapons;

/// <summary>
/// What the shooting controllers share: a pool of projectiles at the spawn position, the shot's gates,
/// the aim under the finger, the straight flight of <see cref="timeToTarget"/> x aim z seconds with the
/// arrival push, and the flight-time factor that a hold halves and a reset restores.
/// </summary>
public abstract class ShootingController : FingerListener
{
    internal const float AttachDelay = 0.6f;

    public GameObject? projectilePrefab;
    public float timeToTarget = 0.05f;
    public bool canShoot = true;
    public int poolSize = 1;

    [NonSerialized] private protected Vector3 spawnPosition;
    [NonSerialized] private protected float timeToTargetCache;
    [NonSerialized] bool cacheTaken;
    [NonSerialized] private protected Vector3 worldPoint;
    [NonSerialized] private protected ProjectilePool? pool;
    [NonSerialized] Action<GameObject>? killAction;

    private protected ShootingController() : base(AttachDelay) { }

    internal Vector3 WorldPoint => worldPoint;
    internal int ActiveProjectiles => pool?.CountActive ?? 0;

    protected override void Start()
    {
        spawnPosition = transform.position;
        killAction = KillAction;
        pool = new ProjectilePool(this, projectilePrefab, spawnPosition, poolSize);
        WarmShots();
    }

    /// <summary>Hit bursts one shot may leave at once: a bouncing shell strikes up to three things in a burst's second.</summary>
    private protected const int HitBurstsPerShot = 3;

    /// <summary>
    /// The weapon coming into play makes the copies its shots take (projectiles, hit bursts) ahead, so
    /// the first shots copy nothing.
    /// </summary>
    private protected virtual void WarmShots()
    {
        pool?.Warm();
        WarmHitBursts(poolSize * HitBurstsPerShot);
    }

    private protected void WarmHitBursts(int count)
    {
        var projectile = projectilePrefab.Exists() ? projectilePrefab.GetComponent<Projectile_Controller>() : null;
        if (projectile != null && projectile.hitVfx.Exists()) CopyPool.Current.Warm(projectile.hitVfx, null, bare: false, count);
    }

    private protected override void BeforeAttach()
    {
        TakeFlightTimeCache();
        timeToTarget = timeToTargetCache;
    }

    /// <summary>
    /// The factor is cached once: a hold that a level end cut short must not become the new normal.
    /// </summary>
    private protected void TakeFlightTimeCache()
    {
        if (cacheTaken) return;
        timeToTargetCache = timeToTarget;
        cacheTaken = true;
    }

    private protected void RestoreFlightTime() => timeToTarget = timeToTargetCache;

    /// <summary>The hold speed-up: a light haptic and half the flight time.</summary>
    private protected void HalveFlightTime()
    {
        WeaponHaptics.Vibrate();
        timeToTarget *= 0.5f;
    }

    /// <summary>Room in the pool, and the game running at full speed.</summary>
    private protected bool HasRoom => ActiveProjectiles < poolSize && Time.timeScale >= 1f;

    /// <summary>The shot's gates: not over the interface, room in the pool, permission.</summary>
    private protected bool GatesOpen(Finger finger) => !finger.IsOverGui && ActiveProjectiles < poolSize && canShoot;

    /// <summary>The aim point under the finger, kept in worldPoint, and the shot's medium haptic.</summary>
    private protected bool TryAimShot(Finger finger, out Vector3 aim)
    {
        if (!TryAim(finger, out aim)) return false;
        WeaponHaptics.Vibrate();
        return true;
    }

    private protected bool TryAim(Finger finger, out Vector3 aim)
    {
        if (!WeaponAim.TryGetAimPoint(finger.ScreenPosition, out aim)) return false;
        worldPoint = aim;
        return true;
    }

    /// <summary>A projectile from the pool, given its way back; null when the pool gives none.</summary>
    private protected GameObject? TakeProjectile(out Projectile_Controller? controller)
    {
        controller = null;
        var projectile = pool?.Get();
        if (projectile == null) return null;
        controller = projectile.GetComponent<Projectile_Controller>();
        controller?.Init(killAction!);
        return projectile;
    }

    /// <summary>A pooled projectile flies straight to the aim point and is pushed on arrival.</summary>
    private protected void LaunchFromPool(Vector3 aim)
    {
        var projectile = TakeProjectile(out var controller);
        if (projectile == null) return;
        if (controller != null) controller.targetPosition = aim;
        ProjectileFlight.Fly(projectile, aim, timeToTarget * aim.Z, controller != null ? controller.Arrival : PushOnArrival(projectile, aim));
    }

    // Only for a projectile without a controller; kept apart so the usual shot makes no closure.
    static Action PushOnArrival(GameObject projectile, Vector3 aim) => () => ProjectileFlight.ArrivalPush(projectile, aim);

    public void KillAction(GameObject projectile) => pool?.Release(projectile);
}
