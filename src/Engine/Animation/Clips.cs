using System.Numerics;
using static Engine.Animation.HumanBones;

namespace Engine.Animation;

/// <summary>
/// Reusable motions for humanoid rigs with the bones Hips, Spine, Head, LeftArm, RightArm, LeftLeg and
/// RightLeg (arms and legs hang down from their joint; +Z is forward). Rotations are relative to the
/// rest pose, so proportions do not matter. On a bone hanging down, +X swings it backward; on one
/// pointing up, +X leans it forward; +Z lifts the right arm sideways, -Z the left.
/// The clips are shared: <see cref="AnimationClip.Clone"/> one before adding events to it.
/// </summary>
public static class Clips
{
    const float Tau = MathF.PI * 2f;

    static float Wave(float t, float cycles = 1f) => MathF.Sin(t * Tau * cycles);

    /// <summary>0 to 1 and back over the clip.</summary>
    static float Bump(float t) => MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static readonly AnimationClip Idle = new("Idle", 2f, true, static (p, t) =>
    {
        float s = Wave(t);
        p.Offset(Hips, 0f, 0.015f * s, 0f);
        p.Rotate(Spine, 2f * s, 0f, 0f);
        p.Rotate(Head, -1.5f * s, 3f * Wave(t, 0.5f), 0f);
        p.Rotate(RightArm, 0f, 0f, 5f + 2f * s);
        p.Rotate(LeftArm, 0f, 0f, -5f - 2f * s);
        p.Rotate(RightLeg, 0f, 0f, 0f);
        p.Rotate(LeftLeg, 0f, 0f, 0f);
    });

    public static readonly AnimationClip Walk = new("Walk", 1f, true, static (p, t) =>
    {
        float s = Wave(t);
        p.Offset(Hips, 0f, 0.03f * MathF.Cos(t * Tau * 2f), 0f);
        p.Rotate(Hips, 0f, 6f * s, 0f);
        p.Rotate(Spine, 4f, -8f * s, 0f);
        p.Rotate(Head, -3f, 2f * s, 0f);
        p.Rotate(LeftLeg, 28f * s, 0f, 0f);
        p.Rotate(RightLeg, -28f * s, 0f, 0f);
        p.Rotate(LeftArm, -24f * s, 0f, -6f);
        p.Rotate(RightArm, 24f * s, 0f, 6f);
    })
    { rootVelocity = new Vector3(0f, 0f, 1f) };

    public static readonly AnimationClip Run = new("Run", 0.6f, true, static (p, t) =>
    {
        float s = Wave(t);
        p.Offset(Hips, 0f, 0.06f * MathF.Abs(MathF.Cos(t * Tau)), 0f);
        p.Rotate(Hips, 0f, 8f * s, 0f);
        p.Rotate(Spine, 14f, -10f * s, 0f);
        p.Rotate(Head, -10f, 0f, 0f);
        p.Rotate(LeftLeg, 50f * s, 0f, 0f);
        p.Rotate(RightLeg, -50f * s, 0f, 0f);
        p.Rotate(LeftArm, -50f * s, 0f, -10f);
        p.Rotate(RightArm, 50f * s, 0f, 10f);
    })
    { rootVelocity = new Vector3(0f, 0f, 3f) };

    public static readonly AnimationClip Dance = new("Dance", 1.2f, true, static (p, t) =>
    {
        float s = Wave(t), s2 = Wave(t, 2f);
        p.Offset(Hips, 0.05f * s, 0.04f * MathF.Abs(s2), 0f);
        p.Rotate(Hips, 0f, 18f * s, 6f * s);
        p.Rotate(Spine, 0f, -10f * s, -8f * s);
        p.Rotate(Head, 0f, 0f, 12f * s2);
        p.Rotate(RightArm, 0f, 0f, 125f + 35f * s);
        p.Rotate(LeftArm, 0f, 0f, -125f + 35f * s);
        p.Rotate(RightLeg, -10f * MathF.Max(0f, s), 0f, 8f * MathF.Max(0f, s));
        p.Rotate(LeftLeg, -10f * MathF.Max(0f, -s), 0f, -8f * MathF.Max(0f, -s));
    });

    /// <summary>A flinch from a blow: leans back, arms fly out, then settles.</summary>
    public static readonly AnimationClip Hit = new("Hit", 0.45f, false, static (p, t) =>
    {
        float b = Bump(MathF.Sqrt(t));
        p.Rotate(Spine, -22f * b, 0f, 0f);
        p.Rotate(Head, -18f * b, 0f, 6f * b);
        p.Rotate(RightArm, -20f * b, 0f, 35f * b);
        p.Rotate(LeftArm, -20f * b, 0f, -35f * b);
        p.Rotate(RightLeg, -6f * b, 0f, 0f);
        p.Rotate(LeftLeg, 4f * b, 0f, 0f);
    });

