namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void LandingReportsContactsOnTheTouchingFaceToBothSides()
    {
        using var f = new PhysicsFixture();
        var ground = f.GroundBox(top: 0f);
        var groundLog = ground.gameObject.AddComponent<Recorder>();
        var rb = f.DynamicBox(new Vector3(0f, 2f, 0f));
        var boxLog = rb.gameObject.AddComponent<Recorder>();
        Vector3 seenInHandler = default;
        boxLog.OnCollision = _ => seenInHandler = rb.transform.position;

        f.Run(1.5f);

        var hit = Assert.Single(boxLog.Collisions);
        Assert.Same(ground, hit.Other);
        Assert.NotEmpty(hit.Points);
        Assert.All(hit.Points, p =>
        {
            Assert.InRange(p.Y, -0.05f, 0.05f);
            Assert.InRange(MathF.Abs(p.X), 0f, 0.55f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.55f);
        });
        // Each side's normal points from the other toward itself.
        Assert.All(hit.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.True(hit.Relative.Y > 4f, $"the ground comes up at the falling box: {hit.Relative}");
        // The handler ran after the step and after the pose was written back.
        Assert.InRange(seenInHandler.Y, 0.4f, 0.6f);

        var other = Assert.Single(groundLog.Collisions);
        Assert.Same(rb.GetComponent<BoxCollider>(), other.Other);
        Assert.All(other.Normals, n => Assert.True(n.Y < -0.99f));
        Assert.True(other.Relative.Y < -4f);
    }

    [Fact]
    public void HandlerThatDestroysTheOtherObjectEndsThePair()
    {
        using var f = new PhysicsFixture();
        var ground = f.GroundBox();
        var groundLog = ground.gameObject.AddComponent<Recorder>();
        var rb = f.DynamicBox(new Vector3(0f, 1f, 0f));
        var boxLog = rb.gameObject.AddComponent<Recorder>();
        // Whichever side hears it first destroys the other: the other side must not hear it.
        groundLog.OnCollision = c => EngineObject.Destroy(c.gameObject);
        boxLog.OnCollision = c => EngineObject.Destroy(c.gameObject);

        f.Run(2f);

        Assert.Equal(1, groundLog.Collisions.Count + boxLog.Collisions.Count);
        Assert.True(!ground.Exists() ^ !rb.Exists());
    }

    [Fact]
    public void ContactsThatBeginInOneStepAreHeardInTheOrderTheCollidersJoined()
    {
        // Jitter's own order for new contacts follows a hash seeded per process, so two runs of one
        // seeded game would hear the same landings in different orders.
        using var f = new PhysicsFixture();
        var ground = f.GroundBox(top: 0f);
        var groundLog = ground.gameObject.AddComponent<Recorder>();
        var boxes = new List<Collider>();
        foreach (int x in new[] { 3, -5, 7, 0, -2, 5, -7, 2 })
            boxes.Add(f.DynamicBox(new Vector3(x, 0.6f, 0f), name: "Box" + x).GetComponent<BoxCollider>()!);

        f.Run(0.5f);

        Assert.Equal(boxes, groundLog.Collisions.Select(c => c.Other));
    }

    [Fact]
    public void AnimatedColliderPushesADynamicBody()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var rb = f.DynamicBox(new Vector3(0f, 0.5f, 0f), name: "Crate");
        var crateLog = rb.gameObject.AddComponent<Recorder>();
        var paddle = f.Box<BoxCollider>("Paddle", new Vector3(-2f, 0.5f, 0f), new Vector3(0.5f, 1f, 2f));
        var paddleLog = paddle.gameObject.AddComponent<Recorder>();
        f.Run(2f);
        Assert.True(rb.IsSleeping(), "the crate has settled");

        paddle.gameObject.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0f, 0f);
        f.Run(2f);
        // Carried along at the paddle's speed: the contact sees the paddle's velocity, not jumps.
        Assert.InRange(rb.velocity.X, 1.3f, 1.7f);
        f.Run(1f);

        // The paddle front ends near x = -2 + 4.5 + 0.25 = 2.75; the crate stays just ahead of it.
        Assert.InRange(rb.transform.position.X, 2.9f, 3.6f);
        Assert.Contains("collision Paddle", crateLog.Events);
        Assert.Contains("collision Crate", paddleLog.Events);
        // Moved by its transform only, never by the contact.
        Assert.Equal(0.5f, paddle.transform.position.Y, 4);
    }
}
