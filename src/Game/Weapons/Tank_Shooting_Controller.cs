using System.Numerics;
using Engine.Core;
using Engine.Input;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// One barrel of the tank: a shell aimed at the aim point (main barrel) or beside it (side barrels),
/// then a cool-down of one second of real time before the barrel fires again.
/// </summary>
public sealed class Tank_Shooting_Controller : ShootingController
{
    internal const float CoolDownSeconds = 1f;

    internal bool shootermain;
    internal bool shooterleft;
    internal bool shooterright;
    internal float margin = 10f;

    [NonSerialized] DelayedAction? reopen;

    private protected override void WarmShots()
    {
        // Made with the weapon, so the first cool-down in play makes nothing.
        reopen ??= new DelayedAction(Reopen);
        base.WarmShots();
    }

    private protected override void ListHandlers()
    {
        OnUp(UpdateCanShoot);
        OnUp(Shoot);
        OnUp(ResetSpeed);
        OnHeld(IncreaseSpeedOnTouchHold);
    }

    public void UpdateCanShoot(Finger finger)
    {
        if (finger.IsOverGui || !HasRoom) CoolDown();
    }

    public void Shoot(Finger finger)
    {
        if (pool == null || !GatesOpen(finger)) return;
        CoolDown();

        if (!TryAimShot(finger, out var aim)) return;
        var d = SafeNormalize(aim - transform.position);
        var right = SafeNormalize(Vector3.Cross(Vector3.UnitY, d));

        var shell = TakeProjectile(out var controller);
        if (shell == null) return;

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
        ProjectileFlight.Fly(shell, target, timeToTarget * target.Z, controller != null ? controller.Arrival : MoveOnArrival(shell));
        ResetSpeed(finger);
    }

    Action MoveOnArrival(GameObject shell) => () => MoveProjectile(shell);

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
        if (!finger.IsOverGui) RestoreFlightTime();
    }

    public void IncreaseSpeedOnTouchHold(Finger finger)
    {
        if (!finger.IsOverGui) HalveFlightTime();
    }

    void CoolDown()
    {
        canShoot = false;
        (reopen ??= new DelayedAction(Reopen)).Start(CoolDownSeconds, realTime: true);
    }

    void Reopen() => canShoot = true;

    static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }
}
