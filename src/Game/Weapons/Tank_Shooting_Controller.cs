using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// One barrel of the tank: a shell aimed at the aim point (main barrel) or beside it (side barrels),
/// then a cool-down of one second of real time before the barrel fires again.
/// </summary>
public sealed class Tank_Shooting_Controller : Behaviour
{
    internal const float AttachDelay = 0.6f;
    internal const float CoolDownSeconds = 1f;

    public GameObject? projectilePrefab;
    public float timeToTarget = 0.05f;
    public bool canShoot = true;
    public int poolSize = 1;

    [NonSerialized] Vector3 spawnPosition;
    [NonSerialized] DelayedCall? touchAssignTween;
    internal bool shootermain;
    internal bool shooterleft;
    internal bool shooterright;
    internal float margin = 10f;
    [NonSerialized] float timeToTargetCache;
    [NonSerialized] bool cacheTaken;
    [NonSerialized] Vector3 worldPoint;
    [NonSerialized] ProjectilePool? pool;

    [NonSerialized] Action<Finger>? updateCanShoot, shoot, resetSpeed, increaseSpeed;
    [NonSerialized] Action<GameObject>? killAction;
    [NonSerialized] Action? attach, reopen;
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
        reopen = Reopen;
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
        if (!attached) return;
        attached = false;
        Fingers.OnFingerUp -= updateCanShoot;
        Fingers.OnFingerUp -= shoot;
        Fingers.OnFingerUp -= resetSpeed;
        Fingers.OnFingerHeld -= increaseSpeed;
    }

    void AttachHandlers()
    {
        // Cached once, so a hold cut short by a level end cannot shrink the factor for good.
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

    public void UpdateCanShoot(Finger finger)
    {
        if (finger.IsOverGui || ActiveProjectiles >= poolSize || Time.timeScale < 1f) CoolDown();
    }

    public void Shoot(Finger finger)
    {
        if (finger.IsOverGui || pool == null || pool.CountActive >= poolSize || !canShoot) return;
        CoolDown();

        if (!WeaponAim.TryGetAimPoint(finger.ScreenPosition, out var aim)) return;
        worldPoint = aim;

        var d = SafeNormalize(aim - transform.position);
        var right = SafeNormalize(Vector3.Cross(Vector3.UnitY, d));

        WeaponHaptics.Vibrate();
        var shell = pool.Get();
        if (shell == null) return;
        var controller = shell.GetComponent<Projectile_Controller>();
        controller?.Init(killAction!);

        Vector3 target;
        if (shootermain) target = aim;
        else if (shooterleft) target = aim - right * margin;
        else if (shooterright) target = aim + right * margin;
        else
        {
            // A barrel with no role leaves its shell at the spawn point until it returns on its own.
            ResetSpeed(finger);
            return;
        }

        if (controller != null) controller.targetPosition = target;
        ProjectileFlight.Fly(shell, target, timeToTarget * target.Z, () => MoveProjectile(shell));
        ResetSpeed(finger);
    }

    /// <summary>The tank's arrival push.</summary>
    public void MoveProjectile(GameObject projectile)
    {
        if (!projectile.Exists()) return;
        var controller = projectile.GetComponent<Projectile_Controller>();
        var target = controller != null ? controller.targetPosition : projectile.transform.position;
        ProjectileFlight.ArrivalPush(projectile, target);
    }

    public void ResetSpeed(Finger finger)
    {
        if (!finger.IsOverGui) timeToTarget = timeToTargetCache;
    }

    public void IncreaseSpeedOnTouchHold(Finger finger)
    {
        if (finger.IsOverGui) return;
        WeaponHaptics.Vibrate();
        timeToTarget *= 0.5f;
    }

    public void KillAction(GameObject projectile) => pool?.Release(projectile);

    void CoolDown()
    {
        canShoot = false;
        World.Current.Scheduler.After(CoolDownSeconds, reopen!, realTime: true);
    }

    void Reopen() => canShoot = true;

    static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
