/*
 * Adds a decaying wave, scaled by the punch vector, to the scale captured in Startup; the wave is
 * 0 at progress 0 and 1, so the tween ends on that scale.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Kicks a transform's scale and shakes it back to the scale it had when the tween started.</summary>
internal sealed class PunchScaleTween : Tween
{
    Transform? transform;
    Vector3 punch;
    int vibrato;
    float elasticity;
    Vector3 start = Vector3.One;

    internal void Set(Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        transform = t;
        this.punch = punch;
        this.vibrato = vibrato;
        this.elasticity = elasticity;
        this.duration = Math.Max(0f, duration);
    }

    internal override void Startup() => start = transform!.localScale;

    /// <summary>
    /// Duration 0.5 with vibrato 10 gives 5 half swings; the ease bends their timing, and
    /// elasticity shrinks only the negative ones.
    /// </summary>
    internal override void ApplyLoop(int loop, float pos, bool callbacks) =>
        transform!.localScale = start + punch * TransformTweenExtensions.PunchWave(EasedProgress(loop, pos), duration, vibrato, elasticity);

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        transform = null;
        start = Vector3.One;
    }
}
