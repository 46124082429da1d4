using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; the transform is the target.</summary>
public static class TransformTweenExtensions
{
    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    // One axis: the other two stay free for whatever else moves the object.
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) =>
        Tweens.To(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, end, duration).SetTarget(t);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = v; t.localPosition = p; }, end, duration).SetTarget(t);

    /// <summary>Rotates in world space to the Euler angles (degrees), or by them with the add modes.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.Fast => Tweens.To(() => t.rotation, v => t.rotation = v, MathUtil.Euler(euler), duration).SetTarget(t),
            RotateMode.FastBeyond360 => Tweens.To(() => t.eulerAngles, v => t.eulerAngles = v, euler, duration).SetTarget(t),
            _ => AddRotation(t, euler, duration, mode, local: false),
        };

    /// <summary>Rotates in the parent's space to the Euler angles (degrees), or by them with the add modes.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.Fast => Tweens.To(() => t.localRotation, v => t.localRotation = v, MathUtil.Euler(euler), duration).SetTarget(t),
            RotateMode.FastBeyond360 => Tweens.To(() => t.localEulerAngles, v => t.localEulerAngles = v, euler, duration).SetTarget(t),
            _ => AddRotation(t, euler, duration, mode, local: true),
        };

    static Tween AddRotation(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        var start = Quaternion.Identity;
        bool aboutOwnAxes = mode == RotateMode.LocalAxisAdd;
        var tween = new CustomTween(
            () => start = local ? t.localRotation : t.rotation,
            p =>
            {
                var step = MathUtil.Euler(euler * p);
                var q = aboutOwnAxes ? start * step : step * start;
                if (local) t.localRotation = q;
                else t.rotation = q;
            },
            duration);
        return Tweens.Register(tween).SetTarget(t);
    }

    /// <summary>
    /// Turns to face the point; with an axis constraint it turns about that axis only (Y: stays
    /// upright and only changes heading).
    /// </summary>
    public static Tween TweenLookAt(this Transform t, Vector3 towards, float duration, Vector3? up = null, AxisConstraint axis = AxisConstraint.None)
    {
        var from = Quaternion.Identity;
        var to = Quaternion.Identity;
        var tween = new CustomTween(
            () =>
            {
                from = t.rotation;
                var dir = towards - t.position;
                if (dir.LengthSquared() < 1e-12f) { to = from; return; }
                var look = MathUtil.LookRotation(dir, up ?? MathUtil.Up);
                if (axis == AxisConstraint.None) { to = look; return; }
                var a = MathUtil.ToEuler(from);
                var b = MathUtil.ToEuler(look);
                to = MathUtil.Euler(axis switch
                {
                    AxisConstraint.X => new Vector3(b.X, a.Y, a.Z),
                    AxisConstraint.Y => new Vector3(a.X, b.Y, a.Z),
                    _ => new Vector3(a.X, a.Y, b.Z),
                });
            },
            p => t.rotation = Quaternion.Normalize(Quaternion.Slerp(from, to, p)),
            duration);
        return Tweens.Register(tween).SetTarget(t);
    }

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);

    /// <summary>
    /// Kicks the scale by punch and shakes back to where it was: vibrato swings per second,
    /// elasticity (0..1) how far each swing goes past the start on the way back.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var start = Vector3.One;
        var tween = new CustomTween(
            () => start = t.localScale,
            p => t.localScale = start + punch * PunchWave(p, duration, vibrato, elasticity),
            duration);
        return Tweens.Register(tween).SetTarget(t);
    }

    /// <summary>A decaying swing that starts towards +1 and ends at 0.</summary>
    internal static float PunchWave(float p, float duration, int vibrato, float elasticity)
    {
        if (p <= 0f || p >= 1f) return 0f;
        int halfSwings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        float wave = MathF.Sin(p * halfSwings * MathF.PI);
        if (wave < 0f) wave *= Math.Clamp(elasticity, 0f, 1f);
        return wave * (1f - p);
    }
}
