/*
 * Hands out GPU handles for engine meshes and textures. A lookup finds or makes the entry, stamps
 * it with the current frame and uploads again when the stored version differs from the object's.
 * BeginFrame advances the count that the stamps and the eviction rest on, so it belongs before a
 * frame's lookups. A handle is good only until the next upload or eviction of its entry, so
 * callers should ask again each frame. Uploading and unloading need raylib's GL context, so
 * Dispose has to run before the window closes.
 */
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Desktop;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their
/// version changes. Entries unused for a while are unloaded, so meshes and textures the game drops
/// do not pile up on the GPU; everything is unloaded at exit.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Both the sweep interval and the idle limit, so an unused entry goes after 601 to 1200
    /// frames: last used at frame 599 it goes at 1200, last used at 600 it stays until 1800.
    /// </summary>
    const int EvictAfterFrames = 600;

    sealed class MeshEntry
    {
        /// <summary>
        /// Stays default, with VaoId 0, while the mesh has no triangles.
        /// </summary>
        public RlMesh Gpu;
        public int Version;
        public int LastUsed;
    }

    sealed class TextureEntry
    {
        public RlTexture Gpu;
        public int Version;
        public int LastUsed;
    }

    /// <summary>
    /// Keyed by identity, so two meshes with equal content get an entry each. The keys are strong
    /// references: a dropped mesh stays in memory until its entry is evicted.
    /// </summary>
    readonly Dictionary<EngineMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0) return;
        // Removing the current entry inside the foreach is allowed: Dictionary.Remove leaves the
        // enumerator valid.
        foreach (var (mesh, e) in meshes)
            if (frame - e.LastUsed > EvictAfterFrames) { Raylib.UnloadMesh(e.Gpu); meshes.Remove(mesh); }
        foreach (var (tex, e) in textures)
            if (frame - e.LastUsed > EvictAfterFrames) { Raylib.UnloadTexture(e.Gpu); textures.Remove(tex); }
    }

    /// <summary>The GPU mesh, or false for a mesh without triangles.</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            // Differs from the version of an ordinary mesh, so the first lookup falls into the
            // upload below.
            e = new MeshEntry { Version = int.MinValue };
            meshes[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version != mesh.version)
        {
            if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
            e.Gpu = Upload(mesh);
            // Stored after an empty upload too, so a mesh without triangles is not tried again
            // until its version changes.
            e.Version = mesh.version;
        }
        gpu = e.Gpu;
        return gpu.VaoId != 0;
    }

    public RlTexture GetTexture(EngineTexture texture)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Version = int.MinValue };
            textures[texture] = e;
        }
        e.LastUsed = frame;
        if (e.Version != texture.version)
        {
            if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
            e.Gpu = Upload(texture);
            e.Version = texture.version;
        }
        return e.Gpu;
    }

    static RlMesh Upload(EngineMesh mesh)
    {
        var verts = mesh.vertices;
        var tris = mesh.indices;
        // Integer division drops an incomplete last triangle: 8 indices give 2 triangles.
        int triCount = tris.Length / 3;
        if (verts.Length == 0 || triCount == 0) return default;
        var normals = mesh.normals.Length == verts.Length ? mesh.normals : EngineMeshNormals(mesh);
        var uvs = mesh.uvs;
        // 16-bit indices hold 65535 vertices; larger meshes go up unindexed.
        bool indexed = verts.Length <= ushort.MaxValue;
        // Unindexed, each triangle corner becomes a vertex of its own: 70000 vertices in 100000
        // triangles upload as 300000.
        int n = indexed ? verts.Length : triCount * 3;
        // The arrays come from raylib's allocator because UnloadMesh later frees them with it.
        var gpu = new RlMesh
        {
            VertexCount = n,
            TriangleCount = triCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
        };
        for (int k = 0; k < n; k++)
        {
            // Indexed, vertices keep their order and the corner swap happens in the index loop
            // below; unindexed, it happens here, so corners 3, 4, 5 are read as 3, 5, 4.
            int src = indexed ? k : tris[Swizzle(k)];
            // Local data stays in the engine's frame; the model matrix carries the mirror.
            var v = verts[src];
            var nn = normals[src];
            var uv = src < uvs.Length ? uvs[src] : default;
            gpu.Vertices[k * 3] = v.X; gpu.Vertices[k * 3 + 1] = v.Y; gpu.Vertices[k * 3 + 2] = v.Z;
            gpu.Normals[k * 3] = nn.X; gpu.Normals[k * 3 + 1] = nn.Y; gpu.Normals[k * 3 + 2] = nn.Z;
            gpu.TexCoords[k * 2] = uv.X; gpu.TexCoords[k * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(triCount * 3 * sizeof(ushort)));
            for (int k = 0; k < triCount * 3; k++)
            {
                int idx = tris[Swizzle(k)];
                // The clamp keeps the cast from wrapping: the largest index here is 65534.
                gpu.Indices[k] = (ushort)Math.Clamp(idx, 0, verts.Length - 1);
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>Index order of a triangle with its last two corners swapped (see <see cref="RaylibSpace"/>).</summary>
    static int Swizzle(int k) => (k % 3) switch { 1 => k + 1, 2 => k - 1, _ => k };

    /// <summary>
    /// Recalculates on a second mesh built from this one, so the call is not made on the game's own
    /// mesh.
    /// </summary>
    static System.Numerics.Vector3[] EngineMeshNormals(EngineMesh m)
    {
        var copy = new EngineMesh(m);
        copy.RecalculateNormals();
        return copy.normals;
    }

    static RlTexture Upload(EngineTexture texture)
    {
        var filter = texture.filterMode switch
        {
            Engine.Rendering.FilterMode.Point => TextureFilter.Point,
            Engine.Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        // Anisotropy above 1 overrides the filter mode, Point included: levels 2 to 7 give 4X, 8
        // to 15 give 8X, 16 and up 16X.
        if (texture.anisoLevel > 1) filter = texture.anisoLevel >= 16 ? TextureFilter.Anisotropic16X : texture.anisoLevel >= 8 ? TextureFilter.Anisotropic8X : TextureFilter.Anisotropic4X;
        var data = texture.GetRawTextureData();
        // raylib reads four bytes per pixel from Data, so the raw data must hold width * height *
        // 4 bytes. UnloadImage frees the block, hence MemAlloc.
        var image = new Image
        {
            Width = texture.width,
            Height = texture.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)data.Length),
        };
        fixed (byte* p = data) Buffer.MemoryCopy(p, image.Data, data.Length, data.Length);
        // Only the trilinear and anisotropic filters read smaller levels; the chain must exist
        // before the upload, which takes the levels along.
        if (filter != TextureFilter.Point && filter != TextureFilter.Bilinear) Mipmaps.Build(ref image);
        var gpu = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(gpu, filter);
        Raylib.SetTextureWrap(gpu, texture.wrapMode == Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) if (e.Gpu.VaoId != 0) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in textures.Values) if (e.Gpu.Id != 0) Raylib.UnloadTexture(e.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
