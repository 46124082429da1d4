/*
 * Exercises the physics system through whole small scenes: template copies that settle as separate
 * bodies, and stepping and overlap queries that must not allocate managed memory. A test builds
 * its scene with a PhysicsFixture, advances time, then reads transforms, callback counts or
 * allocation counters. The allocation tests first warm up, then take the difference between two
 * readings on the current thread, so the measured work has to stay on that thread. Counter
 * supplies the callbacks for the busy scene.
 */
namespace Engine.Tests.Physics;

using Engine.Tests.Support;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

public sealed class SceneTests
{
    [Fact]
    public void InstantiatedCopiesGetBodiesOfTheirOwn()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().mass = 3f;
        // The lid is 0.2 thick and centred 0.6 up, so it spans 0.5 to 0.7 above the crate's
        // centre, just on top of a unit box. As a child without a Rigidbody of its own, it moves
        // with the crate.
        var lid = new GameObject("Lid", template.transform);
        lid.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        lid.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 1f);

        var a = EngineObject.Instantiate(template, new Vector3(-2f, 1f, 0f), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2f, 3f, 0f), Quaternion.Identity);
        f.Run(2f);

        foreach (var copy in new[] { a, b })
        {
            var rb = copy.GetComponent<Rigidbody>()!;
            Assert.Equal(3f, rb.mass);
            // A unit box at rest has its centre half a size above the ground, near 0.5. The copies
            // start at heights 1 and 3, so both have to fall under their own bodies to get here.
            Assert.InRange(copy.transform.position.Y, 0.47f, 0.52f);
        }
        Assert.Equal(-2f, a.transform.position.X, 2);
        Assert.Equal(2f, b.transform.position.X, 2);
        // The ray falls from height 5 over the second copy. The lid's top is near 0.5 + 0.6 + 0.1
        // = 1.2 and the crate's near 1.0, so the lid is met first, and it must be the copy's own
        // collider rather than the template's.
        Assert.True(Physics.Raycast(new Ray(new Vector3(2f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(b.transform.Find("Lid")!.GetComponent<BoxCollider>(), hit.collider);
    }
}

/// <summary>
/// Runs alone so that nothing else on the test threads muddles the count.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void BusySceneStepsWithoutAllocating()
    {
        using var f = new PhysicsFixture();
        f.GroundMesh();
        var zone = f.Box<BoxCollider>("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        zone.gameObject.AddComponent<Counter>();
        // Four rows of five: box 7 has x = 2 * 1.5 - 3 = 0 and, by integer division, y = 0.5 + 1 *
        // 1.1 = 1.6.
        for (int i = 0; i < 20; i++)
            f.DynamicBox(new Vector3(i % 5 * 1.5f - 3f, 0.5f + i / 5 * 1.1f, 4f), name: "Box" + i);
        var animated = new List<Transform>();
        for (int i = 0; i < 30; i++)
        {
            var c = f.Box<CapsuleCollider>("Limb" + i, new Vector3(i * 0.7f - 10f, 1f, -3f), Vector3.One);
            animated.Add(c.transform);
        }
        // Loose parts riding on the bobbing limbs keep contacts starting and ending.
        for (int i = 0; i < 8; i++)
            f.DynamicBox(new Vector3(i * 2.1f - 10f, 3f, -3f), size: 0.4f, name: "Part" + i).gameObject.AddComponent<Counter>();
        var physics = f.System;
        float t = 0f;
        void Step()
        {
            // The phase i puts neighbouring limbs at different points of the sine, so they don't
            // all rise and fall together.
            t += PhysicsFixture.Dt;
            for (int i = 0; i < animated.Count; i++)
                animated[i].localPosition = new Vector3(i * 0.7f - 10f, 1f + 0.3f * MathF.Sin(t * 8f + i), -3f);
            physics.FixedStep(PhysicsFixture.Dt);
        }
        // Warm-up steps let lists grow and code get compiled before the first reading, so that
        // neither is counted.
        for (int i = 0; i < 240; i++) Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        long jitterBefore = physics.JitterAllocatedBytes;
        for (int i = 0; i < 120; i++) Step();
        // Jitter's own pools may still grow now and then (hash order varies per run); ours must not.
        // (Our contact recording runs inside the step and is counted with Jitter's; its lists are presized.)
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - (physics.JitterAllocatedBytes - jitterBefore);
        // The lookup comes after the allocation figure is taken, so it can't add to it. The count
        // includes the warm-up steps, and shows that contacts really were starting, without which
        // zero bytes would prove little.
        int landings = GameObject.Find("Part3")!.GetComponent<Counter>()!.Collisions;
        Assert.True(landings > 2, $"parts keep landing: {landings}");

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_sphere_query_into_a_list_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        for (int i = 0; i < 12; i++) f.DynamicBox(new Vector3(i % 4 * 0.6f - 1f, 0.5f + i / 4 * 0.6f, 0f), size: 0.4f, name: "Box" + i);
        f.Frame();
        var caught = new Collider[32];
        // This first call takes any one-time cost out of the measurement and gives the count that
        // the measured call must repeat.
        int warm = Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, caught);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int found = Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, caught);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found > 5, $"the sphere catches the ground and boxes: {found}");
        Assert.Equal(warm, found);
        Assert.Equal(0, allocated);
    }
}

/// <summary>Counts callbacks without allocating, so it does not spoil the allocation measurement.</summary>
sealed class Counter : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public int Collisions;
    /// <summary>
    /// Enters and exits both add to this, so it is a count of calls and not of colliders inside.
    /// </summary>
    public int Triggers;

    public void OnCollisionEnter(Collision collision)
    {
        Collisions++;
        // Reading each point puts contact access into the measured steps too; the values
        // themselves are dropped.
        for (int i = 0; i < collision.contactCount; i++) _ = collision.GetContact(i).point;
    }

    public void OnTriggerEnter(Collider other) => Triggers++;
    public void OnTriggerExit(Collider other) => Triggers++;
}
