/*
 * Checks the built-in primitive meshes for size, winding and facing, and checks that the shared
 * instances refuse edits while a copy accepts them. The theory takes each row of Primitives,
 * fetches the mesh through Get and runs one set of geometric checks on it. The facts below it
 * cover the facing of the quad and the sphere, and the version number that changes with an edit.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string, Vector3, Vector3> Primitives => new()
    {
        // name, expected minimum and maximum corner
        { "Cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f) },
        { "Capsule", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { "Cylinder", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f) },
        { "Plane", new(-5f, 0f, -5f), new(5f, 0f, 5f) },
        { "Quad", new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f) },
    };

    /// <summary>
    /// "Quad" has no arm of its own: a name not listed falls through to it, so a misspelt row is
    /// measured as a quad instead of throwing.
    /// </summary>
    static Mesh Get(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Capsule" => Mesh.Capsule,
        "Cylinder" => Mesh.Cylinder,
        "Plane" => Mesh.Plane,
        _ => Mesh.Quad,
    };

    [Theory, MemberData(nameof(Primitives))]
    public void Primitives_have_their_size_and_clockwise_front_faces(string name, Vector3 min, Vector3 max)
    {
        var m = Get(name);
        Assert.Equal(m.vertexCount, m.normals.Length);
        Assert.Equal(m.vertexCount, m.uvs.Length);
        Assert.Equal(0, m.indices.Length % 3);
        Assert.All(m.indices, i => Assert.InRange(i, 0, m.vertexCount - 1));
        Assert.All(m.normals, n => Assert.Equal(1f, n.Length(), 3));

        // Starting from the opposite extremes lets the first vertex set both corners. The
        // comparison below then needs vertices that reach the expected bounds, not merely stay
        // inside them.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in m.vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        Assert.True(Vector3.Distance(lo, min) < 1e-4f, $"{name} min {lo}");
        Assert.True(Vector3.Distance(hi, max) < 1e-4f, $"{name} max {hi}");

        // The renderer culls by winding: a triangle turned the wrong way would vanish. None is a
        // sliver either (two corners in one place): it would cover nothing and still cost its corners.
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var a = m.vertices[m.indices[t]];
            var b = m.vertices[m.indices[t + 1]];
            var c = m.vertices[m.indices[t + 2]];
            // The cross product is twice the triangle's area in length, so the 1e-12 limit on its
            // square means an area above 5e-7.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name} triangle {t / 3} is a sliver");
            // The sum of the corner normals stands for the outward side; it needs no averaging
            // because only the sign of the dot product counts.
            var n = m.normals[m.indices[t]] + m.normals[m.indices[t + 1]] + m.normals[m.indices[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void Quad_faces_minus_z_and_sphere_texture_centre_faces_forward()
    {
        Assert.All(Mesh.Quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Finds the vertex whose uv lies nearest the middle of the texture; its normal has to
        // point along +Z.
        var s = Mesh.Sphere;
        int best = 0;
        for (int i = 1; i < s.vertexCount; i++)
            if (Vector2.Distance(s.uvs[i], new Vector2(0.5f, 0.5f)) < Vector2.Distance(s.uvs[best], new Vector2(0.5f, 0.5f))) best = i;
        Assert.True(Vector3.Distance(s.normals[best], Vector3.UnitZ) < 1e-3f);
    }

    [Fact]
    public void Shared_primitives_refuse_edits_and_copies_take_them_with_a_new_version()
    {
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.vertices = []);
        var copy = new Mesh(Mesh.Cube);
        int before = copy.version;
        var verts = copy.vertices;
        verts[0] += Vector3.UnitY;
        copy.vertices = verts;
        Assert.NotEqual(before, copy.version);
        // The copy must own its vertices: moving its first corner up by one leaves the shared
        // cube's corner where it was.
        Assert.NotEqual(Mesh.Cube.vertices[0], copy.vertices[0]);
        int v2 = copy.version;
        copy.RecalculateNormals();
        Assert.NotEqual(v2, copy.version);
    }
}
