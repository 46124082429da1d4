using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh in the engine's frame (left-handed, Y up). Front faces wind clockwise seen from the
/// front, which means <c>Vector3.Cross(b - a, c - a)</c> points along the outward normal; the renderer
/// converts winding and handedness when it uploads the mesh. Assigning an array bumps
/// <see cref="version"/> so the renderer uploads it again; after changing an array in place call
/// <see cref="MarkModified"/>. The shared primitives are frozen: copy one with <c>new Mesh(Mesh.Cube)</c>
/// to edit it.
/// </summary>
public sealed class Mesh : EngineObject
{
    string meshName;
    Vector3[] verts = [];
    Vector3[] norms = [];
    Vector2[] uvArray = [];
    int[] tris = [];

    public Mesh(string name = "Mesh") => meshName = name;

    /// <summary>A deep copy, editable even when the source is a shared primitive.</summary>
    public Mesh(Mesh source)
    {
        meshName = source.meshName;
        verts = (Vector3[])source.verts.Clone();
        norms = (Vector3[])source.norms.Clone();
        uvArray = (Vector2[])source.uvArray.Clone();
        tris = (int[])source.tris.Clone();
    }

    public override string name { get => meshName; set => meshName = value; }

    /// <summary>True for the shared primitives, which refuse changes.</summary>
    public bool isReadOnly { get; private set; }

    /// <summary>Bumped at every change; the renderer re-uploads when it differs from its copy.</summary>
    public int version { get; private set; }

    public int vertexCount => verts.Length;

