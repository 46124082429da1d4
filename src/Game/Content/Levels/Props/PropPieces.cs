using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.AutoPlay;
using Game.Content.Effects;

namespace Game.Content.Levels.Props;

/// <summary>
/// The props of the prop levels, put together from primitives: cranes, cars, a wrecking ball,
/// barrels and their blasts, balloons, crates, a brick wall. The physics object of each prop is
/// unscaled (its colliders carry the sizes); the visible parts are children.
/// </summary>
internal static class PropPieces
{
    public const string PropTag = "Prop";
    public const string ExplosiveTag = "ExplosiveProp";
    public const string DestructibleTag = "destructibleProp";

    public static GameObject Part(string name, Transform parent, Mesh mesh, Material look, Vector3 at, Vector3 scale) =>
        ContentShapes.Shape(name, parent, mesh, look, at, scale);

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.99999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-8f) axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>A cylinder (rope, chain, pole) between two points given in the parent's space.</summary>
    public static GameObject Rod(string name, Transform parent, Material look, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        var rod = Part(name, parent, Mesh.Cylinder, look, (a + b) * 0.5f, new Vector3(thickness, d.Length() * 0.5f, thickness));
        rod.transform.localRotation = FromTo(Vector3.UnitY, d);
        return rod;
    }

    /// <summary>A yellow crane: a tower beside the lane and a boom reaching over it to <paramref name="tip"/>.</summary>
    public static void Crane(Transform level, Vector3 foot, Vector3 tip)
    {
        var crane = new GameObject("Crane", level).transform;
        float height = tip.Y + 0.3f;
        Part("Tower", crane, Mesh.Cube, PropLooks.Crane, foot + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.45f, height, 0.45f));
        Part("Base", crane, Mesh.Cube, PropLooks.Steel, foot + new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 0.3f, 1.2f));
        Part("Cab", crane, Mesh.Cube, PropLooks.CarRed, new Vector3(foot.X, height - 0.6f, foot.Z - 0.45f), new Vector3(0.7f, 0.6f, 0.5f));
        var top = new Vector3(foot.X, height, foot.Z);
        var end = new Vector3(tip.X, height, tip.Z);
        Rod("Boom", crane, PropLooks.Crane, top, end + Vector3.Normalize(end - top) * 0.3f, 0.32f);
        Part("Pulley", crane, Mesh.Sphere, PropLooks.Steel, new Vector3(tip.X, height - 0.15f, tip.Z), new Vector3(0.3f, 0.3f, 0.3f));
    }

    /// <summary>
    /// A toy car as a physics object: a box collider round the body, with cabin, windows, wheels and
    /// lamps as children. Its length runs along its own X.
    /// </summary>
    public static GameObject Car(string name, Transform parent, Vector3 at, Material paint)
    {
        var car = new GameObject(name, parent) { tag = PropTag };
        car.transform.localPosition = at;
        var box = car.AddComponent<BoxCollider>();
        box.size = new Vector3(2.2f, 1.05f, 1.15f);
        box.center = new Vector3(0f, 0.05f, 0f);
        var t = car.transform;
        Part("Body", t, Mesh.Cube, paint, new Vector3(0f, -0.1f, 0f), new Vector3(2.2f, 0.55f, 1.1f));
        Part("Cabin", t, Mesh.Cube, paint, new Vector3(-0.1f, 0.35f, 0f), new Vector3(1.2f, 0.45f, 1f));
        Part("Windows", t, Mesh.Cube, PropLooks.Glass, new Vector3(-0.1f, 0.37f, 0f), new Vector3(1.1f, 0.34f, 1.04f));
        Part("Roof", t, Mesh.Cube, paint, new Vector3(-0.1f, 0.58f, 0f), new Vector3(1.24f, 0.06f, 1.02f));
        foreach (float x in new[] { -0.7f, 0.7f })
            foreach (float z in new[] { -0.55f, 0.55f })
            {
                var wheel = Part("Wheel", t, Mesh.Cylinder, PropLooks.Tyre, new Vector3(x, -0.38f, z), new Vector3(0.46f, 0.1f, 0.46f));
                wheel.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
                var hub = Part("Hub", t, Mesh.Cylinder, PropLooks.Chrome, new Vector3(x, -0.38f, z * 1.05f), new Vector3(0.22f, 0.1f, 0.22f));
                hub.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
            }
        foreach (float z in new[] { -0.33f, 0.33f })
        {
            Part("Lamp", t, Mesh.Sphere, PropLooks.Lamp, new Vector3(1.1f, -0.02f, z), new Vector3(0.08f, 0.2f, 0.2f));
            Part("TailLamp", t, Mesh.Cube, PropLooks.CarRed, new Vector3(-1.1f, -0.02f, z), new Vector3(0.06f, 0.14f, 0.22f));
        }
        Part("Bumper", t, Mesh.Cube, PropLooks.Chrome, new Vector3(1.12f, -0.3f, 0f), new Vector3(0.08f, 0.12f, 1.12f));
        Part("RearBumper", t, Mesh.Cube, PropLooks.Chrome, new Vector3(-1.12f, -0.3f, 0f), new Vector3(0.08f, 0.12f, 1.12f));
        return car;
    }

    /// <summary>A body on the physics object, kinematic until a hit lets it go.</summary>
    public static Rigidbody Body(GameObject go, float mass, bool kinematic = true, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        rb.angularDrag = 0.3f;
        return rb;
    }

    /// <summary>Hinges a body to the world at a point given in world space, about a world axis.</summary>
    public static HingeJoint Hinge(GameObject go, Vector3 pivot, Vector3 axis)
    {
        var hinge = go.AddComponent<HingeJoint>();
        hinge.anchor = go.transform.InverseTransformPoint(pivot);
        hinge.axis = go.transform.InverseTransformDirection(axis);
        return hinge;
    }

    /// <summary>The autoplayer's cue: fire at the prop when an enemy is this far beyond it.</summary>
    public static AutoPlayTarget Cue(GameObject go, float nearest, float farthest, float side = 10f)
    {
        var cue = go.AddComponent<AutoPlayTarget>();
        cue.nearest = nearest;
        cue.farthest = farthest;
        cue.sideReach = side;
        return cue;
    }

    public static AutoPlayTarget CueAnyTime(GameObject go)
    {
        var cue = go.AddComponent<AutoPlayTarget>();
        cue.anyTime = true;
        return cue;
    }

    /// <summary>A red barrel with yellow hazard bands, its collider on an unscaled object tagged "ExplosiveProp".</summary>
    public static GameObject Barrel(Transform level, Vector3 at)
    {
        var barrel = new GameObject("ExplosiveBarrel", level) { tag = ExplosiveTag };
        barrel.transform.localPosition = at;
        var box = barrel.AddComponent<BoxCollider>();
        box.size = new Vector3(0.8f, 1.1f, 0.8f);
        box.center = new Vector3(0f, 0.55f, 0f);
        var t = barrel.transform;
        Part("Drum", t, Mesh.Cylinder, PropLooks.Barrel, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.55f, 0.8f));
        Part("BandLow", t, Mesh.Cylinder, PropLooks.Hazard, new Vector3(0f, 0.28f, 0f), new Vector3(0.83f, 0.06f, 0.83f));
        Part("BandHigh", t, Mesh.Cylinder, PropLooks.Hazard, new Vector3(0f, 0.82f, 0f), new Vector3(0.83f, 0.06f, 0.83f));
        Part("Lid", t, Mesh.Cylinder, PropLooks.White, new Vector3(0f, 1.11f, 0f), new Vector3(0.7f, 0.02f, 0.7f));
        Part("Cap", t, Mesh.Cylinder, PropLooks.Steel, new Vector3(0.18f, 1.15f, 0.1f), new Vector3(0.12f, 0.04f, 0.12f));
        var mark = Part("Mark", t, Mesh.Sphere, PropLooks.Hazard, new Vector3(0f, 0.55f, -0.41f), new Vector3(0.26f, 0.26f, 0.04f));
        Part("MarkDot", mark.transform, Mesh.Sphere, PropLooks.Tyre, new Vector3(0f, 0f, -0.4f), new Vector3(0.45f, 0.45f, 0.5f));
        return barrel;
    }

    /// <summary>
    /// The blast of a barrel, hidden until it goes off: a fireball, smoke, flying debris and a boom
    /// that plays as it is shown. It stands beside the barrel, not under it, since the barrel is removed.
    /// </summary>
    public static Transform Blast(Transform level, Vector3 at)
    {
        var go = new GameObject("BarrelBlast", level);
        go.transform.localPosition = at + new Vector3(0f, 0.6f, 0f);
        // Drawn in order: the smoke first, the fire and sparks over it.
        new Burst("Smoke", new Color(0.8f, 0.78f, 0.76f, 0.6f), new Color(0.95f, 0.95f, 0.95f, 0f)) { Count = 9, Speed = 2f, Size = 1.5f, Lifetime = 1.4f, Gravity = -0.3f, Radius = 0.9f }
            .Apply(go.AddComponent<ParticleSystem>());
        var t = go.transform;
        new Burst("Fireball", new Color(1f, 0.85f, 0.3f), new Color(1f, 0.3f, 0.05f, 0f)) { Count = 80, Speed = 7.5f, Size = 1.5f, Lifetime = 0.6f, Radius = 0.6f }.AddTo(t);
        new Burst("Core", new Color(1f, 1f, 0.85f), new Color(1f, 0.75f, 0.25f, 0f)) { Count = 24, Speed = 3f, Size = 1.7f, Lifetime = 0.35f, Radius = 0.3f }.AddTo(t);
        new Burst("Debris", new Color(0.95f, 0.2f, 0.15f), new Color(0.3f, 0.1f, 0.1f, 0f)) { Count = 30, Speed = 9f, Size = 0.18f, Lifetime = 1.1f, Gravity = 1.4f }.AddTo(t);
        new Burst("Sparks", new Color(1f, 0.9f, 0.4f), new Color(1f, 0.4f, 0.1f, 0f)) { Count = 50, Speed = 12f, Size = 0.12f, Lifetime = 0.7f, Gravity = 0.8f }.AddTo(t);
        var boom = go.AddComponent<AudioSource>();
        boom.clip = PropSounds.Boom;
        boom.playOnAwake = true;
        boom.volume = 0.9f;
        go.SetActive(false);
        return t;
    }

    /// <summary>A balloon on a string: a sphere collider that pops, a knot and a string down to <paramref name="hand"/>.</summary>
    public static GameObject Balloon(Transform parent, Vector3 at, Vector3 hand, int colour)
    {
        var balloon = new GameObject("Balloon", parent);
        balloon.transform.localPosition = at;
        balloon.AddComponent<SphereCollider>().radius = 0.48f;
        var t = balloon.transform;
        var look = PropLooks.Balloon(colour);
        Part("Skin", t, Mesh.Sphere, look, Vector3.Zero, new Vector3(0.9f, 1.05f, 0.9f));
        Part("Shine", t, Mesh.Sphere, PropLooks.White, new Vector3(-0.18f, 0.22f, -0.36f), new Vector3(0.14f, 0.2f, 0.08f));
        Part("Knot", t, Mesh.Sphere, look, new Vector3(0f, -0.55f, 0f), new Vector3(0.14f, 0.12f, 0.14f));
        Rod("String", t, PropLooks.White, new Vector3(0f, -0.58f, 0f), hand - at, 0.05f);
        return balloon;
    }

    /// <summary>A breakable crate tagged "destructibleProp" that cracks when it goes.</summary>
    public static GameObject Crate(Transform level, Vector3 at, float size = 0.8f)
    {
        var crate = Part("Crate", level, Mesh.Cube, PropLooks.Crate, at + new Vector3(0f, size * 0.5f, 0f), new Vector3(size, size, size));
        crate.tag = DestructibleTag;
        crate.transform.localRotation = MathUtil.Euler(0f, at.X * 9f + at.Z * 13f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Scripts.Props.Crate_Controller>().crateBreakSound = PropSounds.CrateBreak;
        return crate;
    }

    /// <summary>Sound source on an object, silent until something plays it.</summary>
    public static AudioSource Source(GameObject go, AudioClip clip, float volume)
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = false;
        s.volume = volume;
        return s;
    }
}
