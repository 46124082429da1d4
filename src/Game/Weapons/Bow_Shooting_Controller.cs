using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Timing;
using Engine.Tweening;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// The bow: drawn while a finger is down, and a new arrow for every lift. Arrows are not pooled; each
/// one ends itself a second after it is made.
/// </summary>
public sealed class Bow_Shooting_Controller : Behaviour
{
    internal const float AttachDelay = 0.6f;
    internal const float DummyHiddenSeconds = 0.5f;
    internal const float TurnSeconds = 0.1f;

    public GameObject? projectilePrefab;
    public float timeToTarget = 0.05f;
    internal Animator? bowAnimator;
    [NonSerialized] bool isPulling;
    internal Transform? Wall;
    public bool canShoot = true;
    public int poolSize = 1;
    internal GameObject? dummyProjectile;

    [NonSerialized] Vector3 spawnPosition;
    [NonSerialized] DelayedCall? touchAssignTween;
    [NonSerialized] float timeToTargetCache;
    [NonSerialized] bool cacheTaken;
    [NonSerialized] Vector3 worldPoint;
    [NonSerialized] ProjectilePool? pool;

    [NonSerialized] Action<Finger>? updateCanShoot, resetSpeed, increaseSpeed, fingerDown, fingerUp;
    [NonSerialized] Action? attach, showDummy;
    [NonSerialized] bool attached;

    internal bool IsPulling => isPulling;
    internal Vector3 WorldPoint => worldPoint;

    protected override void Awake()
    {
        updateCanShoot = UpdateCanShoot;
        resetSpeed = ResetSpeed;
        increaseSpeed = IncreaseSpeedOnTouchHold;
        fingerDown = HandleFingerDown;
        fingerUp = HandleFingerUp;
        attach = AttachHandlers;
        showDummy = ShowDummy;
    }

    protected override void Start()
    {
        spawnPosition = transform.position;
        // Kept for the shared gates; the bow never takes arrows from it, so its active count stays 0.
        pool = new ProjectilePool(this, projectilePrefab, spawnPosition, poolSize);
    }

    protected override void OnEnable()
    {
        Wall?.gameObject.SetActive(true);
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
        Fingers.OnFingerUp += resetSpeed;
        Fingers.OnFingerHeld += increaseSpeed;
        Fingers.OnFingerDown += fingerDown;
        Fingers.OnFingerUp += fingerUp;
    }

    void DetachHandlers()
    {
        if (!attached) return;
        attached = false;
        Fingers.OnFingerUp -= updateCanShoot;
        Fingers.OnFingerUp -= resetSpeed;
        Fingers.OnFingerHeld -= increaseSpeed;
        Fingers.OnFingerDown -= fingerDown;
        Fingers.OnFingerUp -= fingerUp;
    }

    public void HandleFingerDown(Finger finger)
    {
        bowAnimator?.SetBool("isPulling", true);
        isPulling = true;
        Log.Info("Pulling");
    }

    public void HandleFingerUp(Finger finger)
    {
        bowAnimator?.SetBool("isPulling", false);
        isPulling = false;
        Shoot(finger);
        Log.Info("Shooting");
    }

    public void UpdateCanShoot(Finger finger)
    {
        if (finger.IsOverGui)
        {
            canShoot = false;
            return;
        }
        canShoot = (pool?.CountActive ?? 0) < poolSize && Time.timeScale >= 1f;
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
        Log.Info("Time to target : " + timeToTarget.ToString(CultureInfo.InvariantCulture));
    }

    public void Shoot(Finger finger)
    {
        if (finger.IsOverGui || (pool?.CountActive ?? 0) >= poolSize || !canShoot) return;

        if (dummyProjectile.Exists())
        {
            dummyProjectile.SetActive(false);
            World.Current.Scheduler.After(DummyHiddenSeconds, showDummy!, realTime: true);
        }

        if (!WeaponAim.TryGetAimPoint(finger.ScreenPosition, out var aim)) return;
        worldPoint = aim;
        WeaponHaptics.Vibrate();
        if (!projectilePrefab.Exists()) return;

        var arrow = Instantiate(projectilePrefab, spawnPosition, Quaternion.Identity);
        Log.Info("Projectile Spawned");
        var controller = arrow.GetComponent<Projectile_Controller>();
        if (controller != null) controller.targetPosition = aim;

        arrow.transform.TweenLookAt(aim, TurnSeconds, Vector3.UnitY).SetEase(Ease.Linear);
        ProjectileFlight.Fly(arrow, aim, timeToTarget * aim.Z, () => Release(arrow, aim));
        ResetSpeed(finger);
    }

    static void Release(GameObject arrow, Vector3 aim)
    {
        if (!arrow.Exists()) return;
        var rb = arrow.GetComponent<Rigidbody>();
        if (rb.Exists() && rb.isKinematic) rb.isKinematic = false;
        ProjectileFlight.ArrivalPush(arrow, aim);
    }

    void ShowDummy()
    {
        if (dummyProjectile.Exists()) dummyProjectile.SetActive(true);
    }

    /// <summary>Offered to the bow's animation events.</summary>
    public void CanShoot() => canShoot = true;

    /// <summary>Offered to the bow's animation events.</summary>
    public void cannotShoot() => canShoot = false;
}
