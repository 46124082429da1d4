/*
 * Slerps the world rotation between two ends that Startup fixes once, so a transform that moves
 * later still turns to the rotation worked out then. Set supplies the inputs and must run first.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Turns a transform to face a point, chosen when the tween starts; optionally about one axis only.</summary>
internal sealed class LookAtTween : Tween
{
    Transform? transform;
    Vector3 towards;
    Vector3 up;
    AxisConstraint axis;
    Quaternion from = Quaternion.Identity;
    Quaternion to = Quaternion.Identity;

    internal void Set(Transform t, Vector3 towards, float duration, Vector3 up, AxisConstraint axis)
    {
        transform = t;
        this.towards = towards;
        this.up = up;
        this.axis = axis;
        this.duration = Math.Max(0f, duration);
    }

    internal override void Startup()
    {
        var t = transform!;
        from = t.rotation;
        var dir = towards - t.position;
        // Closer than about 1e-6 units there is no usable direction, so the tween holds its
        // rotation.
        if (dir.LengthSquared() < 1e-12f) { to = from; return; }
        var look = MathUtil.LookRotation(dir, up);
        if (axis == AxisConstraint.None) { to = look; return; }
        var a = MathUtil.ToEuler(from);
        var b = MathUtil.ToEuler(look);
        // Only the constrained angle comes from the look rotation: from (10, 20, 0) and look (30,
        // 90, 0), Y gives (10, 90, 0).
        to = MathUtil.Euler(axis switch
        {
            AxisConstraint.X => new Vector3(b.X, a.Y, a.Z),
            AxisConstraint.Y => new Vector3(a.X, b.Y, a.Z),
            _ => new Vector3(a.X, a.Y, b.Z),
        });
    }

    internal override void ApplyLoop(int loop, float pos, bool callbacks) =>
        transform!.rotation = Quaternion.Normalize(Quaternion.Slerp(from, to, EasedProgress(loop, pos)));

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        // The base reset doesn't clear this field, and a pooled tween would keep the transform
        // reachable.
        transform = null;
        from = to = Quaternion.Identity;
    }
}