    /// <summary>Falling through the air: arms up, legs kicking.</summary>
    public static readonly AnimationClip Fall = new("Fall", 0.5f, true, static (p, t) =>
    {
        float s = Wave(t);
        p.Rotate(Spine, -10f, 0f, 4f * s);
        p.Rotate(Head, -15f, 0f, 0f);
        p.Rotate(RightArm, 0f, 0f, 150f + 20f * s);
        p.Rotate(LeftArm, 0f, 0f, -150f + 20f * s);
        p.Rotate(RightLeg, -20f * s, 0f, 10f);
        p.Rotate(LeftLeg, 20f * s, 0f, -10f);
    });

    /// <summary>Falls backward and lies on its back; root motion carries it back half a metre.</summary>
    public static readonly AnimationClip Die = new("Die", 1f, false, static (p, t) =>
    {
        float e = Math.Min(1f, t / 0.75f);
        e *= e;
        float settle = t > 0.75f ? 0.06f * Bump((t - 0.75f) / 0.25f) : 0f;
        float restHeight = p.RestPosition(Hips).Y;
        p.Offset(Hips, 0f, (0.15f - restHeight) * e + settle, 0f);
        p.Rotate(Hips, -85f * e, 0f, 0f);
        p.Rotate(Spine, -5f * e, 0f, 0f);
        p.Rotate(Head, 20f * e, 0f, 0f);
        p.Rotate(RightArm, -10f * e, 0f, 70f * e);
        p.Rotate(LeftArm, -10f * e, 0f, -70f * e);
        p.Rotate(RightLeg, 8f * e, 0f, 8f * e);
        p.Rotate(LeftLeg, -6f * e, 0f, -8f * e);
    })
    { rootOffset = static t => new Vector3(0f, 0f, -0.5f * Smooth(t / 0.75f)) };

    /// <summary>Prone and pulling itself forward with the arms.</summary>
    public static readonly AnimationClip Crawl = new("Crawl", 1.2f, true, static (p, t) =>
    {
        float s = Wave(t);
        float restHeight = p.RestPosition(Hips).Y;
        p.Offset(Hips, 0f, 0.3f - restHeight + 0.02f * MathF.Abs(s), 0f);
        p.Rotate(Hips, 80f, 4f * s, 0f);
        p.Rotate(Spine, 5f, 0f, 0f);
        p.Rotate(Head, -60f, 0f, 0f);
        p.Rotate(RightArm, -160f + 30f * s, 0f, 10f);
        p.Rotate(LeftArm, -160f - 30f * s, 0f, -10f);
        p.Rotate(RightLeg, 5f - 15f * s, 0f, 6f);
        p.Rotate(LeftLeg, 5f + 15f * s, 0f, -6f);
    })
    { rootVelocity = new Vector3(0f, 0f, 0.35f) };

    /// <summary>Kneels with hands together, bowing slowly.</summary>
    public static readonly AnimationClip Pray = new("Pray", 2f, true, static (p, t) =>
    {
        float s = Wave(t);
        float restHeight = p.RestPosition(Hips).Y;
        p.Offset(Hips, 0f, -0.45f * restHeight, 0f);
        p.Rotate(Spine, 12f + 6f * s, 0f, 0f);
        p.Rotate(Head, 15f + 8f * s, 0f, 0f);
        p.Rotate(RightArm, -95f - 5f * s, 0f, -18f);
        p.Rotate(LeftArm, -95f - 5f * s, 0f, 18f);
        p.Rotate(RightLeg, 60f, 0f, 0f);
        p.Rotate(LeftLeg, 60f, 0f, 0f);
    });

    /// <summary>A jump with a full backward turn.</summary>
    public static readonly AnimationClip Flip = new("Flip", 0.8f, false, static (p, t) =>
    {
        float turn = Smooth(t);
        float b = Bump(t);
        p.Offset(Hips, 0f, 0.9f * b, 0f);
        p.Rotate(Hips, -360f * turn, 0f, 0f);
        p.Rotate(Spine, 20f * b, 0f, 0f);
        p.Rotate(Head, 20f * b, 0f, 0f);
        p.Rotate(RightArm, -40f * b, 0f, 150f * b);
        p.Rotate(LeftArm, -40f * b, 0f, -150f * b);
        p.Rotate(RightLeg, -70f * b, 0f, 0f);
        p.Rotate(LeftLeg, -70f * b, 0f, 0f);
    });

    /// <summary>Arms up and waving, hopping.</summary>
    public static readonly AnimationClip Cheer = new("Cheer", 0.8f, true, static (p, t) =>
    {
        float s = Wave(t);
        p.Offset(Hips, 0f, 0.1f * MathF.Abs(s), 0f);
        p.Rotate(Spine, -6f, 0f, 0f);
        p.Rotate(Head, -12f, 0f, 5f * s);
        p.Rotate(RightArm, 0f, 0f, 160f + 15f * s);
        p.Rotate(LeftArm, 0f, 0f, -160f + 15f * s);
        p.Rotate(RightLeg, -8f * MathF.Abs(s), 0f, 0f);
        p.Rotate(LeftLeg, -8f * MathF.Abs(s), 0f, 0f);
    });

