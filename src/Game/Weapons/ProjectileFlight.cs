using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

namespace Game.Weapons;

/// <summary>The straight flight to the aim point and the push that hands a projectile to physics.</summary>
internal static class ProjectileFlight
{
    /// <summary>
    /// Moves the projectile to the target in game time, linear; a duration of zero or less lands it at
    /// once. The completion runs when the move completes, never when the flight is killed. The flight
    /// goes back to the tween pool when it ends: it is stopped by killing the transform's tweens.
    /// </summary>
    public static void Fly(GameObject projectile, Vector3 target, float duration, Action onArrive)
    {
        projectile.transform
            .TweenMove(target, MathF.Max(0f, duration))
            .SetEase(Ease.Linear)
            .OnComplete(onArrive)
            .SetRecyclable();
    }

    /// <summary>
    /// Gravity on, velocities cleared, then an impulse of (2 x target x, own height, 2 x target z): the
    /// aim point's world coordinates, which is how the shots have always been thrown.
    /// </summary>
    public static void ArrivalPush(GameObject projectile, Vector3 target)
    {
        var rb = projectile.GetComponent<Rigidbody>();
        if (!rb.Exists()) return;
        rb.useGravity = true;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        var y = projectile.transform.position.Y;
        rb.AddForce(new Vector3(2f * target.X, y, 2f * target.Z), ForceMode.Impulse);
    }
}
