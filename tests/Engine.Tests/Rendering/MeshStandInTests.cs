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
        { "sphere", 11f, 288 },  // about 15 px: 18 sides
        { "sphere", 14f, 224 },  // about 12 px: 16 sides
        { "sphere", 20f, 168 },  // about 8 px: 14 sides
        { "sphere", 40f, 80 },   // about 4 px: 10 sides
        { "sphere", 100f, 24 },  // under 2 px: the coarsest, 6 sides
        { "capsule", 2f, 640 },
        { "capsule", 7f, 400 },
        { "capsule", 12f, 360 },
        { "capsule", 14f, 256 },
        { "capsule", 20f, 224 },
        { "capsule", 40f, 120 },
        { "capsule", 60f, 64 },
        { "capsule", 100f, 48 },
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
            Assert.True(MathF.Abs(Vector3.Distance(v, Axis(mesh, v)) - 0.5f) < 1e-4f, $"{v} off the {mesh}");
        // Its outline keeps within a quarter of a pixel of the full mesh's: the sides round and the
        // rings (or a capsule's rows) stay in step.
        if (depth > 0f)
        {
            float pixelsPerUnit = 0.4f * PixelScale / depth;
            float off = (Sag(mesh, drawn) - Sag(mesh, full)) * pixelsPerUnit;
            Assert.True(off <= 0.25f + 1e-3f, $"{mesh} at {depth} m: outline {off:F3} px inside the full one");
        }
    }

    static Vector3 Axis(string mesh, Vector3 p) => mesh == "sphere" ? Vector3.Zero : new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);

    /// <summary>
    /// How far inside the unit shape the outline's edges come at most: the middle of each edge along
    /// a ring or down a meridian (the sides an outline is made of, seen round or from the side).
    /// </summary>
    static float Sag(string mesh, Mesh m)
    {
        var v = m.vertices;
        var uv = m.uvs;
        var t = m.indices;
        float most = 0f;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                bool ring = MathF.Abs(uv[a].Y - uv[b].Y) < 1e-5f, meridian = MathF.Abs(uv[a].X - uv[b].X) < 1e-5f;
                if (!ring && !meridian) continue;
                var middle = (v[a] + v[b]) * 0.5f;
                most = MathF.Max(most, 0.5f - Vector3.Distance(middle, Axis(mesh, middle)));
            }
        return most;
    }

    [Fact]
    public void Painted_primitives_draw_the_stand_in_with_their_texture_laid_out_the_same()
    {
        var painted = new Material("Lit") { mainTexture = new Texture2D(2, 2) };
        var masked = new Material("Lit") { maskTexture = new Texture2D(2, 2) };
        foreach (var r in new[] { Shape(Mesh.Sphere, 0.4f, painted), Shape(Mesh.Sphere, 0.4f, masked) })
            foreach (float depth in new[] { 7f, 11f, 14f, 20f, 40f, 60f, 100f })
            {
                r.transform.position = new Vector3(0f, 0f, depth);
                var drawn = r.MeshForView(r.transform.localToWorldMatrix, Vector3.Zero, Vector3.UnitZ, PixelScale)!;
                Assert.NotSame(Mesh.Sphere, drawn);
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
