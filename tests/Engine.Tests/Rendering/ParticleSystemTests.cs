/*
 * Steps particle systems at a fixed 60 frames a second and checks emission, lifetime, collision
 * and memory use by counting live particles. Make builds a system in the current scene, after
 * which a test advances the whole World with RunFrame or, to measure allocations, only the
 * ParticleSimulation with Animate. Most setups turn randomness off or choose long lifetimes, so
 * that the expected counts follow from the frame count alone.
 */
using Engine.Tests.Support;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(AllocationCounting.Name)]
public sealed class ParticleSystemTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The setup callback runs once the component is already on its object, so settings such as
    /// playOnAwake only count if the system reads them later than AddComponent.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup, Vector3 at = default)
    {
        var go = new GameObject("Fx");
        go.transform.position = at;
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    [Fact]
    public void A_one_shot_burst_emits_once_fades_and_stops()
    {
        using var world = new World();
        var ps = Make(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.burstCount = 12;
            p.startLifetime = 1f;
            p.randomness = 0f;
            p.startColor = Color.Red;
            p.endColor = new Color(1, 1, 1, 0);
        });
        world.RunFrame(Dt);
        Assert.True(ps.isPlaying);
        Assert.Equal(12, ps.particleCount);
        // With the frame above this makes 31 frames, about 0.52 s: past the 0.5 s duration, so
        // emission has ended, and about half way through the 1 s life, so alpha is near 0.5.
        for (int i = 0; i < 30; i++) world.RunFrame(Dt);
        Assert.Equal(12, ps.particleCount);
        Assert.False(ps.isEmitting);
        foreach (var p in ps.Particles) Assert.InRange(p.color.a, 0.4f, 0.6f);
        // Red is 1 in both the start and the end colour, so blending must leave it at exactly 1.
        Assert.Equal(1f, ps.Particles[0].color.r);
        // 71 frames in all are about 1.18 s, longer than the 1 s lifetime, so the burst has died
        // out.
        for (int i = 0; i < 40; i++) world.RunFrame(Dt);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Play_on_awake_is_read_after_setup_and_rate_emission_follows_game_time()
    {
        using var world = new World();
        var idle = Make(p => { p.playOnAwake = false; p.burstCount = 5; });
        var steady = Make(p => { p.emissionRate = 30f; p.startLifetime = 10f; p.duration = 10f; });
        // 60 frames make one second, and 30 particles a second give 30, with one either way for
        // rounding. The 10 s lifetime means none has died yet.
        for (int i = 0; i < 60; i++) world.RunFrame(Dt);
        Assert.Equal(0, idle.particleCount);
        Assert.InRange(steady.particleCount, 29, 31);
        world.Clock.TimeScale = 0f;
        // At normal speed these 30 frames would add about 15 particles; with game time stopped the
        // count has to stay put.
        for (int i = 0; i < 30; i++) world.RunFrame(Dt);
        Assert.InRange(steady.particleCount, 29, 31);
        world.Clock.TimeScale = 1f;
        steady.Stop();
        world.RunFrame(Dt);
        int afterStop = steady.particleCount;
        world.RunFrame(Dt);
        Assert.Equal(afterStop, steady.particleCount);
        steady.Clear();
        Assert.Equal(0, steady.particleCount);
        // Emit works by hand on a system that has not been played.
        idle.Emit(3);
        Assert.Equal(3, idle.particleCount);
    }

    [Fact]
    public void Looping_bursts_repeat_every_cycle()
    {
        using var world = new World();
        var ps = Make(p => { p.duration = 0.5f; p.emissionRate = 0f; p.burstCount = 4; p.startLifetime = 5f; p.randomness = 0f; });
        // 31 frames are about 0.517 s, just past the 0.5 s cycle: one burst at the start and one
        // at the repeat give 2 x 4 = 8, and the 5 s lifetime keeps the first four alive.
        for (int i = 0; i < 31; i++) world.RunFrame(Dt);
        Assert.Equal(8, ps.particleCount);
    }

    /// <summary>
    /// Keeps repeated calls as separate entries, so a list of exactly one object shows that the
    /// handler was called once.
    /// </summary>
    sealed class Recorder : Behaviour, IParticleCollisionHandler
    {
        public readonly List<GameObject> Hits = [];
        public void OnParticleCollision(GameObject other) => Hits.Add(other);
    }

    [Fact]
    public void Collision_hook_kills_the_particle_and_tells_both_sides_once_per_frame()
    {
        using var world = new World();
        var wall = new GameObject("Wall");
        var wallRecorder = wall.AddComponent<Recorder>();
        // Everything past z = 1 is the wall.
        ParticleSystem.CollisionQuery = (from, to) => to.Z > 1f ? (true, wall) : (false, null);
        // A cone of zero angle without randomness sends the six particles along together at 10
        // units a second, 1/6 unit a frame. They pass z = 1 in the same frame, within the nine
        // frames run here, which is why six hits must give a single call on each side.
        var ps = Make(p =>
        {
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 0f;
            p.startSpeed = 10f;
            p.randomness = 0f;
            p.emissionRate = 0f;
            p.burstCount = 6;
            p.collisionEnabled = true;
        });
        var own = ps.gameObject.AddComponent<Recorder>();
        world.RunFrame(Dt);
        Assert.Equal(6, ps.particleCount);
        for (int i = 0; i < 8; i++) world.RunFrame(Dt);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal([wall], own.Hits);
        Assert.Equal([ps.gameObject], wallRecorder.Hits);
    }

    [Fact]
    public void Without_a_hook_particles_bounce_on_the_ground_plane()
    {
        using var world = new World();
        var ps = Make(p =>
        {
            // With no start speed, gravity alone moves the particle down from height 1. At about
            // 9.8 units/s² the fall takes some 0.45 s, or 27 frames, which leaves the rest of the
            // 60 for the bounce.
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 0f;
            p.startSpeed = 0f;
            p.gravityModifier = 1f;
            p.randomness = 0f;
            p.emissionRate = 0f;
            p.burstCount = 1;
            p.startLifetime = 5f;
            p.collisionEnabled = true;
            p.collisionPlaneHeight = 0f;
        }, at: new Vector3(0, 1, 0));
        float lowest = float.MaxValue;
        bool rose = false;
        float previous = 1f;
        for (int i = 0; i < 60; i++)
        {
            world.RunFrame(Dt);
            float y = ps.Particles[0].position.Y;
            lowest = MathF.Min(lowest, y);
            // The small margin keeps rounding noise from passing as a bounce.
            if (y > previous + 1e-4f) rose = true;
            previous = y;
        }
        Assert.True(lowest >= 0f);
        Assert.True(rose, "the particle bounced back up");
    }

    [Theory]
    [InlineData(40, 0f, 1f)]    // a hit's burst
    [InlineData(0, 30f, 2f)]    // a steady puff, more than the smallest room
    [InlineData(8, 20f, 0.5f)]  // a flash: burst and rate
    public void A_system_in_the_scene_plays_its_first_cycle_without_allocating(int burst, float rate, float lifetime)
    {
        using var world = new World();
        var sim = world.GetSystem<ParticleSimulation>();
        // Play on awake is off so that the first cycle starts at the explicit Play call, inside
        // the measured stretch.
        void Setup(ParticleSystem p)
        {
            p.playOnAwake = false;
            p.loop = false;
            p.duration = 1f;
            p.burstCount = burst;
            p.emissionRate = rate;
            p.startLifetime = lifetime;
        }
        // A first system warms what every system shares (the JIT).
        var first = Make(Setup);
        sim.Animate(Dt, Dt);
        first.Play();
        for (int i = 0; i < 60; i++) sim.Animate(Dt, Dt);

        var fresh = Make(Setup);
        sim.Animate(Dt, Dt); // its first frame in the scene, idle
        // Read after the idle frame, so whatever joining the scene allocates is not counted. The
        // counter covers this thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        fresh.Play();
        int peak = 0;
        for (int i = 0; i < 60; i++)
        {
            sim.Animate(Dt, Dt);
            peak = Math.Max(peak, fresh.particleCount);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // Guards against passing because nothing was emitted. The last row expects 8 + 20 x 0.5 =
        // 18 particles alive at once and accepts 16, the 2 being slack for frame rounding.
        Assert.True(peak >= burst + rate * Math.Min(lifetime, 1f) - 2, $"it did emit: {peak}");
    }
}
