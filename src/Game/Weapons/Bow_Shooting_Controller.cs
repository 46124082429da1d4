using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Tweening;
using Game.Weapons;
using Scripts.Manager;

namespace Scripts.Controller;

/// <summary>
/// The bow: drawn while a finger is down, and an arrow for every lift. Arrows come from the world's
/// copy pool and go back to it a real second after the shot, with the limb they carry.
/// </summary>
public sealed class Bow_Shooting_Controller : ShootingController
{
    internal const float DummyHiddenSeconds = 0.5f;
    internal const float TurnSeconds = 0.1f;

    internal Animator? bowAnimator;
    [NonSerialized] bool isPulling;
    internal Transform? Wall;
    internal GameObject? dummyProjectile;

    [NonSerialized] DelayedAction? showDummy;

    internal bool IsPulling => isPulling;

    // The pool the base makes is kept for the shared gates; the bow never takes arrows from it, so its
    // active count stays 0.

    /// <summary>Arrows out at once: each lives a real second, so a second of quick shots.</summary>
    const int ArrowsAtOnce = 6;

    private protected override void WarmShots()
    {
        showDummy ??= new DelayedAction(ShowDummy);
        if (projectilePrefab.Exists()) CopyPool.Current.Warm(projectilePrefab, null, bare: false, ArrowsAtOnce);
        WarmHitBursts(ArrowsAtOnce * HitBurstsPerShot);
    }

    private protected override void ListHandlers()
    {
        OnUp(UpdateCanShoot);
        OnUp(ResetSpeed);
        OnHeld(IncreaseSpeedOnTouchHold);
        OnDown(HandleFingerDown);
        OnUp(HandleFingerUp);
    }

    protected override void OnEnable()
    {
        Wall?.gameObject.SetActive(true);
        base.OnEnable();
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

    public void UpdateCanShoot(Finger finger) => canShoot = !finger.IsOverGui && HasRoom;

    public void ResetSpeed(Finger finger)
    {
        if (!finger.IsOverGui) RestoreFlightTime();
    }

    public void IncreaseSpeedOnTouchHold(Finger finger)
    {
        if (finger.IsOverGui) return;
        HalveFlightTime();
        Log.Info($"Time to target : {timeToTarget.ToString(CultureInfo.InvariantCulture)}");
    }

    public void Shoot(Finger finger)
    {
        if (!GatesOpen(finger)) return;

        if (dummyProjectile.Exists())
        {
            dummyProjectile.SetActive(false);
            (showDummy ??= new DelayedAction(ShowDummy)).Start(DummyHiddenSeconds, realTime: true);
        }

        if (!TryAimShot(finger, out var aim)) return;
        if (!projectilePrefab.Exists()) return;

        var arrow = CopyPool.Current.Get(projectilePrefab, spawnPosition, Quaternion.Identity, Arrow_Projectile_Controller.LifetimeSeconds, realTime: true);
        Log.Info("Projectile Spawned");
        var controller = arrow.GetComponent<Projectile_Controller>();
        if (controller != null) controller.targetPosition = aim;

        arrow.transform.TweenLookAt(aim, TurnSeconds, Vector3.UnitY).SetEase(Ease.Linear).SetRecyclable();
        ProjectileFlight.Fly(arrow, aim, timeToTarget * aim.Z, controller != null ? controller.ReleasingArrival : ReleaseOnArrival(arrow, aim));
        ResetSpeed(finger);
    }

    // Only for an arrow without a controller; kept apart so the usual shot makes no closure.
    static Action ReleaseOnArrival(GameObject arrow, Vector3 aim) => () => Release(arrow, aim);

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
