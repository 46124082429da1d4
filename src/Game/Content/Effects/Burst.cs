/*
 * Holds one emitter's settings as init-only data and writes them onto an engine particle system.
 * AddTo creates and places a child object, then passes its new system to Apply; effects that
 * supply their own object call Apply directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Effects;

/// <summary>One particle emitter of an effect, described by its settings.</summary>
internal sealed record Burst(string Name, Color Start, Color End)
{
    public Vector3 Offset { get; init; }
    /// <summary>
    /// Count feeds the burst and Rate the steady emission; both default to zero, so an effect sets
    /// at least one.
    /// </summary>
    public int Count { get; init; }
    public float Rate { get; init; }
    public float Lifetime { get; init; } = 0.6f;
    public float Speed { get; init; } = 4f;
    public float Size { get; init; } = 0.3f;
    public float Gravity { get; init; }
    public float Radius { get; init; } = 0.2f;
    public float Duration { get; init; } = 0.2f;
    public bool Loop { get; init; }
    public float Randomness { get; init; } = 0.5f;
    public bool Cone { get; init; }
    public float ConeAngle { get; init; } = 25f;

    /// <summary>A child emitter under the parent, playing on its own as soon as it is shown.</summary>
    public ParticleSystem AddTo(Transform parent)
    {
        var go = new GameObject(Name, parent);
        go.transform.localPosition = Offset;
        if (Cone) go.transform.localRotation = MathUtil.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        Apply(ps);
        return ps;
    }

    /// <summary>
    /// Leaves out Name, Offset and the cone's tilt, so a caller with its own object must pose it.
    /// </summary>
    public void Apply(ParticleSystem ps)
    {
        ps.loop = Loop;
        ps.duration = Duration;
        // Overwrites any earlier value, so an emitter played on cue clears this after Apply, as
        // FartPuff does.
        ps.playOnAwake = true;
        ps.burstCount = Count;
        ps.emissionRate = Rate;
        ps.startLifetime = Lifetime;
        ps.startSpeed = Speed;
        ps.startSize = Size;
        ps.startColor = Start;
        ps.endColor = End;
        ps.gravityModifier = Gravity;
        ps.shapeRadius = Radius;
        ps.randomness = Randomness;
        ps.shape = Cone ? ParticleShape.Cone : ParticleShape.Sphere;
        ps.shapeAngle = ConeAngle;
    }
}
