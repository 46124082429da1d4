using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A primitive collider's shape placed in its body's frame; points back at the collider.</summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider Owner = owner;
}

/// <summary>One triangle of a mesh collider; stays a TriangleShape so the edge filter still smooths it.</summary>
internal sealed class MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public readonly Collider Owner = owner;
}

internal static class ShapeLookup
{
    /// <summary>The collider a shape belongs to, or null for shapes we did not make.</summary>
    public static Collider? ColliderOf(object? proxy) => proxy switch
    {
        ColliderShape c => c.Owner,
        MeshTriangleShape m => m.Owner,
        _ => null,
    };
}