    /// <summary>Crouches low with the knees forward and the arms out for balance, rocking a little.</summary>
    public static readonly AnimationClip Squat = new("Squat", 1.2f, true, static (p, t) =>
    {
        float s = Wave(t);
        float restHeight = p.RestPosition(Hips).Y;
        p.Offset(Hips, 0f, -0.42f * restHeight + 0.02f * s, -0.08f);
        p.Rotate(Hips, -10f, 0f, 3f * s);
        p.Rotate(Spine, 30f, 0f, 0f);
        p.Rotate(Head, -25f, 6f * s, 0f);
        p.Rotate(RightArm, -70f, 0f, 20f + 5f * s);
        p.Rotate(LeftArm, -70f, 0f, -20f + 5f * s);
        p.Rotate(RightLeg, -85f, 0f, 12f);
        p.Rotate(LeftLeg, -85f, 0f, -12f);
    });

    /// <summary>Bends over and sticks its bottom out, then straightens up (a little hop at the end).</summary>
    public static readonly AnimationClip BendOver = new("BendOver", 1.4f, false, static (p, t) =>
    {
        float b = Bump(Math.Min(1f, t * 1.25f));
        float hop = t > 0.8f ? Bump((t - 0.8f) / 0.2f) : 0f;
        p.Offset(Hips, 0f, 0.06f * hop, -0.1f * b);
        p.Rotate(Hips, 0f, 0f, 0f);
        p.Rotate(Spine, 65f * b, 0f, 0f);
        p.Rotate(Head, -40f * b, 0f, 0f);
        p.Rotate(RightArm, -30f * b, 0f, 10f);
        p.Rotate(LeftArm, -30f * b, 0f, -10f);
        p.Rotate(RightLeg, -8f * b, 0f, 6f * b);
        p.Rotate(LeftLeg, -8f * b, 0f, -6f * b);
    });

    /// <summary>A front kick with the right leg; the foot is highest just before the middle.</summary>
    public static readonly AnimationClip Kick = new("Kick", 1f, false, static (p, t) =>
    {
        float wind = t < 0.25f ? Smooth(t / 0.25f) : 1f - Smooth((t - 0.25f) / 0.2f);
        float strike = t < 0.25f ? 0f : Bump((t - 0.25f) / 0.45f);
        p.Rotate(Hips, -6f * strike, 0f, 0f);
        p.Rotate(Spine, 8f * wind - 12f * strike, 0f, 0f);
        p.Rotate(Head, -4f * strike, 0f, 0f);
        p.Rotate(RightLeg, 30f * wind - 95f * strike, 0f, 0f);
        p.Rotate(LeftLeg, 0f, 0f, 0f);
        p.Rotate(RightArm, 35f * strike, 0f, 25f * strike);
        p.Rotate(LeftArm, -40f * strike, 0f, -30f * strike);
    });

    /// <summary>Doubled over after a low blow, knees together, hopping on the spot.</summary>
    public static readonly AnimationClip GroinHit = new("GroinHit", 1.6f, false, static (p, t) =>
    {
        float b = Bump(Math.Min(1f, t * 1.1f));
        float hop = MathF.Abs(Wave(t, 3f)) * b;
        p.Offset(Hips, 0f, 0.08f * hop, 0f);
        p.Rotate(Spine, 45f * b, 0f, 0f);
        p.Rotate(Head, 20f * b, 0f, 8f * Wave(t, 3f) * b);
        p.Rotate(RightArm, -35f * b, 0f, -15f * b);
        p.Rotate(LeftArm, -35f * b, 0f, 15f * b);
        p.Rotate(RightLeg, -20f * b, 0f, -8f * b);
        p.Rotate(LeftLeg, -20f * b, 0f, 8f * b);
    });

    /// <summary>Shoots up out of the ground with a full spin and lands on its feet.</summary>
    public static readonly AnimationClip PopUp = new("PopUp", 0.7f, false, static (p, t) =>
    {
        float restHeight = p.RestPosition(Hips).Y;
        float rise = Smooth(t / 0.45f);
        float jump = t < 0.45f ? 0f : Bump((t - 0.45f) / 0.55f);
        p.Offset(Hips, 0f, -2.2f * restHeight * (1f - rise) + 0.35f * jump, 0f);
        p.Rotate(Hips, 0f, 360f * Smooth(t), 0f);
        p.Rotate(Spine, -8f * jump, 0f, 0f);
        p.Rotate(RightArm, 0f, 0f, 40f + 120f * jump);
        p.Rotate(LeftArm, 0f, 0f, -40f - 120f * jump);
        p.Rotate(RightLeg, -25f * jump, 0f, 0f);
        p.Rotate(LeftLeg, -25f * jump, 0f, 0f);
    });
}
