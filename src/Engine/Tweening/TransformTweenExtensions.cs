using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale; the transform is the target.</summary>
public static class TransformTweenExtensions
{
    // The accessors take the transform as their state: shared delegates, no closure per start.
    static readonly TweenAccessor<Vector3> Position = new(static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v);
    static readonly TweenAccessor<Vector3> LocalPosition = new(static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v);
    static readonly TweenAccessor<float> PositionX = new(static o => ((Transform)o).position.X, static (o, v) => { var tr = (Transform)o; var p = tr.position; p.X = v; tr.position = p; });
    static readonly TweenAccessor<float> PositionY = new(static o => ((Transform)o).position.Y, static (o, v) => { var tr = (Transform)o; var p = tr.position; p.Y = v; tr.position = p; });
    static readonly TweenAccessor<float> PositionZ = new(static o => ((Transform)o).position.Z, static (o, v) => { var tr = (Transform)o; var p = tr.position; p.Z = v; tr.position = p; });
    static readonly TweenAccessor<float> LocalPositionX = new(static o => ((Transform)o).localPosition.X, static (o, v) => { var tr = (Transform)o; var p = tr.localPosition; p.X = v; tr.localPosition = p; });
    static readonly TweenAccessor<float> LocalPositionY = new(static o => ((Transform)o).localPosition.Y, static (o, v) => { var tr = (Transform)o; var p = tr.localPosition; p.Y = v; tr.localPosition = p; });
    static readonly TweenAccessor<float> LocalPositionZ = new(static o => ((Transform)o).localPosition.Z, static (o, v) => { var tr = (Transform)o; var p = tr.localPosition; p.Z = v; tr.localPosition = p; });
    static readonly TweenAccessor<Quaternion> Rotation = new(static o => ((Transform)o).rotation, static (o, v) => ((Transform)o).rotation = v);
    static readonly TweenAccessor<Vector3> EulerAngles = new(static o => ((Transform)o).eulerAngles, static (o, v) => ((Transform)o).eulerAngles = v);
    static readonly TweenAccessor<Quaternion> LocalRotation = new(static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v);
    static readonly TweenAccessor<Vector3> LocalEulerAngles = new(static o => ((Transform)o).localEulerAngles, static (o, v) => ((Transform)o).localEulerAngles = v);
    static readonly TweenAccessor<Vector3> LocalScale = new(static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v);

    public static Tweener<Vector3> TweenMove(this Transform t, Vector3 end, float duration) => Position.To(t, end, duration);

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) => LocalPosition.To(t, end, duration);

    // One axis: the other two stay free for whatever else moves the object.
    public static Tweener<float> TweenMoveX(this Transform t, float end, float duration) => PositionX.To(t, end, duration);

    public static Tweener<float> TweenMoveY(this Transform t, float end, float duration) => PositionY.To(t, end, duration);

    public static Tweener<float> TweenMoveZ(this Transform t, float end, float duration) => PositionZ.To(t, end, duration);

    public static Tweener<float> TweenLocalMoveX(this Transform t, float end, float duration) => LocalPositionX.To(t, end, duration);

    public static Tweener<float> TweenLocalMoveY(this Transform t, float end, float duration) => LocalPositionY.To(t, end, duration);

    public static Tweener<float> TweenLocalMoveZ(this Transform t, float end, float duration) => LocalPositionZ.To(t, end, duration);

    /// <summary>Rotates in world space to the Euler angles (degrees), or by them with the add modes.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.Fast => Rotation.To(t, MathUtil.Euler(euler), duration),
            RotateMode.FastBeyond360 => EulerAngles.To(t, euler, duration),
            _ => AddRotation(t, euler, duration, mode, local: false),
        };

    /// <summary>Rotates in the parent's space to the Euler angles (degrees), or by them with the add modes.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.Fast => LocalRotation.To(t, MathUtil.Euler(euler), duration),
            RotateMode.FastBeyond360 => LocalEulerAngles.To(t, euler, duration),
            _ => AddRotation(t, euler, duration, mode, local: true),
        };

    static Tween AddRotation(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        var tween = Tweens.Take<AddRotationTween>();
        tween.Set(t, euler, duration, aboutOwnAxes: mode == RotateMode.LocalAxisAdd, local);
        return Tweens.Register(tween).SetTarget(t);
    }

    /// <summary>
    /// Turns to face the point; with an axis constraint it turns about that axis only (Y: stays
    /// upright and only changes heading).
    /// </summary>
    public static Tween TweenLookAt(this Transform t, Vector3 towards, float duration, Vector3? up = null, AxisConstraint axis = AxisConstraint.None)
    {
        var tween = Tweens.Take<LookAtTween>();
        tween.Set(t, towards, duration, up ?? MathUtil.Up, axis);
        return Tweens.Register(tween).SetTarget(t);
    }

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) => LocalScale.To(t, end, duration);

    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);

    /// <summary>
    /// Kicks the scale by punch and shakes back to where it was: vibrato swings per second,
    /// elasticity (0..1) how far each swing goes past the start on the way back.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = Tweens.Take<PunchScaleTween>();
        tween.Set(t, punch, duration, vibrato, elasticity);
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
