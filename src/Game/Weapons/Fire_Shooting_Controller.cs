using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Timing;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// The fire thrower: a fireball thrown from animated hands on every lift, and a fire spray that turns
/// with the fingers while it is live.
/// </summary>
public sealed class Fire_Shooting_Controller : Behaviour
{
    internal const float AttachDelay = 0.6f;
    internal const float FireballHiddenSeconds = 0.5f;

    public GameObject? projectilePrefab;
    public GameObject? fire;
    public float timeToTarget = 0.05f;
    // Never recomputed here: only the shot's own gates stop a throw.
    public bool canShoot = true;
    public int poolSize = 1;
    internal Transform? firespraytransform;
    internal Animator? handsAnimator;
    internal GameObject? fireball;

    [NonSerialized] Vector3 spawnPosition;
    [NonSerialized] Vector3 firespraypoint;
    [NonSerialized] DelayedCall? touchAssignTween;
    [NonSerialized] float timeToTargetCache;
    [NonSerialized] bool cacheTaken;
    [NonSerialized] Vector3 worldPoint;
    [NonSerialized] GameObject? currentFireVFX;
    [NonSerialized] ProjectilePool? pool;

    [NonSerialized] Action<Finger>? shoot, updateFireRotation;
    [NonSerialized] Action<GameObject>? killAction;
    [NonSerialized] Action? attach, showFireball;
    [NonSerialized] bool attached;

    internal Vector3 WorldPoint => worldPoint;
    internal GameObject? CurrentFireVFX => currentFireVFX;
    internal int ActiveProjectiles => pool?.CountActive ?? 0;

    protected override void Awake()
    {
        shoot = Shoot;
        updateFireRotation = UpdateFireRotation;
        killAction = KillAction;
        attach = AttachHandlers;
        showFireball = ShowFireball;
    }

    protected override void Start()
    {
        spawnPosition = transform.position;
        if (fireball.Exists()) fireball.SetActive(true);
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
        if (attached)
        {
            attached = false;
            Fingers.OnFingerUpdate -= updateFireRotation;
            Fingers.OnFingerUp -= shoot;
        }
        StopFire(null);
    }

    void AttachHandlers()
    {
        if (!cacheTaken)
        {
            timeToTargetCache = timeToTarget;
            cacheTaken = true;
        }
        if (attached) return;
        attached = true;
        Fingers.OnFingerUpdate += updateFireRotation;
        Fingers.OnFingerUp += shoot;
    }

    public void Shoot(Finger finger)
    {
        if (finger.IsOverGui || pool == null || pool.CountActive >= poolSize || !canShoot) return;

        handsAnimator?.SetTrigger("FireShot");
        if (fireball.Exists())
        {
            fireball.SetActive(false);
            World.Current.Scheduler.After(FireballHiddenSeconds, showFireball!, realTime: true);
        }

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
    }

    /// <summary>Places the fire spray at the spray point; offered to the scene, nothing here calls it.</summary>
    public void ShootFire(Finger? finger)
    {
        if (currentFireVFX.Exists() || !fire.Exists()) return;
        firespraypoint = firespraytransform.Exists() ? firespraytransform.position : transform.position;
        currentFireVFX = Instantiate(fire, firespraypoint, Quaternion.Identity);
        handsAnimator?.SetBool("FireStay", true);
    }

    public void UpdateFireRotation(Finger finger)
    {
        if (!currentFireVFX.Exists()) return;
        if (!WeaponAim.TryGetAimPoint(finger.ScreenPosition, out var aim)) return;
        worldPoint = aim;
        var dir = aim - spawnPosition;
        if (dir.LengthSquared() < 1e-10f) return;
        currentFireVFX.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void StopFire(Finger? finger)
    {
        if (!currentFireVFX.Exists()) return;
        handsAnimator?.SetBool("FireStay", false);
        Destroy(currentFireVFX);
        currentFireVFX = null;
    }

    public void KillAction(GameObject projectile) => pool?.Release(projectile);

    void ShowFireball()
    {
        if (fireball.Exists()) fireball.SetActive(true);
    }
}
