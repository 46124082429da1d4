using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Emits particles in world space from its transform: a burst at the start of every cycle plus a
/// steady rate while playing. Colour over life multiplies the start colour by a tint going from white
/// to <see cref="endColor"/> (use an alpha of 0 to fade out). With <see cref="collisionEnabled"/>,
/// particles ask the world's <see cref="CollisionQuery"/> (the physics ray cast, once physics runs) and die on a hit,
/// telling <see cref="IParticleCollisionHandler"/>s; without a query they bounce off the ground plane
/// at <see cref="collisionPlaneHeight"/>. The simulation runs in game time in <see cref="ParticleSimulation"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderListItem, IMadeAhead
{
    public bool loop = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.2f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    /// <summary>Share of the start values picked at random per particle (0 = all alike).</summary>
    public float randomness = 0.3f;
    /// <summary>Multiple of the standard gravity (9.81 m/s² down).</summary>
    public float gravityModifier;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int burstCount;
    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;
    public int maxParticles = 1000;
    public bool collisionEnabled;
    public float collisionPlaneHeight;
    /// <summary>Share of the speed kept when bouncing off the ground plane.</summary>
    public float bounce = 0.4f;

    /// <summary>
    /// Collision test of one particle's move from the first point to the second: whether it hit and
    /// what. Kept by the current world's <see cref="ParticleSimulation"/>; the world's physics plugs
    /// its ray cast in when it starts, so rendering does not depend on physics.
    /// </summary>
    public static Func<Vector3, Vector3, (bool hit, GameObject? other)>? CollisionQuery
    {
        get => World.Current.GetSystem<ParticleSimulation>().CollisionQuery;
        set => World.Current.GetSystem<ParticleSimulation>().CollisionQuery = value;
    }

    [NonSerialized] Particle[] buffer = [];
    [NonSerialized] int count;
    [NonSerialized] bool playing;
    [NonSerialized] bool emitting;
    [NonSerialized] bool pendingAutoPlay;
    [NonSerialized] bool burstDone;
    [NonSerialized] float cycleTime;
    [NonSerialized] float emitCarry;
    [NonSerialized] ParticleSimulation? simulation;
    [NonSerialized] int renderListIndex = -1;

    int IRenderListItem.RenderListIndex { get => renderListIndex; set => renderListIndex = value; }

    /// <summary>Playing: emitting, or waiting for the particles of a finished cycle to die.</summary>
    public bool isPlaying => playing;
    public bool isEmitting => emitting;
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles, for the renderer (no copy).</summary>
    public ReadOnlySpan<Particle> Particles => buffer.AsSpan(0, count);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        pendingAutoPlay = false;
        if (emitting) return;
        playing = true;
        emitting = true;
        burstDone = false;
        cycleTime = 0f;
        emitCarry = 0f;
    }

    /// <summary>Stops emitting; the particles already out live on.</summary>
    public void Stop()
    {
        pendingAutoPlay = false;
        emitting = false;
        playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Emits n particles now.</summary>
    public void Emit(int n)
    {
        var sim = simulation ?? World.Current.GetSystem<ParticleSimulation>();
        for (int i = 0; i < n; i++) Spawn(sim);
    }

    protected override void OnEnable()
    {
        simulation = World.Current.GetSystem<ParticleSimulation>();
        simulation.Systems.Add(this);
        // Decided at the first step so properties set right after AddComponent still count.
        if (playOnAwake) pendingAutoPlay = true;
    }

    protected override void OnDisable()
    {
        simulation?.Systems.Remove(this);
        simulation = null;
        emitting = false;
        playing = false;
        count = 0;
    }

    // A copy made ahead (a pooled effect, asleep) has had no frame in the scene when its first play comes.
    void IMadeAhead.MadeAhead()
    {
        if (buffer.Length == 0 && FirstRoom > 0) buffer = new Particle[FirstRoom];
    }

    internal void Step(ParticleSimulation sim, float dt)
    {
        // Room for a cycle as soon as the system is in the scene with its settings, so the first
        // play (a shot's flash, a hit's burst) does not allocate in the middle of the action.
        if (buffer.Length == 0 && FirstRoom > 0) buffer = new Particle[FirstRoom];
        if (pendingAutoPlay)
        {
            pendingAutoPlay = false;
            if (playOnAwake) Play();
        }
        if (emitting) Emission(sim, dt);
        if (count > 0) Simulate(sim, dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Emission(ParticleSimulation sim, float dt)
    {
        if (!burstDone)
        {
            burstDone = true;
            for (int i = 0; i < burstCount; i++) Spawn(sim);
        }
        emitCarry += emissionRate * dt;
        while (emitCarry >= 1f)
        {
            emitCarry -= 1f;
            Spawn(sim);
        }
        cycleTime += dt;
        if (cycleTime < duration) return;
        if (loop)
        {
            cycleTime -= duration > 0 ? duration * MathF.Floor(cycleTime / duration) : cycleTime;
            burstDone = false;
        }
        else
        {
            cycleTime = duration;
            emitting = false;
        }
    }

    void Spawn(ParticleSimulation sim)
    {
        if (count >= maxParticles) return;
        if (count == buffer.Length) Array.Resize(ref buffer, Math.Min(maxParticles, Math.Max(ExpectedPeak, Math.Max(16, buffer.Length * 2))));
        var t = transform;
        var origin = t.position;
        Vector3 dir, offset;
        if (shape == ParticleShape.Cone)
        {
            float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * MathUtil.Deg2Rad);
            var disc = sim.InsideDisc();
            var local = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
            dir = t.TransformDirection(local);
            offset = t.TransformDirection(new Vector3(disc.X, disc.Y, 0f)) * shapeRadius;
        }
        else
        {
            dir = sim.OnSphere();
            offset = dir * (shapeRadius * MathF.Cbrt(sim.Next01()));
        }
        float r = Math.Clamp(randomness, 0f, 1f);
        ref var p = ref buffer[count++];
        p.position = origin + offset;
        p.velocity = dir * startSpeed * (1f - r * sim.Next01());
        p.size = startSize * (1f - r * 0.5f * sim.Next01());
        p.lifetime = MathF.Max(0.01f, startLifetime * (1f - r * 0.5f * sim.Next01()));
        p.age = 0f;
        p.startColor = startColor;
        p.color = startColor;
    }

    /// <summary>
    /// About as many particles as one cycle keeps alive (the burst plus a lifetime of the steady rate):
    /// the first growth makes room for them at once, not in doublings.
    /// </summary>
    int ExpectedPeak => (int)Math.Min(int.MaxValue / 2, burstCount + MathF.Ceiling(Math.Max(0f, emissionRate) * Math.Max(0f, startLifetime)) + 1);

    /// <summary>What the first growth would make room for.</summary>
    int FirstRoom => Math.Min(maxParticles, Math.Max(ExpectedPeak, 16));

    void Simulate(ParticleSimulation sim, float dt)
    {
        var g = new Vector3(0f, -9.81f * gravityModifier, 0f);
        bool collide = collisionEnabled;
        var query = sim.CollisionQuery;
        var end = endColor;
        for (int i = 0; i < count;)
        {
            ref var p = ref buffer[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                buffer[i] = buffer[--count];
                continue;
            }
            p.velocity += g * dt;
            var from = p.position;
            p.position += p.velocity * dt;
            if (collide)
            {
                if (query != null)
                {
                    var (hit, other) = query(from, p.position);
                    if (hit)
                    {
                        if (other != null) sim.ReportCollision(this, other);
                        buffer[i] = buffer[--count];
                        continue;
                    }
                }
                else if (p.position.Y < collisionPlaneHeight && p.velocity.Y < 0)
                {
                    p.position.Y = collisionPlaneHeight;
                    p.velocity = new Vector3(p.velocity.X * bounce, -p.velocity.Y * bounce, p.velocity.Z * bounce);
                }
            }
            float k = p.age / p.lifetime;
            p.color = p.startColor * new Color(1f + (end.r - 1f) * k, 1f + (end.g - 1f) * k, 1f + (end.b - 1f) * k, 1f + (end.a - 1f) * k);
            i++;
        }
    }
}
