using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Timing;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// Turns the lift of a finger into a shot: a pooled projectile flies straight to the point under the
/// finger in a time proportional to its depth, then physics takes over. Holding the finger first makes
/// that flight faster. Listens to the fingers only while its weapon object is active.
/// </summary>
public sealed class Ball_Shooting_Controller : Behaviour
{
    internal const float AttachDelay = 0.6f;

    public GameObject? projectilePrefab;
    public float timeToTarget = 0.05f;
    public bool canShoot = true;
    public int poolSize = 1;

    [NonSerialized] Vector3 spawnPosition;
    [NonSerialized] DelayedCall? touchAssignTween;
    [NonSerialized] float timeToTargetCache;
    [NonSerialized] bool cacheTaken;
    [NonSerialized] Vector3 worldPoint;
    [NonSerialized] ProjectilePool? pool;

    [NonSerialized] Action<Finger>? updateCanShoot, shoot, resetSpeed, increaseSpeed;
    [NonSerialized] Action<GameObject>? killAction;
    [NonSerialized] Action? attach;
    [NonSerialized] bool attached;

    internal Vector3 WorldPoint => worldPoint;
    internal int ActiveProjectiles => pool?.CountActive ?? 0;

    protected override void Awake()
    {
        updateCanShoot = UpdateCanShoot;
        shoot = Shoot;
        resetSpeed = ResetSpeed;
        increaseSpeed = IncreaseSpeedOnTouchHold;
        killAction = KillAction;
        attach = AttachHandlers;
    }

    protected override void Start()
    {
        spawnPosition = transform.position;
        pool = new ProjectilePool(this, projectilePrefab, spawnPosition, poolSize);
    }

    protected override void OnEnable()
    {
        touchAssignTween?.Kill();
        touchAssignTween = World.Current.Scheduler.After(AttachDelay, attach!, realTime: true);
    }

    protected override void OnDisable()
    {
        touchAssignTween?.Kill();
        touchAssignTween = null;
        DetachHandlers();
    }

    void AttachHandlers()
    {
        Log.Info("Ball Shooting Controller Enabled");
        // The factor is cached once: a hold that a level end cut short must not become the new normal.
        if (!cacheTaken)
        {
            timeToTargetCache = timeToTarget;
            cacheTaken = true;
        }
        timeToTarget = timeToTargetCache;
        if (attached) return;
        attached = true;
        Fingers.OnFingerUp += updateCanShoot;
        Fingers.OnFingerUp += shoot;
        Fingers.OnFingerUp += resetSpeed;
        Fingers.OnFingerHeld += increaseSpeed;
    }

    void DetachHandlers()
    {
        if (!attached) return;
        attached = false;
        Fingers.OnFingerUp -= updateCanShoot;
        Fingers.OnFingerUp -= shoot;
        Fingers.OnFingerUp -= resetSpeed;
        Fingers.OnFingerHeld -= increaseSpeed;
    }

    public void UpdateCanShoot(Finger finger)
    {
        if (Fingers.Active.Count > 1) return;
        if (finger.IsOverGui)
        {
            canShoot = false;
            return;
        }
        canShoot = ActiveProjectiles < poolSize && Time.timeScale >= 1f;
    }

    public void Shoot(Finger finger)
    {
        if (finger.IsOverGui || pool == null || pool.CountActive >= poolSize || !canShoot) return;
        if (!WeaponAim.TryGetAimPoint(finger.ScreenPosition, out var aim)) return;
        worldPoint = aim;
        WeaponHaptics.Vibrate();

        var projectile = pool.Get();
        if (projectile == null) return;
        var controller = projectile.GetComponent<Projectile_Controller>();
        if (controller != null)
        {
            controller.targetPosition = aim;
            controller.Init(killAction!);
        }
        ProjectileFlight.Fly(projectile, aim, timeToTarget * aim.Z, () => ProjectileFlight.ArrivalPush(projectile, aim));
        ResetSpeed(finger);
    }

    public void ResetSpeed(Finger finger)
    {
        if (Fingers.Active.Count == 1 && !finger.IsOverGui) timeToTarget = timeToTargetCache;
    }

    public void IncreaseSpeedOnTouchHold(Finger finger)
    {
        if (Fingers.Active.Count > 1 || finger.IsOverGui) return;
        WeaponHaptics.Vibrate();
        timeToTarget *= 0.5f;
    }

    public void KillAction(GameObject projectile) => pool?.Release(projectile);
}
