/*
 * Gives each physics test its own world, builders for common objects, and components that record
 * callbacks or move an object. The constructor makes the world, replaces its log sinks with a
 * capturing one and turns deterministic physics on. Builders only create objects; time advances
 * when a test calls Run or Frame, in fixed steps of Dt. Dispose checks the captured log for
 * errors, then disposes the world. Tests attach Recorder and Mover themselves and read the
 * recorded lists after stepping.
 */
namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

/// <summary>A fresh world with deterministic physics, and builders for the usual test bodies.</summary>
sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly CapturingLogSink Log = new();

    public PhysicsFixture()
    {
        World = new World();
        World.LogSinks.Clear();
        World.LogSinks.Add(Log);
        Physics.deterministic = true;
    }

    public PhysicsWorld System => World.GetSystem<PhysicsWorld>();

    public void Run(float seconds)
    {
        // Rounded, because a quotient such as 2 / Dt may land just under 120 and a plain cast
        // would then lose a frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) World.RunFrame(Dt);
    }

    public void Frame() => World.RunFrame(Dt);

    /// <summary>A static box whose top face is at the given height.</summary>
    public BoxCollider GroundBox(float top = 0f, float size = 20f)
    {
        var go = new GameObject("Ground");
        // The box is 1 high, so its centre lies half a metre below the requested top: top 2 gives
        // y = 1.5.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A flat two-triangle mesh facing up at the given height.</summary>
    public MeshCollider GroundMesh(float top = 0f, float half = 10f)
    {
        var go = new GameObject("GroundMesh");
        go.transform.position = new Vector3(0f, top, 0f);
        var mesh = go.AddComponent<MeshCollider>();
        // The corners lie at local height 0, so the transform alone sets the height of the
        // surface.
        Vector3[] v = [new(-half, 0, -half), new(-half, 0, half), new(half, 0, half), new(half, 0, -half)];
        // cross(b - a, c - a) points up for both.
        mesh.SetMesh(v, [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    public Rigidbody DynamicBox(Vector3 position, float size = 1f, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public T Box<T>(string name, Vector3 position, Vector3 size, bool trigger = false) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<T>();
        // Only a box takes the size; a sphere made here keeps its default radius whatever size is
        // passed.
        if (c is BoxCollider b) b.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public void Dispose()
    {
        // An error logged while stepping fails the test even when its own assertions held. The
        // check comes before the world is torn down, so it covers only what was logged until then.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
        World.Dispose();
    }
}

/// <summary>Writes down every physics callback its object hears.</summary>
sealed class Recorder : Behaviour, ICollisionEnterHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly List<string> Events = [];
    public readonly List<Collider> Entered = [];
    public readonly List<Collider> Exited = [];
    public readonly List<(Collider Other, Vector3[] Points, Vector3[] Normals, Vector3 Relative)> Collisions = [];

    /// <summary>Runs inside the collision callback, after it was written down.</summary>
    public Action<Collision>? OnCollision;

    public void OnCollisionEnter(Collision collision)
    {
        // Points and normals are copied out during the callback, so tests can examine them after
        // the run.
        var points = new Vector3[collision.contactCount];
        var normals = new Vector3[collision.contactCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = collision.GetContact(i).point;
            normals[i] = collision.GetContact(i).normal;
        }
        Collisions.Add((collision.collider, points, normals, collision.relativeVelocity));
        // The name is that of the other object, so a crate hit by the paddle records "collision
        // Paddle".
        Events.Add("collision " + collision.gameObject.name);
        OnCollision?.Invoke(collision);
    }

    public void OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        Events.Add("enter " + other.name);
    }

    public void OnTriggerExit(Collider other)
    {
        Exited.Add(other);
        Events.Add("exit " + other.name);
    }
}

/// <summary>Moves its object by code every frame, as animation or a tween would.</summary>
sealed class Mover : Behaviour, IUpdatable
{
    public Vector3 Velocity;

    /// <summary>
    /// Writes the transform and never the Rigidbody, so physics has to infer the motion: 3 m/s
    /// moves it 0.05 per frame.
    /// </summary>
    public void Update() => transform.position += Velocity * Time.deltaTime;
}
