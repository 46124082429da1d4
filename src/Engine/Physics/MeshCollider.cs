using System.Numerics;
using Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static triangle geometry for ground and walls. Front faces are the side that
/// cross(b - a, c - a) points to; contacts from behind are dropped. It never joins a rigid body:
/// under one it stays a body of its own (kinematic if something moves it).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[]? meshVertices;
    int[]? meshTriangles;

    public Vector3[]? vertices => meshVertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public int[]? triangles => meshTriangles;

    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        meshVertices = vertices;
        meshTriangles = triangles;
        rebuild = true;
        physics?.Resync(this);
        physics?.MarkDirty();
    }

    internal override Rigidbody? FindRigidbody() => null;

    internal override void LocalBox(out Vector3 min, out Vector3 max)
    {
        if (meshVertices == null || meshVertices.Length == 0)
        {
            min = max = Vector3.Zero;
            return;
        }
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in meshVertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
    }

    internal override float Volume => 0f;

    internal override void CreateShapes(Vector3 offset)
    {
        shapes.Clear();
        if (meshVertices == null || meshTriangles == null || meshTriangles.Length == 0) return;
        var scaled = new JVector[meshVertices.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = meshVertices[i] * frameScale + offset;
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(scaled, meshTriangles, ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error($"MeshCollider on {name}: {e.Message}");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) shapes.Add(new MeshTriangleShape(this, mesh, i));
    }

    // A new scale needs a new triangle mesh.
    internal override bool UpdateShapes(Vector3 offset) => false;

    internal override bool OneShape => false;
}
