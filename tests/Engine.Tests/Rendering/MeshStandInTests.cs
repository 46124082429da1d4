using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public sealed class MeshStandInTests : WorldTest
{
    // Pixels per unit at unit depth of a 960-pixel-high view with a 60 degree field of view.
    static readonly float PixelScale = 480f / MathF.Tan(30f * MathF.PI / 180f);

    MeshRenderer Shape(Mesh mesh, float size, Material? material = null)
    {
        var go = new GameObject("Shape");
        go.transform.localScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material ?? new Material("Lit");
        return r;
    }

    static int Triangles(Mesh m) => m.indices.Length / 3;

    public static TheoryData<string, float, int> Cases => new()
    {
        // mesh, depth in front of the camera, triangles drawn (a 0.4 m shape: 0.2 m of outline radius)
        { "sphere", 2f, 600 },   // about 83 px of radius: the full mesh
        { "sphere", 4.5f, 600 }, // about 37 px: still the full one
        { "sphere", 7f, 360 },   // about 24 px: as many sides round, fewer rings
        { "sphere", 12f, 360 },  // about 14 px
        { "sphere", 20f, 168 },  // about 8 px
        { "sphere", 40f, 80 },   // about 4 px: the coarsest
        { "capsule", 2f, 640 },
        { "capsule", 12f, 400 },
        { "capsule", 20f, 224 },
        { "capsule", 40f, 120 },
        { "sphere", -5f, 600 },  // behind the camera: never simplified
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Small_primitives_draw_a_stand_in_with_the_same_layout(string mesh, float depth, int triangles)
    {
        var full = mesh == "sphere" ? Mesh.Sphere : Mesh.Capsule;
        var r = Shape(full, 0.4f);
        r.transform.position = new Vector3(0f, 0f, depth);

        var drawn = r.MeshForView(r.transform.localToWorldMatrix, Vector3.Zero, Vector3.UnitZ, PixelScale)!;

        Assert.Equal(triangles, Triangles(drawn));
        Assert.Equal(full.name, drawn.name);
        Assert.True(drawn.isReadOnly);
        // The same unit shape: every stand-in vertex lies on the full shape's surface.
        foreach (var v in drawn.vertices)
        {
            var axis = mesh == "sphere" ? Vector3.Zero : new Vector3(0f, Math.Clamp(v.Y, -0.5f, 0.5f), 0f);
            Assert.True(MathF.Abs(Vector3.Distance(v, axis) - 0.5f) < 1e-4f, $"{v} off the {mesh}");
        }
    }

    [Fact]
    public void Painted_primitives_draw_the_stand_in_with_their_texture_laid_out_the_same()
    {
        var painted = new Material("Lit") { mainTexture = new Texture2D(2, 2) };
        var masked = new Material("Lit") { maskTexture = new Texture2D(2, 2) };
        foreach (var r in new[] { Shape(Mesh.Sphere, 0.4f, painted), Shape(Mesh.Sphere, 0.4f, masked) })
        {
            r.transform.position = new Vector3(0f, 0f, 12f);
            var drawn = r.MeshForView(r.transform.localToWorldMatrix, Vector3.Zero, Vector3.UnitZ, PixelScale)!;
            Assert.Equal(360, Triangles(drawn));
            // Each vertex carries the uv the full sphere has at that point: height gives v, the angle round gives u.
            var uv = drawn.uvs;
            var vertices = drawn.vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                var p = vertices[i] / 0.5f;
                Assert.Equal(MathF.Acos(Math.Clamp(-p.Y, -1f, 1f)) / MathF.PI, uv[i].Y, 1e-3f);
                if (MathF.Abs(p.Y) > 0.999f) continue;
                float round = (MathF.Atan2(-p.X, p.Z) / MathF.Tau + 1.5f) % 1f;
                float u = uv[i].X % 1f;
                Assert.True(MathF.Abs(round - u) < 1e-3f || MathF.Abs(MathF.Abs(round - u) - 1f) < 1e-3f, $"u {uv[i].X} at {vertices[i]}");
            }
        }
    }

    [Fact]
    public void Other_meshes_keep_every_vertex()
    {
        var own = new Mesh(Mesh.Sphere);
        var r = Shape(own, 0.4f);
        r.transform.position = new Vector3(0f, 0f, 40f);
        Assert.Same(r.mesh, r.MeshForView(r.transform.localToWorldMatrix, Vector3.Zero, Vector3.UnitZ, PixelScale));
    }
}
