/*
 * Applies an eased share of the Euler angles on top of the rotation captured in Startup, so each
 * update starts from that base and rounding errors don't pile up. Set must come before Startup.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Turns a transform by Euler angles from the rotation it has when the tween starts.</summary>
internal sealed class AddRotationTween : Tween
{
    Transform? transform;
    Vector3 euler;
    bool aboutOwnAxes;
    bool local;
    Quaternion start = Quaternion.Identity;

    internal void Set(Transform t, Vector3 euler, float duration, bool aboutOwnAxes, bool local)
    {
        transform = t;
        this.euler = euler;
        this.aboutOwnAxes = aboutOwnAxes;
        this.local = local;
        this.duration = Math.Max(0f, duration);
    }

    internal override void Startup() => start = local ? transform!.localRotation : transform!.rotation;

    internal override void ApplyLoop(int loop, float pos, bool callbacks)
    {
        // Scaling the angles before conversion keeps full turns: 360 at progress 0.5 gives a 180
        // degree step.
        var step = MathUtil.Euler(euler * EasedProgress(loop, pos));
        // The right-hand factor acts first, so the order selects the axes.
        var q = aboutOwnAxes ? start * step : step * start;
        if (local) transform!.localRotation = q;
        else transform!.rotation = q;
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        transform = null;
        start = Quaternion.Identity;
    }
}
