using Engine.Diagnostics;
using Engine.Input;
using Game.Weapons;

namespace Scripts.Controller;

/// <summary>
/// Turns the lift of a finger into a shot: a pooled projectile flies straight to the point under the
/// finger in a time proportional to its depth, then physics takes over. Holding the finger first makes
/// that flight faster. Listens to the fingers only while its weapon object is active.
/// </summary>
public sealed class Ball_Shooting_Controller : ShootingController
{
    private protected override void ListHandlers()
    {
        OnUp(UpdateCanShoot);
        OnUp(Shoot);
        OnUp(ResetSpeed);
        OnHeld(IncreaseSpeedOnTouchHold);
    }

    private protected override void BeforeAttach()
    {
        Log.Info("Ball Shooting Controller Enabled");
        base.BeforeAttach();
    }

    public void UpdateCanShoot(Finger finger)
    {
        if (Fingers.Active.Count > 1) return;
        canShoot = !finger.IsOverGui && HasRoom;
    }

    public void Shoot(Finger finger)
    {
        if (pool == null || !GatesOpen(finger)) return;
        if (!TryAimShot(finger, out var aim)) return;
        LaunchFromPool(aim);
        ResetSpeed(finger);
    }

    public void ResetSpeed(Finger finger)
    {
        if (Fingers.Active.Count == 1 && !finger.IsOverGui) RestoreFlightTime();
    }

    public void IncreaseSpeedOnTouchHold(Finger finger)
    {
        if (Fingers.Active.Count > 1 || finger.IsOverGui) return;
        HalveFlightTime();
    }
}
