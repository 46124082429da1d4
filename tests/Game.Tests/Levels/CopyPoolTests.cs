/*
 * Takes copies from CopyPool, lets their time run out and takes them again, comparing the second
 * use with the first. A copy is in use from Get or GetBare until its seconds have passed or
 * ReleaseAllUnder calls it back; then it waits, inactive and without a parent, and counts in
 * FreeCount. It is handed out again for the same template or the same kind name, with whole and
 * bare copies kept apart. Assert.Same comes before the comparisons, since they mean something only
 * if the object really was reused.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Fixtures;
using Scripts.Manager;

namespace Game.Tests.Levels;

/// <summary>A reused detached limb must look, fly and vanish as a fresh copy does.</summary>
public sealed class CopyPoolTests : IDisposable
{
    readonly GameWorld game = new();
    readonly Material look = new("Lit");
    /// <summary>
    /// Put on copies in use, so that a material the pool failed to restore can be told from the
    /// template's own.
    /// </summary>
    readonly Material tint = new("Lit");
    readonly GameObject template;

    public CopyPoolTests()
    {
        // As the content builds it: a renderer, a collider and a body on the root, an accessory below.
        template = GameObject.CreateTemplate("Limb_detached");
        // Not one, so a copy reset to unit scale instead of the template's would be noticed.
        template.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var r = template.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere;
        r.sharedMaterial = look;
        template.AddComponent<SphereCollider>();
        template.AddComponent<Rigidbody>().mass = 0.6f;
        var ear = new GameObject("Ear", template.transform);
        ear.AddComponent<MeshRenderer>().sharedMaterial = look;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up at each use, so the tests hold no pool of their own.
    /// </summary>
    static CopyPool Pool => CopyPool.Current;

    /// <summary>
    /// Takes a whole copy with no kind name and pushes it once. With a mass of 0.6 the impulse (1,
    /// 2, 0) gives a velocity of about (1.67, 3.33, 0), and speed left from an earlier flight would
    /// add to it.
    /// </summary>
    GameObject Throw(Vector3 at, Vector3 impulse, float seconds = 1f)
    {
        var copy = Pool.Get(template, at, Quaternion.Identity, seconds);
        copy.GetComponent<Rigidbody>()!.AddForce(impulse, ForceMode.Impulse);
        return copy;
    }

    /// <summary>
    /// Runs the frames itself and notes the position after each, so the first entry is already one
    /// frame into the flight.
    /// </summary>
    List<Vector3> Flight(GameObject copy, int frames)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            game.Step();
            path.Add(copy.transform.position);
        }
        return path;
    }

    [Fact]
    public void A_reused_copy_flies_the_same_path_as_a_fresh_one_and_vanishes_after_its_second()
    {
        var first = Throw(new Vector3(0, 3, 5), new Vector3(1, 2, 0));
        var fresh = Flight(first, 30);
        // Together with the 30 frames of flight this outlasts the copy's one second.
        game.Run(0.6f);
        Assert.False(first.activeSelf);
        Assert.Null(first.transform.parent);
        Assert.Equal(1, Pool.FreeCount);

        var again = Throw(new Vector3(0, 3, 5), new Vector3(1, 2, 0));
        Assert.Same(first, again);
        Assert.True(again.activeInHierarchy);
        Assert.Equal(0, Pool.FreeCount);
        var reused = Flight(again, 30);
        for (int i = 0; i < fresh.Count; i++) Assert.True(Vector3.Distance(fresh[i], reused[i]) < 1e-4f, $"frame {i}: {fresh[i]} vs {reused[i]}");

        // The 30 frames take about half a second, so the two checks fall near 0.95 s and 1.05 s,
        // on either side of the end of the copy's time.
        game.Run(0.45f);
        Assert.True(again.activeSelf);
        game.Run(0.1f);
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void A_reused_copy_comes_back_with_the_template_scale_and_looks_and_no_motion()
    {
        var copy = Throw(Vector3.Zero, new Vector3(0, 5, 0));
        // From here on the copy is spoiled in scale and in the looks of its root and child, on top
        // of the motion from the throw; each has to be undone on reuse.
        copy.transform.localScale = new Vector3(2, 3, 4);
        copy.GetComponent<MeshRenderer>()!.material = tint;
        copy.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial = tint;
        game.Run(1.05f);

        var again = Pool.Get(template, new Vector3(1, 2, 3), MathUtil.Euler(new Vector3(0, 90, 0)), 1f);
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(1, 2, 3), again.transform.position);
        // The dot product is the cosine of half the angle between the rotations, so this allows
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(MathUtil.Euler(new Vector3(0, 90, 0)), again.transform.rotation) > 0.9999f);
        Assert.Equal(template.transform.localScale, again.transform.localScale);
        Assert.Same(look, again.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(look, again.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(Vector3.Zero, again.GetComponent<Rigidbody>()!.angularVelocity);
    }

    [Fact]
    public void A_copy_taken_back_early_ignores_its_first_timer_when_reused()
    {
        var level = new GameObject("Level");
        var copy = Throw(Vector3.Zero, Vector3.Zero);
        // Puts the copy under the level, which is how ReleaseAllUnder finds it.
        copy.transform.SetParent(level.transform, worldPositionStays: true);
        game.Run(0.5f);

        // The level ends: its flying copies go back at once, and are not destroyed with it.
        Pool.ReleaseAllUnder(level.transform);
        // Only after the release has taken the copy out from under the level, because destroying a
        // parent destroys its children too.
        EngineObject.Destroy(level);
        game.Step();
        Assert.True(copy.Exists());
        Assert.False(copy.activeSelf);

        var again = Throw(Vector3.Zero, Vector3.Zero);
        Assert.Same(copy, again);
        game.Run(0.7f); // past the first copy's second
        Assert.True(again.activeSelf);
        // Now 1.05 s after the second throw, so it is the copy's own new timer that takes it back.
        game.Run(0.35f);
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void A_pooled_copy_destroyed_meanwhile_is_passed_over()
    {
        var copy = Throw(Vector3.Zero, Vector3.Zero);
        // The copy has to be back in the pool before it is destroyed, so that the pool is left
        // holding a dead entry.
        game.Run(1.05f);
        EngineObject.Destroy(copy);
        game.Step();

        var next = Throw(Vector3.Zero, Vector3.Zero);
        // The pool must notice that the waiting copy no longer exists and make a new one.
        Assert.NotSame(copy, next);
        Assert.True(next.activeInHierarchy);
    }

    [Fact]
    public void A_reused_effect_plays_again_from_the_start_as_a_fresh_one_does()
    {
        var effect = GameObject.CreateTemplate("Puff");
        var ps = effect.AddComponent<ParticleSystem>();
        // A burst of 6 and then 30 a second for 0.3 s, about 9 more. The last particle is gone by
        // 0.3 + 0.5 = 0.8 s, inside the one second the copy is taken for.
        ps.burstCount = 6;
        ps.emissionRate = 30f;
        ps.duration = 0.3f;
        ps.loop = false;
        ps.startLifetime = 0.5f;

        // Particles alive each frame, and how far the oldest has gone from the effect's place (the
        // directions are drawn at random, the speeds are not).
        List<(int Count, float Reach)> Watch(GameObject copy)
        {
            var system = copy.GetComponent<ParticleSystem>()!;
            var seen = new List<(int, float)>();
            for (int i = 0; i < 40; i++)
            {
                game.Step();
                // With no particle alive the reach counts as 0, so the list keeps one entry per
                // frame and two runs can be compared by index.
                float reach = system.particleCount > 0 ? Vector3.Distance(system.Particles[0].position, copy.transform.position) : 0f;
                seen.Add((system.particleCount, reach));
            }
            return seen;
        }

        // Set on the template before the first copy is made, so that both runs have the same
        // speeds.
        ps.randomness = 0f;
        var first = Pool.Get(effect, new Vector3(1, 0, 2), Quaternion.Identity, 1f);
        var fresh = Watch(first);
        game.Run(0.5f);
        Assert.False(first.activeSelf);

        var again = Pool.Get(effect, new Vector3(1, 0, 2), Quaternion.Identity, 1f);
        Assert.Same(first, again);
        var reused = Watch(again);
        Assert.Equal(fresh.Select(f => f.Count), reused.Select(r => r.Count));
        for (int i = 0; i < fresh.Count; i++) Assert.True(MathF.Abs(fresh[i].Reach - reused[i].Reach) < 0.02f, $"frame {i}");
        // Guards against two runs that agree only because neither showed a particle.
        Assert.Contains(fresh, f => f.Count > 0);
    }

    [Fact]
    public void A_bare_copy_riding_another_goes_back_with_it_and_both_come_back_as_they_were_made()
    {
        // An arrow as the bow's: kinematic and weightless until its flight ends.
        var arrowTemplate = GameObject.CreateTemplate("Arrow");
        arrowTemplate.AddComponent<BoxCollider>();
        var arrowBody = arrowTemplate.AddComponent<Rigidbody>();
        arrowBody.isKinematic = true;
        arrowBody.useGravity = false;

        var arrow = Pool.Get(arrowTemplate, Vector3.Zero, Quaternion.Identity, 1f, realTime: true);
        var flown = arrow.GetComponent<Rigidbody>()!;
        // Changes the body as the end of a flight does, so the reuse below has something to put
        // back.
        flown.isKinematic = false;
        flown.useGravity = true;
        // Taken for 2 s, longer than the arrow, so when it is back after 1.05 s that is due to the
        // arrow's return and not to its own timer.
        var limb = Pool.GetBare(template, null, Vector3.Zero, Quaternion.Identity, 2f, realTime: true);
        limb.transform.SetParent(arrow.transform, worldPositionStays: true);
        Assert.Empty(limb.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(limb.GetComponentsInChildren<Collider>());

        // Real time: a paused game still takes the arrow back after its second, and its limb with it.
        Time.timeScale = 0f;
        game.Run(1.05f);
        Assert.False(arrow.activeSelf);
        Assert.False(limb.activeSelf);
        Assert.Null(limb.transform.parent);
        // An arrow that kept its limb would carry it into the next shot.
        Assert.Equal(0, arrow.transform.childCount);
        Time.timeScale = 1f;

        var again = Pool.Get(arrowTemplate, Vector3.Zero, Quaternion.Identity, 1f, realTime: true);
        Assert.Same(arrow, again);
        // The body reference from the first use still serves, because the arrow is the same
        // object.
        Assert.True(flown.isKinematic);
        Assert.False(flown.useGravity);

        // Bare copies are kept apart from whole ones of the same template.
        var whole = Pool.Get(template, Vector3.Zero, Quaternion.Identity, 1f);
        Assert.NotSame(limb, whole);
        Assert.NotNull(whole.GetComponent<Rigidbody>());
        Assert.Same(limb, Pool.GetBare(template, null, Vector3.Zero, Quaternion.Identity, 2f, realTime: true));
        Assert.Empty(limb.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void Templates_of_one_kind_share_copies_each_put_back_with_the_looks_of_the_template_taken_for()
    {
        // The same limb in another colour: the same shape, other materials on the root and below.
        var red = new Material("Lit");
        var otherColour = GameObject.CreateTemplate("Limb_detached");
        otherColour.transform.localScale = template.transform.localScale;
        var r = otherColour.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere;
        r.sharedMaterial = red;
        otherColour.AddComponent<SphereCollider>();
        otherColour.AddComponent<Rigidbody>().mass = 0.6f;
        new GameObject("Ear", otherColour.transform).AddComponent<MeshRenderer>().sharedMaterial = red;

        // The text is the kind name: copies taken under it are shared between templates, and the
        // template passed in decides only the looks.
        var first = Pool.Get(template, "limb", Vector3.Zero, Quaternion.Identity, 1f);
        // Neither template's material, so the red found below must have been set on reuse.
        first.GetComponent<MeshRenderer>()!.material = tint;
        game.Run(1.05f);

        var shared = Pool.Get(otherColour, "limb", Vector3.Zero, Quaternion.Identity, 1f);
        Assert.Same(first, shared);
        Assert.Same(red, shared.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(red, shared.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial);
        game.Run(1.05f);

        // Taken for the first colour again, and never handed to a template of no kind.
        Assert.NotSame(first, Pool.Get(template, Vector3.Zero, Quaternion.Identity, 1f));
        var back = Pool.Get(template, "limb", Vector3.Zero, Quaternion.Identity, 1f);
        Assert.Same(first, back);
        Assert.Same(look, back.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(look, back.transform.GetChild(0).GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    /// <summary>Counts its wakes: a copy made ahead must not wake before it is taken.</summary>
    sealed class WakeLog : Behaviour
    {
        public int Awakes, Enables;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// True if a downward ray meets any collider; it starts 5 above the point and is 10 long, so it
    /// ends 5 below.
    /// </summary>
    static bool StruckFromAbove(Vector3 at) =>
        Physics.Raycast(new Engine.Core.Ray(at + new Vector3(0, 5, 0), new Vector3(0, -1, 0)), out _, 10f);

    [Fact]
    public void A_copy_made_ahead_waits_asleep_out_of_the_physics_and_taken_wakes_and_flies_as_a_fresh_one()
    {
        // Added before warming, so the copy made ahead carries the counter as well.
        template.AddComponent<WakeLog>();
        Pool.Warm(template, "ahead", bare: false, 1);
        game.Step();
        // Inactive objects are included, since the waiting copy is asleep. A single hit also shows
        // that the template's own counter is not among the results.
        var waiting = Assert.Single(EngineObject.FindObjectsByType<WakeLog>(includeInactive: true));
        Assert.False(waiting.gameObject.activeInHierarchy);
        Assert.Equal((0, 0), (waiting.Awakes, waiting.Enables));
        Assert.False(StruckFromAbove(template.transform.position), "an asleep copy is not in the physics");
        Assert.Equal(1, Pool.FreeCount);

        // One copy made on the spot and the one made ahead, thrown side by side, far apart.
        var fresh = Pool.Get(template, new Vector3(-10, 3, 5), Quaternion.Identity, 1f);
        var ahead = Pool.Get(template, "ahead", new Vector3(10, 3, 5), Quaternion.Identity, 1f);
        Assert.Same(waiting.gameObject, ahead);
        // Exactly one wake and one enable, both caused by the taking.
        Assert.Equal((1, 1), (waiting.Awakes, waiting.Enables));
        Assert.Equal(fresh.name, ahead.name);
        Assert.Equal(fresh.transform.localScale, ahead.transform.localScale);
        Assert.True(ahead.activeInHierarchy);
        foreach (var copy in new[] { fresh, ahead }) copy.GetComponent<Rigidbody>()!.AddForce(new Vector3(1, 2, 0), ForceMode.Impulse);
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            var offset = ahead.transform.position - fresh.transform.position;
            // They start 20 apart along x and get the same push, so the distance must stay (20, 0,
            // 0) in every frame.
            Assert.True(Vector3.Distance(offset, new Vector3(20, 0, 0)) < 1e-4f, $"frame {i}: {offset}");
        }
        Assert.True(StruckFromAbove(ahead.transform.position), "taken, it is in the physics");

        game.Run(0.6f);
        Assert.False(ahead.activeSelf);
        Assert.Equal(2, Pool.FreeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Warming_tops_the_waiting_copies_up_and_bare_ones_are_made_without_physics(bool bare)
    {
        Pool.Warm(template, null, bare, 2);
        // The number is how many should be waiting, not how many to add, so a repeated call makes
        // nothing new.
        Pool.Warm(template, null, bare, 2);
        Assert.Equal(2, Pool.FreeCount);

        var taken = bare
            ? Pool.GetBare(template, null, Vector3.Zero, Quaternion.Identity, 1f)
            : Pool.Get(template, Vector3.Zero, Quaternion.Identity, 1f);
        Assert.Equal(1, Pool.FreeCount);
        // A bare copy must have no body at all, and a whole one must have at least one; the next
        // line asks the same of colliders.
        Assert.Equal(bare, taken.GetComponentsInChildren<Rigidbody>().Length == 0);
        Assert.Equal(bare, taken.GetComponentsInChildren<Collider>().Length == 0);

        // Topped up beside the copy out, not replacing it; the other kind's shelf stays empty.
        Pool.Warm(template, null, bare, 2);
        // One was left waiting and one is made: the copy in use does not count towards the two.
        Assert.Equal(2, Pool.FreeCount);
        Assert.Equal(1, Pool.InUseCount);
        game.Run(1.05f);
        // The copy in use comes back beside the two waiting ones, so the warmed number is no upper
        // limit.
        Assert.Equal(3, Pool.FreeCount);
    }
}

