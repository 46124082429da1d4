using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Rendering;

/// <summary>
/// Moves every enabled particle system in the animation phase of the frame, in game time, and
/// delivers particle collisions (one call per hit object per system and frame). It has its own random
/// stream so effects do not disturb the game's seeded random source.
/// </summary>
public sealed class ParticleSimulation : IAnimationSystem
{
    readonly List<(ParticleSystem System, GameObject Other)> hits = [];
    uint rng = 0x9E3779B9u;

    public RenderList<ParticleSystem> Systems { get; } = new();

    /// <summary>What colliding particles test their moves against (see <see cref="ParticleSystem.CollisionQuery"/>).</summary>
    public Func<Vector3, Vector3, (bool hit, GameObject? other)>? CollisionQuery { get; set; }

    public void Animate(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < Systems.Count; i++)
        {
            var ps = Systems[i];
            if (ps.gameObject.IsDestroyed) continue;
            ps.Step(this, deltaTime);
        }
        DeliverHits();
    }

    internal void ReportCollision(ParticleSystem system, GameObject other)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].System == system && hits[i].Other == other) return;
        hits.Add((system, other));
    }

    void DeliverHits()
    {
        if (hits.Count == 0) return;
        // Handlers may enable or disable particle systems, so the list is walked by index after the step.
        for (int i = 0; i < hits.Count; i++)
        {
            var (system, other) = hits[i];
            if (!system.Exists() || other.IsDestroyed) continue;
            Notify(system.gameObject, other);
            Notify(other, system.gameObject);
        }
        hits.Clear();
    }

    static void Notify(GameObject target, GameObject other)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IParticleCollisionHandler h || comps[i].IsDestroyed) continue;
            if (comps[i] is Behaviour b && !b.isActiveAndEnabled) continue;
            try { h.OnParticleCollision(other); }
            catch (Exception e) { Log.Error($"{comps[i].GetType().Name} on {target.name}: {e}"); }
        }
    }

    internal float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    internal Vector3 OnSphere()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    internal Vector2 InsideDisc()
    {
        float a = Next01() * MathF.Tau;
        float r = MathF.Sqrt(Next01());
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
