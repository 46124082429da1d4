namespace Engine.Tests.Physics;

using Engine.Tests.Support;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A rigid body switched off and on again (a pooled copy put away and taken back) keeps its Jitter
/// body and shapes: it must then move, collide and weigh exactly like a fresh one, and touch nothing
/// while it is off.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class ReuseTests
{
    static readonly Vector3 Start = new(0f, 2f, 0f);
    static readonly Vector3 Throw = new(1.5f, 3f, -0.5f);

    /// <summary>A limb-like body: a capsule on a child and a box on the root, of uneven mass.</summary>
    static Rigidbody Limb(string name)
    {
        var go = new GameObject(name);
        go.transform.position = Start;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var arm = new GameObject("Arm", go.transform);
        arm.transform.localPosition = new Vector3(0.4f, 0f, 0f);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.radius = 0.1f;
        capsule.height = 0.7f;
        capsule.direction = 0;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2f;
        return rb;
    }

    static List<(Vector3 Position, Quaternion Rotation)> Flight(PhysicsFixture f, Rigidbody rb, int frames)
    {
        rb.AddForce(Throw, ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        var path = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < frames; i++)
        {
            f.Frame();
            path.Add((rb.transform.position, rb.transform.rotation));
        }
        return path;
    }

    static void PutBack(Rigidbody rb)
    {
        rb.gameObject.SetActive(false);
        rb.transform.SetPositionAndRotation(Start, Quaternion.Identity);
        rb.gameObject.SetActive(true);
    }

    [Fact]
    public void A_body_switched_off_and_on_flies_and_lands_as_a_fresh_one()
    {
        List<(Vector3 Position, Quaternion Rotation)> fresh, reused;
        // As the level throws a detached limb: switched on (or made) and pushed at once.
        using (var f = new PhysicsFixture())
        {
            f.GroundBox();
            f.Run(0.5f);
            fresh = Flight(f, Limb("Fresh"), 150);
        }
        using (var f = new PhysicsFixture())
        {
            f.GroundBox();
            var rb = Limb("Reused");
            Flight(f, rb, 60);
            for (int round = 0; round < 2; round++)
            {
                rb.gameObject.SetActive(false);
                f.Run(0.25f);
                PutBack(rb);
                Flight(f, rb, 10);
            }
            rb.gameObject.SetActive(false);
            f.Run(0.25f);
            PutBack(rb);
            Assert.Equal(2f, rb.mass);
            reused = Flight(f, rb, 150);
        }

        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.True(Vector3.Distance(fresh[i].Position, reused[i].Position) < 1e-3f, $"frame {i}: {fresh[i].Position} against {reused[i].Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(fresh[i].Rotation, reused[i].Rotation)) > 1f - 1e-5f, $"frame {i}: rotation");
        }
        // It came down on the ground and rests there.
        Assert.InRange(reused[^1].Position.Y, 0.05f, 0.5f);
    }

    [Fact]
    public void A_body_switched_off_is_out_of_the_simulation_and_its_queries()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var parked = Limb("Parked");
        parked.transform.position = new Vector3(0f, 1f, 0f);
        parked.isKinematic = true;
        f.Frame();
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var before));
        Assert.Same(parked.gameObject, before.collider.attachedRigidbody!.gameObject);

        parked.gameObject.SetActive(false);
        f.Frame();
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal("Ground", hit.collider.name);

        var falling = f.DynamicBox(new Vector3(0f, 3f, 0f), size: 0.2f, name: "Falling");
        f.Run(1.5f);
        Assert.InRange(falling.transform.position.Y, 0.05f, 0.15f);
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 1f, 0f), 0.3f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_destroyed_while_switched_off_leaves_the_jitter_world(bool ownBody)
    {
        // A rigid body keeps its Jitter body while switched off, and so does a collider without one.
        using var f = new PhysicsFixture();
        f.GroundBox();
        f.Frame();
        int bodies = f.System.JitterWorld.RigidBodies.Count;
        var gone = ownBody ? f.Box<BoxCollider>("Post", Vector3.One, Vector3.One).gameObject : Limb("Gone").gameObject;
        f.Frame();
        gone.SetActive(false);
        f.Frame();
        Assert.Equal(bodies + 1, f.System.JitterWorld.RigidBodies.Count);
        EngineObject.Destroy(gone);
        f.Frame();

        Assert.Equal(bodies, f.System.JitterWorld.RigidBodies.Count);
    }

    [Fact]
    public void A_collider_left_by_its_destroyed_body_stands_on_its_own()
    {
        using var f = new PhysicsFixture();
        var rb = Limb("Body");
        rb.isKinematic = true;
        f.Frame();
        EngineObject.Destroy(rb);
        f.Frame();

        Assert.True(Physics.Raycast(new Ray(new Vector3(0.4f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal("Arm", hit.collider.name);
        Assert.Null(hit.collider.attachedRigidbody);
    }

    [Fact]
    public void Switching_a_body_off_and_on_allocates_nothing_once_done_before()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var limbs = new List<Rigidbody>();
        for (int i = 0; i < 8; i++) limbs.Add(Limb("Limb" + i));
        f.Frame();
        var physics = f.System;
        void Cycle()
        {
            foreach (var rb in limbs) PutBack(rb);
            foreach (var rb in limbs) rb.AddForce(Throw, ForceMode.Impulse);
            for (int i = 0; i < 20; i++) f.Frame();
        }
        for (int i = 0; i < 3; i++) Cycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        long jitterBefore = physics.JitterAllocatedBytes;
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (physics.JitterAllocatedBytes - jitterBefore);

        Assert.Equal(0, allocated);
    }
    [Fact]
    public void Colliders_switched_off_keep_their_bodies_up_to_a_bound_and_all_come_back()
    {
        // A busy level switches off every limb it shoots and never shows them again: only so many of
        // their bodies wait, the rest leave; switched on, every post stands again, kept body or new.
        using var f = new PhysicsFixture();
        var posts = new List<BoxCollider>();
        for (int i = 0; i < 24; i++) posts.Add(f.Box<BoxCollider>("Post" + i, new Vector3(i * 2f, 0.5f, 0f), Vector3.One));
        f.Frame();
        var jitter = f.System.JitterWorld.RigidBodies;
        int all = jitter.Count;

        for (int round = 0; round < 2; round++)
        {
            foreach (var p in posts) p.gameObject.SetActive(false);
            f.Frame();
            Assert.InRange(jitter.Count, all - posts.Count + 1, all - 1);
            foreach (var p in posts) p.gameObject.SetActive(true);
            f.Frame();
            Assert.Equal(all, jitter.Count);
            foreach (var p in posts)
            {
                Assert.True(Physics.Raycast(new Ray(p.transform.position + new Vector3(0f, 3f, 0f), -Vector3.UnitY), out var hit));
                Assert.Same(p, hit.collider);
            }
        }
    }

    /// <summary>
    /// The limb thrown and a box dropped on a post, frame by frame, with the post gone and back and the
    /// limb's copy woken in the middle: either made anew then (a new post, a copy made at the throw) or
    /// with what they kept (the post switched off and on, the copy made ahead asleep). The second
    /// must play out exactly as the first; with what they kept, nothing is made: the copy's Jitter body
    /// was made with it, asleep, and joins the world as a new one would.
    /// </summary>
    static (List<Vector3> Path, long Allocated, int BodiesMade) PostAndThrow(bool kept)
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var template = Limb("Template");
        template.transform.localScale = new Vector3(1.5f);
        template.gameObject.SetActive(false);
        var post = f.Box<BoxCollider>("Post", new Vector3(1.2f, 0.4f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
        var ahead = kept ? EngineObject.InstantiateAsleep(template.gameObject, Start, Quaternion.Identity) : null;
        // Something made in between, so a shape that kept its old ids would be out of order; and the
        // world's own lists grown by a few bodies come and gone, as a placed level grows them.
        f.DynamicBox(new Vector3(-3f, 0.5f, 0f), name: "Between");
        var warm = new List<Rigidbody>();
        for (int i = 0; i < 4; i++) warm.Add(Limb("Warm" + i));
        f.Frame();
        foreach (var w in warm) EngineObject.Destroy(w.gameObject);
        f.Run(0.5f);
        if (kept) post.gameObject.SetActive(false);
        else EngineObject.Destroy(post.gameObject);
        f.Frame();

        int bodiesBefore = f.System.JitterWorld.RigidBodies.Count;
        long jitterBefore = f.System.JitterAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (kept) post.gameObject.SetActive(true);
        else post = f.Box<BoxCollider>("Post", new Vector3(1.2f, 0.4f, 0f), new Vector3(0.4f, 0.8f, 0.4f));
        var copy = ahead ?? EngineObject.Instantiate(template.gameObject, Start, Quaternion.Identity);
        copy.SetActive(true);
        var rb = copy.GetComponent<Rigidbody>()!;
        var bodies = f.System.JitterWorld.RigidBodies;
        f.System.EnsureBody(rb);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (f.System.JitterAllocatedBytes - jitterBefore);
        int made = bodies.Count - bodiesBefore;

        var dropped = f.DynamicBox(new Vector3(1.2f, 2f, 0f), size: 0.2f, name: "Dropped");
        rb.AddForce(Throw, ForceMode.Impulse);
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            f.Frame();
            path.Add(rb.transform.position);
            path.Add(dropped.transform.position);
        }
        return (path, allocated, made);
    }

    [Fact]
    public void A_post_switched_off_and_on_and_a_copy_made_ahead_play_out_as_made_anew()
    {
        var anew = PostAndThrow(kept: false);
        var kept = PostAndThrow(kept: true);

        Assert.Equal(anew.Path, kept.Path);
        // The dropped box came down on the post (before the limb knocks it off).
        Assert.Contains(kept.Path.Where((_, i) => i % 2 == 1), p => p.Y is > 0.85f and < 0.95f);
        Assert.Equal((2, 1), (anew.BodiesMade, kept.BodiesMade));
        Assert.True(kept.Allocated == 0, $"{kept.Allocated} B with what was kept (made anew: {anew.Allocated} B)");
    }

    [Fact]
    public void Copies_made_asleep_and_destroyed_unwoken_give_back_the_bodies_they_made()
    {
        // A bare copy loses its body as soon as it is made; a level's switched-off parts go with the level.
        using var f = new PhysicsFixture();
        var template = Limb("Template");
        template.gameObject.SetActive(false);
        f.Frame();
        var jitter = f.System.JitterWorld;
        int held = JitterRoom.BodyMemoryCount(jitter);

        for (int round = 0; round < 3; round++)
        {
            var copies = new List<GameObject>();
            for (int i = 0; i < 6; i++) copies.Add(EngineObject.InstantiateAsleep(template.gameObject, Start, Quaternion.Identity));
            Assert.Equal(held + copies.Count, JitterRoom.BodyMemoryCount(jitter));
            EngineObject.Destroy(copies[0].GetComponent<Rigidbody>()!);
            for (int i = 1; i < copies.Count; i++) EngineObject.Destroy(copies[i]);
            f.Frame();
            Assert.Equal(held, JitterRoom.BodyMemoryCount(jitter));
        }
    }
}
