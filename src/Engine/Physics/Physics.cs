using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Scene queries and settings of the current world's physics.</summary>
public static class Physics
{
    static PhysicsWorld Current => World.Current.GetSystem<PhysicsWorld>();

    public static Vector3 gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Single-threaded deterministic stepping (tests switch it on).</summary>
    public static bool deterministic
    {
        get => Current.Deterministic;
        set => Current.Deterministic = value;
    }

    /// <summary>The first solid collider along the ray; triggers and disabled colliders are passed through.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Current.Raycast(ray, out hit, maxDistance);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity) =>
        Current.RaycastAll(ray, maxDistance);

    public static Collider[] OverlapSphere(Vector3 center, float radius) => Current.OverlapSphere(center, radius);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphereNonAlloc"/>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results) =>
        Current.OverlapSphereNonAlloc(center, radius, results);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Current.GetIgnoreLayerCollision(layer1, layer2);
}
