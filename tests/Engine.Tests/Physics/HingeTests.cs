/*
 * Checks that a hinge holds a body at a fixed distance from its pivot, stops it at its limits,
 * follows a connected body and lets go when destroyed. Pendulum builds the common setup with an
 * arm of 1 m, so the distance from the pivot should stay near 1 at any angle, while the height
 * shows how far the body has swung.
 */
namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Physics;

public sealed class HingeTests
{
    /// <summary>A box held one metre to the right of a world hinge at the origin, free to swing about Z.</summary>
    static (Rigidbody Body, HingeJoint Hinge) Pendulum(PhysicsFixture f, bool limited = false)
    {
        var rb = f.DynamicBox(new Vector3(1f, 0f, 0f), size: 0.3f);
        var hinge = rb.gameObject.AddComponent<HingeJoint>();
        // The anchor is relative to the body: from x = 1, an offset of -1 puts the pivot at the
        // world origin.
        hinge.anchor = new Vector3(-1f, 0f, 0f);
        hinge.axis = Vector3.UnitZ;
        if (limited)
        {
            hinge.useLimits = true;
            hinge.limits = new JointLimits(-30f, 30f);
        }
        return (rb, hinge);
    }

    [Fact]
    public void HingeSwingsUnderGravityAndLetsGoWhenDestroyed()
    {
        using var f = new PhysicsFixture();
        var (rb, hinge) = Pendulum(f);

        f.Run(0.4f);
        var p = rb.transform.position;
        Assert.InRange(p.Length(), 0.95f, 1.05f);
        Assert.True(p.Y < -0.5f, $"swung down: {p}");
        Assert.True(MathF.Abs(rb.transform.eulerAngles.Z) > 20f, "turned with the swing");

        EngineObject.Destroy(hinge);
        f.Frame();
        var released = rb.transform.position;
        f.Run(1f);

        Assert.True(rb.transform.position.Y < released.Y - 4f, "falls once released");
        Assert.True(rb.transform.position.Length() > 3f);
    }

    [Fact]
    public void LimitedHingeStopsAtItsLimit()
    {
        using var f = new PhysicsFixture();
        var (rb, _) = Pendulum(f, limited: true);

        f.Run(2f);

        // 30 degrees below the start (y = -sin 30), give or take the limit's softness; free it would hang at -1.
        var p = rb.transform.position;
        Assert.InRange(p.Length(), 0.95f, 1.05f);
        Assert.InRange(p.Y, -0.65f, -0.4f);
    }

    [Fact]
    public void HingeToAnotherBodyCarriesIt()
    {
        using var f = new PhysicsFixture();
        var holder = f.DynamicBox(new Vector3(0f, 0f, 0f), size: 0.5f, name: "Holder");
        holder.isKinematic = true;
        var (rb, hinge) = Pendulum(f);
        // The holder sits at the origin, right where the pivot is, and is connected before the
        // first step.
        hinge.connectedBody = holder;

        f.Run(0.5f);
        var lift = holder.gameObject.AddComponent<Mover>();
        lift.Velocity = new Vector3(0f, 2f, 0f);
        f.Run(1f);
        lift.enabled = false;
        f.Run(0.5f);

        Assert.InRange(Vector3.Distance(rb.transform.position, holder.transform.position), 0.9f, 1.1f);
        // The holder rises 2 m/s for 1 s, to y = 2. The body hanging about 1 m below ends near 1,
        // whereas a pivot left at the origin would keep it below 0.
        Assert.True(rb.transform.position.Y > 0.5f);
    }
}