    public Vector3[] vertices { get => verts; set { Writable(); verts = value ?? []; version++; } }
    public Vector3[] normals { get => norms; set { Writable(); norms = value ?? []; version++; } }
    public Vector2[] uvs { get => uvArray; set { Writable(); uvArray = value ?? []; version++; } }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] indices { get => tris; set { Writable(); tris = value ?? []; version++; } }

    public void MarkModified()
    {
        Writable();
        version++;
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        Writable();
        norms = ComputeNormals(verts, tris);
        version++;
    }

    internal static Vector3[] ComputeNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : MathUtil.Up;
        return n;
    }

    void Writable()
    {
        if (isReadOnly) throw new InvalidOperationException($"{meshName} is a shared primitive; edit a copy made with new Mesh(mesh)");
    }

    internal void Freeze() => isReadOnly = true;

    Vector3 boundsCentre;
    float boundsRadius;
    int boundsVersion = -1;

    /// <summary>A sphere round every vertex, in the mesh's own units (worked out again after a change).</summary>
    public (Vector3 centre, float radius) boundingSphere
    {
        get
        {
            if (boundsVersion != version)
            {
                (boundsCentre, boundsRadius) = EnclosingSphere(verts);
                boundsVersion = version;
            }
            return (boundsCentre, boundsRadius);
        }
    }

    /// <summary>Centred on the box round the points, so it is tight for the symmetric shapes of the game.</summary>
    static (Vector3, float) EnclosingSphere(Vector3[] points)
    {
        if (points.Length == 0) return (Vector3.Zero, 0f);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in points) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, centre));
        return (centre, MathF.Sqrt(r2));
    }

    // Simpler stand-ins, coarsest last, each with the screen radius in pixels below which it is drawn.
    Mesh[] lods = [];
    float[] lodBelow = [];

    /// <summary>
    /// The mesh to draw for a shape whose bounding sphere covers this many pixels of radius on screen:
    /// a shared primitive that small has a simpler stand-in with the same outline to a quarter of a
    /// pixel; any other mesh is itself.
    /// </summary>
    public Mesh ForScreenRadius(float pixels)
    {
        var chosen = this;
        for (int i = 0; i < lods.Length; i++)
            if (pixels < lodBelow[i]) chosen = lods[i];
        return chosen;
    }

    /// <summary>Radius of the round outline in the mesh's own units (0.5 for the sphere and the capsule).</summary>
    public float outlineRadius { get; private set; } = 0.5f;

    /// <summary>True when the mesh has simpler stand-ins.</summary>
    public bool hasLods => lods.Length > 0;

    Mesh WithLods(params (Mesh Mesh, float Below)[] levels)
    {
        lods = [.. levels.Select(l => l.Mesh)];
        lodBelow = [.. levels.Select(l => l.Below)];
        return this;
    }

    internal void SetData(Vector3[] v, Vector3[] n, Vector2[] uv, int[] t)
    {
        verts = v; norms = n; uvArray = uv; tris = t;
        version++;
    }

    // Shared primitives ---------------------------------------------------------

    static readonly Lazy<Mesh> cube = new(() => MeshPrimitives.Cube());
    // Chosen where the coarser outline stays within a quarter of a pixel of the full one: a circle of
    // radius r drawn with n sides is off by r (1 - cos(pi / n)). Seen from the side, a sphere's outline
    // has twice as many sides as it has rings, and a capsule's four times its rows per cap, so the
    // stand-ins keep rings and rows in step with the segments round. The full meshes (20 round and
    // 32 seen from the side) have more rings than their outline needs, for the shading of large
    // shapes; the first stand-in has the same 20 sides every way, so it stays within a quarter pixel
    // of the full outline up to about 33 px, and each coarser one of the true circle. A step of two
    // sides at a time: most shapes of a crowded level are 2-16 px across, where each step saves a
    // tenth or more of a shape's triangles for one more draw of its own.
    static readonly int[] StandInSides = [18, 16, 14, 12, 10, 8, 6];

    static readonly Lazy<Mesh> sphere = new(() => MeshPrimitives.Sphere().WithLods(StandIns(sides => MeshPrimitives.Sphere(sides / 2, sides, "Sphere"))));
    static readonly Lazy<Mesh> capsule = new(() => MeshPrimitives.Capsule().WithLods(StandIns(sides => MeshPrimitives.Capsule((sides + 3) / 4, sides, "Capsule"))));

    static (Mesh, float)[] StandIns(Func<int, Mesh> withSides)
    {
        var levels = new (Mesh, float)[StandInSides.Length + 1];
        levels[0] = (withSides(20), NearFull(20, 32));
        for (int i = 0; i < StandInSides.Length; i++) levels[i + 1] = (withSides(StandInSides[i]), LodBelow(StandInSides[i]));
        return levels;
    }

    /// <summary>The screen radius below which n segments round are off the true circle by at most a quarter of a pixel.</summary>
    static float LodBelow(int segments) => 0.25f / (1f - MathF.Cos(MathF.PI / segments));

    /// <summary>The screen radius below which an outline of <paramref name="sides"/> sides is within a quarter
    /// of a pixel of one of <paramref name="fullSides"/>.</summary>
    static float NearFull(int sides, int fullSides) => 0.25f / (MathF.Cos(MathF.PI / fullSides) - MathF.Cos(MathF.PI / sides));
    static readonly Lazy<Mesh> cylinder = new(() => MeshPrimitives.Cylinder());
    static readonly Lazy<Mesh> plane = new(() => MeshPrimitives.Plane());
    static readonly Lazy<Mesh> quad = new(() => MeshPrimitives.Quad());

    /// <summary>1 x 1 x 1 box centred on the origin.</summary>
    public static Mesh Cube => cube.Value;

    /// <summary>Radius 0.5. Texture u goes round the Y axis with u = 0.5 facing +Z (a face painted in the
    /// middle of the texture looks forward), v from the bottom (0) to the top (1).</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>Radius 0.5, height 2 along Y, centred; uv as on the sphere, v over the whole height.</summary>
    public static Mesh Capsule => capsule.Value;

    /// <summary>Radius 0.5, height 2 along Y, centred, with caps.</summary>
    public static Mesh Cylinder => cylinder.Value;

    /// <summary>10 x 10 on XZ facing +Y, 10 x 10 cells; u along +X, v along +Z.</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>1 x 1 on XY facing -Z (towards a camera that looks along +Z); uv (0, 0) at the bottom left.</summary>
    public static Mesh Quad => quad.Value;
}
