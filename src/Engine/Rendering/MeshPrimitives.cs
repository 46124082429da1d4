using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the shared primitive meshes.</summary>
internal static class MeshPrimitives
{
    const int Segments = 20;

    sealed class Builder
    {
        public readonly List<Vector3> V = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> T = [];

        public int Add(Vector3 v, Vector3 n, Vector2 uv)
        {
            V.Add(v); N.Add(n); Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>Two triangles over a, b, c, d; their winding is fixed up in <see cref="Build"/>.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            T.Add(a); T.Add(b); T.Add(c);
            T.Add(a); T.Add(c); T.Add(d);
        }

        public Mesh Build(string name)
        {
            var v = V.ToArray();
            var n = N.ToArray();
            var t = WithoutPoints(v, T);
            Orient(v, n, t);
            var mesh = new Mesh(name);
            mesh.SetData(v, n, Uv.ToArray(), t);
            mesh.Freeze();
            return mesh;
        }
    }

    /// <summary>
    /// The triangles less those with two corners in one place: the grids' quads at the poles fold into
    /// such slivers, which cover no pixel but still cost a software rasteriser their vertices.
    /// </summary>
    static int[] WithoutPoints(Vector3[] v, List<int> t)
    {
        var kept = new List<int>(t.Count);
        for (int i = 0; i + 2 < t.Count; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Rounding leaves a pole's copies a hair apart.
            const float Same = 1e-10f;
            if (Vector3.DistanceSquared(a, b) < Same || Vector3.DistanceSquared(b, c) < Same || Vector3.DistanceSquared(a, c) < Same) continue;
            kept.Add(t[i]); kept.Add(t[i + 1]); kept.Add(t[i + 2]);
        }
        return [.. kept];
    }

    /// <summary>Turns every triangle so that it faces the way its vertex normals point (clockwise seen from the front).</summary>
    static void Orient(Vector3[] v, Vector3[] n, int[] t)
    {
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0)
            {
                t[i + 1] = c;
                t[i + 2] = b;
            }
        }
    }

    public static Mesh Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face: on the sides the texture stands upright and reads left to right
            // for someone looking at that face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(n, Vector3.UnitY));
            var w = Vector3.Cross(n, u);
            if (w.Y < 0 || (MathF.Abs(n.Y) > 0.5f && w.Z < 0)) w = -w;
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new(0, 0));
            int i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new(1, 0));
            int i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new(1, 1));
            int i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    /// <summary>Direction round the Y axis for texture u: u = 0.5 faces +Z and u grows towards -X,
    /// so a picture centred in the texture reads left to right for someone looking at the front.</summary>
    static Vector3 Around(float u)
    {
        float a = (u - 0.5f) * MathF.Tau;
        return new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
    }

    public static Mesh Sphere() => Sphere(16, Segments, "Sphere");

    /// <summary>The sphere with fewer rings and segments, for when it covers few pixels; uv laid out the same.</summary>
    public static Mesh Sphere(int rings, int segments, string name)
    {
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float v = i / (float)rings;
            float polar = MathF.PI * v;
            float y = -MathF.Cos(polar), rr = MathF.Sin(polar);
            for (int j = 0; j <= segments; j++)
            {
                float u = j / (float)segments;
                var d = Around(u);
                var n = new Vector3(d.X * rr, y, d.Z * rr);
                b.Add(n * 0.5f, Vector3.Normalize(n), new(u, v));
            }
        }
        Grid(b, 0, rings, segments);
        return b.Build(name);
    }

    public static Mesh Capsule() => Capsule(8, Segments, "Capsule");

    /// <summary>The capsule with fewer rows and segments, for when it covers few pixels; uv laid out the same.</summary>
    public static Mesh Capsule(int hemi, int segments, string name)
    {
        var b = new Builder();
        int rows = 0;
        // Bottom cap up to the equator, then the top cap from its equator: the band between the
        // two equators is the straight part.
        for (int half = 0; half < 2; half++)
        {
            float centre = half == 0 ? -0.5f : 0.5f;
            for (int k = 0; k <= hemi; k++)
            {
                float lat = half == 0 ? -MathF.PI / 2 + MathF.PI / 2 * k / hemi : MathF.PI / 2 * k / hemi;
                float s = MathF.Sin(lat), c = MathF.Cos(lat);
                float y = centre + s * 0.5f;
                for (int j = 0; j <= segments; j++)
                {
                    float u = j / (float)segments;
                    var d = Around(u);
                    var n = new Vector3(d.X * c, s, d.Z * c);
                    b.Add(new Vector3(d.X * c * 0.5f, y, d.Z * c * 0.5f), Vector3.Normalize(n), new(u, (y + 1f) / 2f));
                }
                rows++;
            }
        }
        Grid(b, 0, rows - 1, segments);
        return b.Build(name);
    }

    public static Mesh Cylinder()
    {
        var b = new Builder();
        for (int i = 0; i <= 1; i++)
        {
            float y = i == 0 ? -1f : 1f;
            for (int j = 0; j <= Segments; j++)
            {
                float u = j / (float)Segments;
                var d = Around(u);
                b.Add(d * 0.5f + new Vector3(0, y, 0), d, new(u, i));
            }
        }
        Grid(b, 0, 1, Segments);
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? -1f : 1f;
            var n = new Vector3(0, y, 0);
            int centre = b.Add(new Vector3(0, y, 0), n, new(0.5f, 0.5f));
            int first = b.V.Count;
            for (int j = 0; j <= Segments; j++)
            {
                var d = Around(j / (float)Segments);
                b.Add(d * 0.5f + n, n, new(0.5f - d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (int j = 0; j < Segments; j++)
            {
                b.T.Add(centre); b.T.Add(first + j); b.T.Add(first + j + 1);
            }
        }
        return b.Build("Cylinder");
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float x = -5f + 10f * j / cells, z = -5f + 10f * i / cells;
                b.Add(new Vector3(x, 0, z), Vector3.UnitY, new(j / (float)cells, i / (float)cells));
            }
        Grid(b, 0, cells, cells);
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int a = b.Add(new(-0.5f, -0.5f, 0), n, new(0, 0));
        int c = b.Add(new(0.5f, -0.5f, 0), n, new(1, 0));
        int d = b.Add(new(0.5f, 0.5f, 0), n, new(1, 1));
        int e = b.Add(new(-0.5f, 0.5f, 0), n, new(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>Quads between consecutive rows of (columns + 1) vertices, rows first..last.</summary>
    static void Grid(Builder b, int firstRow, int lastRow, int columns)
    {
        int stride = columns + 1;
        for (int r = firstRow; r < lastRow; r++)
            for (int c = 0; c < columns; c++)
            {
                int i0 = r * stride + c, i1 = i0 + 1, i2 = i0 + stride + 1, i3 = i0 + stride;
                // The slivers this makes at the poles are dropped in Build.
                b.Quad(i0, i1, i2, i3);
            }
    }
}
