/*
 * Checks how rigid bodies come to rest, take forces, teleport, switch between kinematic and
 * dynamic, and react when colliders change. Each test builds its scene in its own PhysicsFixture,
 * steps it with Run or Frame and reads the pose back from the transform. GameObjects and Physics
 * calls name no world, so the fixture is created first; its disposal also fails a test that logged
 * an error. A default box has side 1, so its centre rests 0.5 above the ground, and the ranges
 * around 0.5 leave room for slight sinking.
 */
namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData("box")]
    [InlineData("mesh")]
    public void BoxComesToRestOnTheGround(string ground)
    {
        using var f = new PhysicsFixture();
        if (ground == "box") f.GroundBox(top: 0f);
        else f.GroundMesh(top: 0f);
        // Off centre on purpose of coverage: the mesh is split along x = z, and this unit box
        // spans x -0.2 to 0.8 and z -0.7 to 0.3, so it lands across the seam between the two
        // triangles.
        var rb = f.DynamicBox(new Vector3(0.3f, 2f, -0.2f));

        f.Run(2f);

        Assert.InRange(rb.transform.position.Y, 0.47f, 0.52f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.05f);
        // The body's own position and the transform must agree exactly, with no tolerance, once
        // the frame is over.
        Assert.Equal(rb.position, rb.transform.position);
    }

    /// <summary>
    /// Impulse divides by mass (3 / 2.5 = 1.2) and VelocityChange does not (3). Force and
    /// Acceleration also act for one step of 1/60 s, giving 0.0125 with mass 4 and 0.05 regardless
    /// of mass.
    /// </summary>
    [Theory]
    [InlineData(1f, ForceMode.Impulse, 3f)]
    [InlineData(2.5f, ForceMode.Impulse, 3f / 2.5f)]
    [InlineData(2.5f, ForceMode.VelocityChange, 3f)]
    [InlineData(4f, ForceMode.Force, 3f / 4f / 60f)]
    [InlineData(4f, ForceMode.Acceleration, 3f / 60f)]
    public void ForceChangesVelocityByItsModeOverMass(float mass, ForceMode mode, float expected)
    {
        using var f = new PhysicsFixture();
        // Without gravity and drag, the added force is the only thing that can change the
        // velocity.
        Physics.gravity = Vector3.Zero;
        var rb = f.DynamicBox(Vector3.Zero, mass: mass);
        rb.drag = 0f;

        // Right after adding the body, before any step: the body is made on demand.
        rb.AddForce(new Vector3(3f, 0f, 0f), mode);
        Assert.Equal(expected, rb.velocity.X, 4);

        f.Frame();
        // Unchanged after a step: the force must count once, not again when the world advances.
        Assert.Equal(expected, rb.velocity.X, 3);
        // The first step already moves with the full new velocity, so 3 m/s gives 0.05 m.
        Assert.Equal(expected * PhysicsFixture.Dt, rb.transform.position.X, 4);
    }

    [Fact]
    public void SettingTheTransformTeleportsADynamicBody()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var rb = f.DynamicBox(new Vector3(0f, 0.5f, 0f));
        f.Run(0.5f);

        // Only the transform is written; the simulation has to pick the new pose up by itself on
        // the next frame.
        rb.transform.position = new Vector3(4f, 3f, 0f);
        f.Frame();

        Assert.Equal(4f, rb.transform.position.X, 3);
        // One frame of falling from rest costs only a few millimetres. A body that ignored the
        // teleport would still be near 0.5.
        Assert.InRange(rb.transform.position.Y, 2.9f, 3f);
        // The body must stay dynamic after the jump: it drops the 2.5 m back to the ground and
        // settles again.
        f.Run(2f);
        Assert.InRange(rb.transform.position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void KinematicSwitchHoldsAndReleasesTheBody()
    {
        using var f = new PhysicsFixture();
        var rb = f.DynamicBox(new Vector3(0f, 5f, 0f));
        rb.isKinematic = true;
        f.Run(1f);
        Assert.Equal(5f, rb.transform.position.Y, 4);

        rb.isKinematic = false;
        f.Run(1f);
        // Free fall for a second: about g / 2.
        Assert.InRange(rb.transform.position.Y, 5f - 5.2f, 5f - 4.6f);
    }

    [Fact]
    public void KinematicBodyReleasedWhileTouchingTheGroundLandsOnIt()
    {
        // Pairs without a dynamic body skip the narrow phase; the pair must be looked at again
        // once the body is released, or it would fall through the ground it already touches.
        using var f = new PhysicsFixture();
        f.GroundBox(top: 0f);
        // The half height is 0.5, so the box already overlaps the ground by 0.01 before the first
        // step.
        var rb = f.DynamicBox(new Vector3(0f, 0.49f, 0f));
        var recorder = rb.gameObject.AddComponent<Recorder>();
        rb.isKinematic = true;
        f.Run(0.5f);
        Assert.Empty(recorder.Collisions);

        rb.isKinematic = false;
        f.Run(1f);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
        // The overlap is older than the release, yet the contact must still be reported as a new
        // collision.
        Assert.Contains(recorder.Collisions, c => c.Other.gameObject.name == "Ground");
    }

    [Fact]
    public void ReleasedKinematicBodyKeepsTheVelocityItWasDrivenWith()
    {
        using var f = new PhysicsFixture();
        Physics.gravity = Vector3.Zero;
        var rb = f.DynamicBox(Vector3.Zero);
        rb.isKinematic = true;
        // Mover writes only the transform, so the 3 m/s expected below has to be derived from the
        // change of pose between steps.
        var carrier = rb.gameObject.AddComponent<Mover>();
        carrier.Velocity = new Vector3(3f, 0f, 0f);
        f.Run(0.5f);

        // Mover stops before the release; otherwise it would go on moving the transform and hide
        // whether the body kept its speed. Driven for 0.5 s and free for 0.5 s at 3 m/s, the body
        // ends near x = 3.
        carrier.enabled = false;
        rb.isKinematic = false;
        f.Run(0.5f);

        Assert.Equal(3f, rb.velocity.X, 1);
        Assert.InRange(rb.transform.position.X, 2.8f, 3.1f);
    }

    [Fact]
    public void ChildCollidersFormOneBodyAroundTheirCentreOfMass()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var root = new GameObject("Root");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var recorder = root.AddComponent<Recorder>();
        // Two cubes side by side, both to the right of the root: the centre of mass is between them.
        foreach (var x in new[] { 1f, 2f })
        {
            // The children get colliders but no Rigidbody, so both cubes belong to the root's
            // body.
            var child = new GameObject("Part" + x, root.transform);
            child.transform.localPosition = new Vector3(x, 0f, 0f);
            child.AddComponent<BoxCollider>();
        }

        f.Frame();
        Assert.Equal(1.5f, rb.worldCenterOfMass.X, 3);

        f.Run(2f);
        // Lands flat: an offset centre of mass would have made it tip over.
        Assert.InRange(root.transform.position.Y, 0.47f, 0.52f);
        Assert.Equal(0f, root.transform.position.X, 2);
        Assert.True(Quaternion.Dot(root.transform.rotation, Quaternion.Identity) > 0.9999f);
        // The root hears the contacts of its children's colliders, one per child.
        Assert.Equal(2, recorder.Collisions.Count);
        Assert.All(recorder.Collisions, c => Assert.Equal("Ground", c.Other.name));

        // The ray comes down at x = 2, inside the second cube (1.5 to 2.5). The hit names the
        // child's collider, while its rigidbody and transform are those of the root.
        Assert.True(Physics.Raycast(new Ray(new Vector3(2f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal("Part2", hit.collider.name);
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(root.transform, hit.transform);
        Assert.InRange(hit.point.Y, 0.97f, 1.01f);
    }

    public static TheoryData<string> Resizes => ["box size", "sphere radius", "capsule height", "object scale"];

    [Theory]
    [MemberData(nameof(Resizes))]
    public void ResizedColliderRestsAtItsNewHeight(string change)
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var go = new GameObject("Body");
        go.transform.position = new Vector3(0f, 0.5f, 0f);
        // Both "box size" and "object scale" fall through to a box; they part only in the second
        // switch.
        Collider c = change switch
        {
            "sphere radius" => go.AddComponent<SphereCollider>(),
            "capsule height" => go.AddComponent<CapsuleCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        if (c is CapsuleCollider cap)
        {
            // Total height 1 gives a half height of 0.5, so every shape starts out resting at the
            // same level.
            cap.radius = 0.25f;
            cap.height = 1f;
        }
        if (c is SphereCollider sph) sph.radius = 0.5f;
        go.AddComponent<Rigidbody>().angularDrag = 5f;
        f.Run(1f);
        Assert.InRange(go.transform.position.Y, 0.47f, 0.52f);

        switch (c)
        {
            // The guarded case has to come first: only the "object scale" box may reach the
            // unguarded one. Each change doubles the half height from 0.5 to 1 with the centre
            // still near 0.5, which leaves the lower half of the shape in the ground.
            case BoxCollider box when change == "box size": box.size = new Vector3(2f); break;
            case BoxCollider: go.transform.localScale = new Vector3(2f); break;
            case SphereCollider sphere: sphere.radius = 1f; break;
            case CapsuleCollider capsule: capsule.height = 2f; break;
        }
        f.Run(2f);

        // Pushed up out of the ground to rest on its new half height.
        Assert.InRange(go.transform.position.Y, 0.96f, 1.03f);
        Assert.Equal(new Vector3(0f, 1f, 0f), c.bounds.center, new Vector3Near(0.05f));
    }

    /// <summary>
    /// Direction 0, 1 or 2 lays the capsule along X, Y or Z. The height of 3 includes the round
    /// ends, so it reaches 1.5 along its axis and 0.3 across; upright it rests at 1.5, lying down
    /// at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1.5f)]
    [InlineData(1, 1.5f, 0.3f)]
    [InlineData(2, 0.3f, 0.3f)]
    public void CapsuleLiesAlongItsDirection(int direction, float restHeight, float halfWidthX)
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var go = new GameObject("Capsule");
        go.transform.position = new Vector3(0f, 2f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.3f;
        capsule.height = 3f;
        capsule.direction = direction;
        go.AddComponent<Rigidbody>();

        f.Run(2f);

        Assert.InRange(go.transform.position.Y, restHeight - 0.03f, restHeight + 0.02f);
        var y = go.transform.position.Y;
        // Fired along X at the height of the capsule's centre, the ray measures its reach: 5 - 1.5
        // = 3.5 when it lies along X, 4.7 otherwise.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-5f, y, 0f), Vector3.UnitX), out var hit));
        Assert.Equal(5f - halfWidthX, hit.distance, 1);
        Assert.Equal(halfWidthX, capsule.bounds.extents.X, 1);
    }

    [Fact]
    public void ResizedStaticColliderIsWhatRaysHit()
    {
        using var f = new PhysicsFixture();
        var ground = f.GroundBox(top: 0f);
        var down = new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var before));
        Assert.Equal(10f, before.distance, 3);

        // The centre stays at y = -0.5, so a height of 3 lifts the top from 0 to 1 and shortens
        // the ray from 10 to 9. No frame runs in between: the query itself must see the new size.
        ground.size = new Vector3(20f, 3f, 20f);
        Assert.True(Physics.Raycast(down, out var after));
        Assert.Equal(9f, after.distance, 3);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void SleepingBodyFallsWhenItsSupportGoes(string removal)
    {
        using var f = new PhysicsFixture();
        var shelf = f.GroundBox(top: 2f, size: 2f);
        var rb = f.DynamicBox(new Vector3(0f, 2.5f, 0f));
        f.Run(2f);
        // The body has to be asleep here, or the fall below would not show that losing the support
        // wakes it.
        Assert.True(rb.IsSleeping());

        if (removal == "disable") shelf.enabled = false;
        else EngineObject.Destroy(shelf.gameObject);
        f.Run(1f);

        // Nothing lies below the shelf, so a second of free fall takes the box from 2.5 to about
        // -2.4.
        Assert.True(rb.transform.position.Y < 0f, $"still at {rb.transform.position.Y}");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var f = new PhysicsFixture();
        f.GroundBox().gameObject.layer = 9;
        var rb = f.DynamicBox(new Vector3(0f, 1f, 0f));
        rb.gameObject.layer = 8;
        // Without this the box would stop at 0.5; passing through, it falls nearly 5 m in the
        // second.
        Physics.IgnoreLayerCollision(8, 9);

        f.Run(1f);

        Assert.True(rb.transform.position.Y < -2f);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The straight-line distance decides: with a tolerance of 0.05, being 0.04 off on two axes
    /// (about 0.057 in all) is a mismatch.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and nearness gives no finer value that
    /// guarantees it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
