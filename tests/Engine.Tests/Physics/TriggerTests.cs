namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void AnimatedColliderEntersAndLeavesAStaticTriggerOnce()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box<BoxCollider>("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        // No rigid body anywhere: the mover is a plain collider pushed along by code.
        var mover = f.Box<SphereCollider>("Mover", new Vector3(-4f, 0f, 0f), Vector3.One);
        mover.gameObject.AddComponent<Mover>().Velocity = new Vector3(2f, 0f, 0f);
        var moverLog = mover.gameObject.AddComponent<Recorder>();

        f.Run(1.2f);
        Assert.Empty(zoneLog.Events);
        f.Run(1f); // front of the sphere is inside by now
        Assert.Equal(["enter Mover"], zoneLog.Events);
        Assert.Equal(["enter Zone"], moverLog.Events);

        f.Run(3f); // through and out the far side
        Assert.Equal(["enter Mover", "exit Mover"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], moverLog.Events);
        Assert.Empty(zoneLog.Collisions);
    }

    [Fact]
    public void FallingBodyPassesThroughATrigger()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box<BoxCollider>("Zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var rb = f.DynamicBox(new Vector3(0f, 3f, 0f), size: 0.5f);
        var bodyLog = rb.gameObject.AddComponent<Recorder>();

        f.Run(3f);

        Assert.True(rb.transform.position.Y < -10f, "the trigger must not hold the body up");
        Assert.Equal(["enter Box", "exit Box"], zoneLog.Events);
        Assert.Equal(["enter Zone", "exit Zone"], bodyLog.Events);
        Assert.Empty(bodyLog.Collisions);
    }

    [Fact]
    public void TriggerPairsOfBodiesAtRestAreReportedOnce()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        // Sunk a little into the ground.
        var zone = f.Box<BoxCollider>("Zone", new Vector3(0f, 0.9f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        f.DynamicBox(new Vector3(0f, 0.5f, 0f));

        // Long enough for the body to fall asleep: it must still count as inside.
        f.Run(4f);

        // The static ground also overlaps the zone, but two resting statics make no pair.
        Assert.Equal(["enter Box"], zoneLog.Events);
    }

    public static TheoryData<string> Removals => ["disable collider", "deactivate object", "destroy object", "destroy collider"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingTheOtherSideEndsTheOverlap(string removal)
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var zone = f.Box<BoxCollider>("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var rb = f.DynamicBox(new Vector3(0f, 0.5f, 0f));
        f.Run(0.5f);
        Assert.Equal(["enter Box"], zoneLog.Events);

        var collider = rb.GetComponent<BoxCollider>()!;
        switch (removal)
        {
            case "disable collider": collider.enabled = false; break;
            case "deactivate object": rb.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(rb.gameObject); break;
            case "destroy collider": EngineObject.Destroy(collider); break;
        }
        f.Run(0.5f);

        Assert.Equal(["enter Box", "exit Box"], zoneLog.Events);
        Assert.Same(collider, zoneLog.Exited[0]);
    }

    [Fact]
    public void TriggerOnABodyReportsToTheBodysObject()
    {
        using var f = new PhysicsFixture();
        var wall = f.Box<BoxCollider>("Wall", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 4f));
        var wallLog = wall.gameObject.AddComponent<Recorder>();
        var rb = f.DynamicBox(new Vector3(0f, 0.5f, 0f), name: "Body");
        rb.useGravity = false;
        var sensor = new GameObject("Sensor", rb.transform);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        sensor.GetComponent<SphereCollider>()!.radius = 1.5f;
        var bodyLog = rb.gameObject.AddComponent<Recorder>();

        f.Run(0.2f);
        Assert.Empty(bodyLog.Events);
        rb.velocity = new Vector3(2f, 0f, 0f);
        f.Run(0.5f);

        Assert.Equal(["enter Wall"], bodyLog.Events);
        Assert.Equal(["enter Sensor"], wallLog.Events);
    }

    [Fact]
    public void AQuietTriggerStillReportsToAListenerOnTheOtherSidesBody()
    {
        using var f = new PhysicsFixture();
        // Nobody on the zone listens; the body listens on its own object, its collider sits on a child.
        f.Box<BoxCollider>("Zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true);
        var body = new GameObject("Body");
        body.transform.position = new Vector3(0f, 3f, 0f);
        body.AddComponent<Rigidbody>();
        var part = new GameObject("Part", body.transform);
        part.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        var bodyLog = body.AddComponent<Recorder>();

        f.Run(3f);

        Assert.Equal(["enter Zone", "exit Zone"], bodyLog.Events);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(36f)] // most of a metre a step: the zone is inside the sphere's path for a few steps only
    public void AQuietTriggerIsHeardByEachListenerThatCrossesIt(float speed)
    {
        using var f = new PhysicsFixture();
        // The zone hears nothing: only the listeners' own boxes tell the scan to look at it.
        f.Box<BoxCollider>("Zone", Vector3.Zero, new Vector3(4f, 1f, 4f), trigger: true);
        var logs = new List<Recorder>();
        foreach (var (name, z) in new[] { ("Near", 0f), ("Far", 30f) })
        {
            var mover = f.Box<SphereCollider>(name, new Vector3(-6f, 0f, z), Vector3.One);
            mover.gameObject.AddComponent<Mover>().Velocity = new Vector3(speed, 0f, 0f);
            logs.Add(mover.gameObject.AddComponent<Recorder>());
        }

        f.Run(16f / speed);

        Assert.Equal(["enter Zone", "exit Zone"], logs[0].Events);
        Assert.Empty(logs[1].Events);
    }

    [Fact]
    public void QuietTriggersFarApartAreEachHeardByTheListenerCrossingThem()
    {
        using var f = new PhysicsFixture();
        // Listeners spread out on both sides of the first: each is heard at its own zone only.
        var logs = new List<Recorder>();
        foreach (float z in new[] { 0f, 40f, -25f })
        {
            f.Box<BoxCollider>($"Zone{z}", new Vector3(0f, 0f, z), new Vector3(4f, 1f, 4f), trigger: true);
            var mover = f.Box<SphereCollider>($"Mover{z}", new Vector3(-6f, 0f, z), Vector3.One);
            mover.gameObject.AddComponent<Mover>().Velocity = new Vector3(4f, 0f, 0f);
            logs.Add(mover.gameObject.AddComponent<Recorder>());
        }

        f.Run(4f);

        Assert.Equal(["enter Zone0", "exit Zone0"], logs[0].Events);
        Assert.Equal(["enter Zone40", "exit Zone40"], logs[1].Events);
        Assert.Equal(["enter Zone-25", "exit Zone-25"], logs[2].Events);
    }

    [Theory]
    [InlineData("on the body's object")]
    [InlineData("in place of a destroyed one")]
    public void ALaterListenerHearsWhatIsAlreadyInside(string where)
    {
        using var f = new PhysicsFixture();
        var zone = f.Box<BoxCollider>("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        // A kinematic body whose collider sits on a child, resting inside the zone.
        var body = new GameObject("Body");
        body.transform.position = new Vector3(0f, 1f, 0f);
        body.AddComponent<Rigidbody>().isKinematic = true;
        new GameObject("Part", body.transform).AddComponent<BoxCollider>().size = new Vector3(0.5f);
        var first = where == "in place of a destroyed one" ? zone.gameObject.AddComponent<Recorder>() : null;
        f.Run(0.2f);
        if (first != null)
        {
            Assert.Equal(["enter Part"], first.Events);
            EngineObject.Destroy(first);
            f.Run(0.2f);
        }

        var later = (first != null ? zone.gameObject : body).AddComponent<Recorder>();
        f.Run(0.1f);

        Assert.Equal([first != null ? "enter Part" : "enter Zone"], later.Events);
    }

    [Fact]
    public void AListenerAddedWhileABodyIsInsideHearsItEnter()
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        var zone = f.Box<BoxCollider>("Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        f.DynamicBox(new Vector3(0f, 0.5f, 0f));
        f.Run(0.5f);

        // Pairs nobody hears are not followed, so the first listener learns of what is already inside.
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        f.Run(0.1f);

        Assert.Equal(["enter Box"], zoneLog.Events);
    }

    [Fact]
    public void AColliderMadeATriggerInPlayIsHeardInTheOrderItWasMadeAndLeftWhenMadeSolid()
    {
        using var f = new PhysicsFixture();
        // Three zones in one place, the middle one solid at first; a sphere driven through all three.
        f.Box<BoxCollider>("A", Vector3.Zero, new Vector3(2f), trigger: true);
        var b = f.Box<BoxCollider>("B", Vector3.Zero, new Vector3(2f));
        f.Box<BoxCollider>("C", Vector3.Zero, new Vector3(2f), trigger: true);
        var mover = f.Box<SphereCollider>("Mover", new Vector3(-4f, 0f, 0f), Vector3.One);
        mover.gameObject.AddComponent<Mover>().Velocity = new Vector3(2f, 0f, 0f);
        var log = mover.gameObject.AddComponent<Recorder>();
        f.Run(0.2f);

        b.isTrigger = true;
        f.Run(1.5f);
        // Calls of one step come in the order the colliders were made, whenever each became a trigger.
        Assert.Equal(["enter A", "enter B", "enter C"], log.Events);

        b.isTrigger = false;
        f.Run(0.1f);
        Assert.Equal(["enter A", "enter B", "enter C", "exit B"], log.Events);
    }
}
