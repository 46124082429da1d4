/*
 * Checks which colliders raycasts and sphere overlaps report, in what order and at what distance.
 * Line places a trigger, a target and a wall along Z, and Camera looks slightly down through them;
 * most ray tests share that scene. Many queries run before any frame, so colliders must be found
 * as soon as they are added or changed. Expected distances follow from the box faces, half a size
 * away from each centre.
 */
namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Physics;

public sealed class QueryTests
{
    /// <summary>A trigger volume in front of a target, and a wall behind it, on the camera's line of sight.</summary>
    static (Collider Trigger, Collider Target, Collider Wall) Line(PhysicsFixture f)
    {
        // Spans z -5.5 to -2.5 and y -0.5 to 2.5. The camera ray passes its centre plane at y =
        // 1.8, so it really crosses the trigger.
        var trigger = f.Box<BoxCollider>("Trigger", new Vector3(0f, 1f, -4f), new Vector3(3f), trigger: true);
        var target = f.Box<BoxCollider>("Target", new Vector3(0f, 1f, 0f), Vector3.One);
        // Large enough that the sloping camera ray, down to y = -0.1 at the front face z = 5.5,
        // still hits it once the target is gone.
        var wall = f.Box<BoxCollider>("Wall", new Vector3(0f, 1f, 6f), new Vector3(4f, 4f, 1f));
        return (trigger, target, wall);
    }

    /// <summary>
    /// The direction passed is (0, -2, 10), about 10.2 long and not a unit vector; hit distances
    /// are still expected in world units.
    /// </summary>
    static Ray Camera => new(new Vector3(0f, 3f, -10f), new Vector3(0f, 1f, 0f) - new Vector3(0f, 3f, -10f));

    [Fact]
    public void CameraRayPassesTheTriggerAndHitsTheTarget()
    {
        using var f = new PhysicsFixture();
        var (_, target, _) = Line(f);
        var ray = Camera;

        Assert.True(Physics.Raycast(ray, out var hit));

        Assert.Same(target, hit.collider);
        // A collider without a body reports no rigidbody, and the hit's transform is then the
        // collider's own.
        Assert.Null(hit.rigidbody);
        Assert.Same(target.transform, hit.transform);
        Assert.Equal(-0.5f, hit.point.Z, 3);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.normal, new Vector3Near(1e-3f));
        Assert.Equal(Vector3.Distance(ray.origin, hit.point), hit.distance, 3);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, "Target")]
    [InlineData(9f, null)] // stops short of the target face (about 9.58 away)
    public void RaycastStopsAtMaxDistance(float maxDistance, string? expected)
    {
        using var f = new PhysicsFixture();
        Line(f);
        bool any = Physics.Raycast(Camera, out var hit, maxDistance);
        // The hit is read only when the ray struck something; a miss is compared as null.
        Assert.Equal(expected, any ? hit.collider.name : null);
    }

    [Fact]
    public void DisabledAndRemovedCollidersAreNotHit()
    {
        using var f = new PhysicsFixture();
        var (_, target, wall) = Line(f);
        f.Frame();

        // No frame runs after either switch, so the very next query has to notice it.
        target.enabled = false;
        Assert.True(Physics.Raycast(Camera, out var hit));
        Assert.Same(wall, hit.collider);

        target.enabled = true;
        wall.gameObject.SetActive(false);
        var all = Physics.RaycastAll(Camera);
        Assert.Equal(["Target"], all.Select(h => h.collider.name));
    }

    [Fact]
    public void RaycastAllListsSolidCollidersNearestFirst()
    {
        using var f = new PhysicsFixture();
        // The ground lies parallel to the ray and 6 m below it, so it must not appear in the list.
        f.GroundMesh(top: -5f);
        Line(f);

        var hits = Physics.RaycastAll(new Ray(new Vector3(0f, 1f, -10f), Vector3.UnitZ));

        Assert.Equal(["Target", "Wall"], hits.Select(h => h.collider.name));
        // From z = -10 to the front faces at -0.5 and 5.5: 9.5 and 15.5.
        Assert.Equal(9.5f, hits[0].distance, 3);
        Assert.Equal(15.5f, hits[1].distance, 3);
    }

    [Fact]
    public void RayFromInsideAColliderGoesOnToTheNextOne()
    {
        using var f = new PhysicsFixture();
        var (_, _, wall) = Line(f);
        // The ray starts at the target's centre, and a collider that holds the origin is not
        // reported. The wall's front face is 5.5 away.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ), out var hit));
        Assert.Same(wall, hit.collider);
        Assert.Equal(5.5f, hit.distance, 3);
    }

    [Fact]
    public void OverlapSphereFindsExactlyTheCollidersItTouches()
    {
        using var f = new PhysicsFixture();
        // Sphere of radius 2 at the origin.
        f.Box<SphereCollider>("Inside", new Vector3(1f, 0f, 0f), Vector3.One);
        f.Box<BoxCollider>("Touching", new Vector3(0f, 0f, 2.4f), Vector3.One); // near face at 1.9
        f.Box<BoxCollider>("Corner", new Vector3(1.9f, 1.9f, 0f), Vector3.One); // box corner 1.98 away
        f.Box<BoxCollider>("Beside", new Vector3(0f, 2.6f, 0f), Vector3.One); // near face at 2.1
        f.Box<BoxCollider>("CornerOut", new Vector3(2.1f, 2.1f, 0f), Vector3.One); // corner 2.26 away: boxes overlap, shapes do not
        // Well within the radius, as is the next box, but a trigger and a disabled collider must
        // both be left out.
        f.Box<BoxCollider>("Trigger", new Vector3(-1f, 0f, 0f), Vector3.One, trigger: true);
        f.Box<BoxCollider>("Off", new Vector3(0f, -1f, 0f), Vector3.One).enabled = false;
        var rb = f.DynamicBox(new Vector3(-1f, 1f, -1f), size: 0.5f, name: "Body");
        rb.useGravity = false;

        // Sorted by name, because the test does not rely on the order in which the query returns
        // colliders.
        var found = Physics.OverlapSphere(Vector3.Zero, 2f).Select(c => c.name).Order();

        Assert.Equal(["Body", "Corner", "Inside", "Touching"], found);
    }

    [Fact]
    public void OverlapSphereIntoAListFindsTheSameCollidersAndCountsThosePastItsEnd()
    {
        using var f = new PhysicsFixture();
        // Centres run from -0.6 to 0.6 in steps of 0.3, so all five small boxes lie within the
        // radius of 1.
        for (int i = 0; i < 5; i++) f.Box<BoxCollider>("In" + i, new Vector3(i * 0.3f - 0.6f, 0f, 0f), new Vector3(0.2f));
        f.Box<BoxCollider>("Out", new Vector3(5f, 0f, 0f), Vector3.One);
        var all = Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.name).Order().ToArray();

        var roomy = new Collider[8];
        int found = Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, roomy);
        Assert.Equal(5, found);
        Assert.Equal(all, roomy.Take(found).Select(c => c.name).Order());
        Assert.All(roomy.Skip(found), Assert.Null);

        // A list too short takes what fits and still says how many there are.
        var tight = new Collider[2];
        // The result can exceed the array's length, so a caller must not use it as a loop bound
        // without clamping it.
        Assert.Equal(5, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, tight));
        Assert.All(tight, c => Assert.Contains(c.name, all));
        // A negative radius finds nothing, even though boxes surround the centre.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, -1f, tight));
    }
}
