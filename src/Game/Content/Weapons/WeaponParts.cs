using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Effects;

namespace Game.Content.Weapons;

/// <summary>Primitive pieces, effects and projectile bodies the weapon models are built from.</summary>
internal static class WeaponParts
{
    public static readonly Color Metal = Color.FromBytes(70, 76, 88);
    public static readonly Color DarkMetal = Color.FromBytes(42, 45, 54);
    public static readonly Color Skin = Color.FromBytes(255, 200, 160);
    public static readonly Color Wood = Color.FromBytes(150, 92, 46);
    public static readonly Color Olive = Color.FromBytes(96, 140, 60);
    public static readonly Color Orange = Color.FromBytes(255, 140, 30);
    public static readonly Color FireCore = Color.FromBytes(255, 220, 80);
    public static readonly Color Poison = Color.FromBytes(120, 230, 70);
    public static readonly Color PoisonDark = Color.FromBytes(70, 160, 40);
    public static readonly Color Ice = Color.FromBytes(170, 225, 255);
    public static readonly Color IceDeep = Color.FromBytes(80, 170, 240);
    public static readonly Color Army = Color.FromBytes(90, 120, 70);
    public static readonly Color Flash = Color.FromBytes(255, 236, 150);
    public static readonly Color WoodDark = Color.FromBytes(110, 64, 32);
    public static readonly Color Leather = Color.FromBytes(190, 50, 45);
    public static readonly Color Gold = Color.FromBytes(255, 200, 50);
    public static readonly Color PoisonLight = Color.FromBytes(190, 255, 120);
    public static readonly Color Sleeve = Color.FromBytes(225, 70, 55);
    public static readonly Color Glove = Color.FromBytes(150, 110, 200);

    /// <summary>A coloured primitive under the parent; rotations in degrees, sizes in metres.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 euler, Vector3 scale, Color color) =>
        Part(parent, name, mesh, position, MathUtil.Euler(euler), scale, color);

    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = new Material { color = color };
        return go;
    }

    /// <summary>A cylinder lying along the parent's +Z (the primitive stands along Y).</summary>
    public static GameObject Tube(Transform parent, string name, Vector3 position, float radius, float length, Color color) =>
        Part(parent, name, Mesh.Cylinder, position, new Vector3(90f, 0f, 0f), new Vector3(radius * 2f, length * 0.5f, radius * 2f), color);

    /// <summary>A rod (capsule or cylinder) of the given radius from one local point to another.</summary>
    public static GameObject Rod(Transform parent, string name, Mesh mesh, Vector3 from, Vector3 to, float radius, Color color)
    {
        var d = to - from;
        float length = d.Length();
        return Part(parent, name, mesh, (from + to) * 0.5f, UpTo(d), new Vector3(radius * 2f, length * 0.5f, radius * 2f), color);
    }

    /// <summary>The turn that brings the primitives' long axis (+Y) onto the direction.</summary>
    static Quaternion UpTo(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }

    /// <summary>A soft looping glow of small particles around a held ball (flames, bubbles); radius in metres.</summary>
    public static ParticleSystem Aura(Transform parent, Vector3 position, float radius, Color color, Color fade, float rise)
    {
        var ps = new Burst("Aura", color, fade)
        {
            Offset = position, Loop = true, Duration = 1f, Rate = 28f, Lifetime = 0.45f, Speed = 0.12f,
            Size = radius * 0.7f, Radius = radius * 0.8f, Gravity = -rise, Randomness = Spread,
        }.AddTo(parent);
        ps.maxParticles = 40;
        return ps;
    }

    public static GameObject Ball(Transform parent, string name, Vector3 position, float radius, Color color) =>
        Part(parent, name, Mesh.Sphere, position, Vector3.Zero, new Vector3(radius * 2f), color);

    public static GameObject Box(Transform parent, string name, Vector3 position, Vector3 size, Color color, Vector3 euler = default) =>
        Part(parent, name, Mesh.Cube, position, euler, size, color);

    /// <summary>The particles' spread; the weapon effects were tuned with the engine's own default.</summary>
    public const float Spread = 0.3f;

    /// <summary>The short star-burst at the muzzle; stopped until a shot plays it.</summary>
    public static ParticleSystem MuzzleFlash(Transform parent, Vector3 position, Color color)
    {
        var ps = new Burst("MuzzleFlash", color, color.WithAlpha(0f))
        {
            Offset = position, Duration = 0.1f, Count = 14, Lifetime = 0.15f, Speed = 2.5f, Size = 0.09f,
            Radius = 0.03f, Randomness = Spread,
        }.AddTo(parent);
        ps.playOnAwake = false;
        return ps;
    }

    /// <summary>
    /// The physics layer of every projectile; shots on it pass through one another. The tank's three
    /// shells leave their muzzles closer than a shell is wide, and each one's first contact ends it.
    /// </summary>
    public const int ShotLayer = 8;

    /// <summary>A template of the burst that a projectile leaves where it strikes.</summary>
    public static GameObject HitBurst(string name, Color color)
    {
        var t = GameObject.CreateTemplate(name);
        new Burst(name, color, Color.White.WithAlpha(0f))
        {
            Duration = 0.2f, Count = 18, Lifetime = 0.35f, Speed = 3.5f, Size = 0.16f, Radius = 0.1f,
            Gravity = 0.6f, Randomness = Spread,
        }.Apply(t.AddComponent<ParticleSystem>());
        return t;
    }

    /// <summary>
    /// A round projectile template: sphere collider and a rigid body without gravity (the weapon flies it
    /// by tween and switches gravity on at arrival), tagged as a ball.
    /// </summary>
    public static GameObject BallProjectile<T>(string name, float radius, Color color, Color glow, GameObject hitVfx, Action<T>? setup = null)
        where T : Scripts.Controller.Projectile_Controller, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = "Ball";
        t.layer = ShotLayer;
        t.AddComponent<SphereCollider>().radius = radius;
        var rb = t.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        var body = Ball(t.transform, "Body", Vector3.Zero, radius, color);
        Ball(body.transform, "Shine", new Vector3(-0.18f, 0.22f, -0.3f), 0.18f, glow);
        var c = t.AddComponent<T>();
        c.hitVfx = hitVfx;
        setup?.Invoke(c);
        return t;
    }
}
