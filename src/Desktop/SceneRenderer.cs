using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Core.Color;
using EngineTexture = Engine.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws a world: the gradient sky, every enabled mesh renderer with the lit shader (opaque
/// first, then the see-through ones), particles as camera-facing soft dots in one draw, then the
/// interface. Reads the scene through the render registry; allocates nothing per frame.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuCache gpu = new();
    // By index: 1 = base map, 2 = face mask, 4 = fog.
    readonly LitProgram[] lit = [.. Enumerable.Range(0, 8).Select(i => new LitProgram((i & 1) != 0, (i & 2) != 0, (i & 4) != 0))];
    // The fog bit of this frame's variants: without fog the shaders leave it out altogether.
    int fogVariant;
    LitFrame litFrame;
    readonly Shader sky;
    readonly Shader particles;
    readonly List<SeeThrough> seeThrough = [];
    readonly UiRenderer ui = new();

    readonly int locParticleMvp, locParticlePosition, locParticleUv, locParticleColour;
    ParticleVertex[] particleVertices = new ParticleVertex[1024];
    uint particleVao, particleIndices, particleBuffer;
    int particleBufferVertices;
    readonly int locSkyResolution, locSkyForward, locSkyRight, locSkyUp, locSkyTan, locSkyTop, locSkyHorizon, locSkyBottom;

    public SceneRenderer()
    {
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        locSkyResolution = Raylib.GetShaderLocation(sky, "resolution");
        locSkyForward = Raylib.GetShaderLocation(sky, "camForward");
        locSkyRight = Raylib.GetShaderLocation(sky, "camRight");
        locSkyUp = Raylib.GetShaderLocation(sky, "camUp");
        locSkyTan = Raylib.GetShaderLocation(sky, "tanHalfFov");
        locSkyTop = Raylib.GetShaderLocation(sky, "topColor");
        locSkyHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        locSkyBottom = Raylib.GetShaderLocation(sky, "bottomColor");

        particles = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        locParticleMvp = Raylib.GetShaderLocation(particles, "mvp");
        locParticlePosition = Raylib.GetShaderLocationAttrib(particles, "vertexPosition");
        locParticleUv = Raylib.GetShaderLocationAttrib(particles, "vertexTexCoord");
        locParticleColour = Raylib.GetShaderLocationAttrib(particles, "vertexColor");
        ui.ResolveTexture = o => o is EngineTexture t ? gpu.GetTexture(t) : null;
    }

    public void Draw(World world)
    {
        gpu.BeginFrame();
        var cam = Camera.main;
        if (cam == null || world.FindSystem<RenderScene>() is not { } scene)
        {
            Raylib.ClearBackground(new RlColor(20, 24, 32, 255));
            ui.Draw(world);
            return;
        }
        var bg = cam.backgroundColor;
        Raylib.ClearBackground(ToRl(bg));
        var t = cam.transform;
        var pos = t.position;
        var forward = t.forward;
        var up = t.up;
        var right = t.right;

        var c3 = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(pos),
            Target = RaylibSpace.ToRaylib(pos + forward),
            Up = RaylibSpace.ToRaylib(up),
            FovY = cam.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.nearClipPlane), MathF.Max(cam.nearClipPlane + 0.1f, cam.farClipPlane));
        Raylib.BeginMode3D(c3);
        SetFrameUniforms(scene, pos);
        DrawRenderers(scene, pos, cam, forward, right, up);
        DrawParticles(world, right, up);
        Raylib.EndMode3D();
        ui.Draw(world);
    }

    /// <summary>
    /// The sky goes in after the opaque meshes as a far quad filling the view, so the depth test skips
    /// every pixel already covered; each pixel's colour comes from its own view ray.
    /// </summary>
    void DrawSky(Camera cam, Vector3 position, Vector3 forward, Vector3 right, Vector3 up)
    {
        if (RenderSettings.skybox is not { } skyMat) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float tv = MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float th = tv * w / MathF.Max(1, h);
        // The sky only depends on heights, which the Z mirror leaves alone: engine vectors will do.
        Raylib.SetShaderValue(sky, locSkyResolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, locSkyForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyTan, new Vector2(th, tv), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, locSkyTop, Rgb(skyMat.GetColor(RenderSettings.TopColor)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyHorizon, Rgb(skyMat.GetColor(RenderSettings.HorizonColor)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, locSkyBottom, Rgb(skyMat.GetColor(RenderSettings.BottomColor)), ShaderUniformDataType.Vec3);

        float d = MathF.Max(cam.nearClipPlane * 2f, cam.farClipPlane * 0.95f);
        var centre = RaylibSpace.ToRaylib(position + forward * d);
        var rx = RaylibSpace.ToRaylib(right) * (d * th * 1.05f);
        var uy = RaylibSpace.ToRaylib(up) * (d * tv * 1.05f);
        Raylib.BeginShaderMode(sky);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(centre.X - rx.X + uy.X, centre.Y - rx.Y + uy.Y, centre.Z - rx.Z + uy.Z);
        Rlgl.Vertex3f(centre.X - rx.X - uy.X, centre.Y - rx.Y - uy.Y, centre.Z - rx.Z - uy.Z);
        Rlgl.Vertex3f(centre.X + rx.X - uy.X, centre.Y + rx.Y - uy.Y, centre.Z + rx.Z - uy.Z);
        Rlgl.Vertex3f(centre.X + rx.X + uy.X, centre.Y + rx.Y + uy.Y, centre.Z + rx.Z + uy.Z);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The frame's light, camera and fog; each lit program takes them when first bound this frame.</summary>
    void SetFrameUniforms(RenderScene scene, Vector3 cameraPosition)
    {
        var light = scene.MainLight;
        Vector3 toLight = light != null ? -light.transform.forward : Vector3.Normalize(new Vector3(0.3f, 1f, -0.4f));
        litFrame.ToLight = RaylibSpace.ToRaylib(toLight);
        litFrame.LightColor = light != null ? Rgb(light.color) * light.intensity : Vector3.One;
        litFrame.Ambient = Rgb(RenderSettings.ambientLight);
        litFrame.ViewPosition = RaylibSpace.ToRaylib(cameraPosition);
        litFrame.Rim = RenderSettings.skybox is { } s ? Rgb(s.GetColor(RenderSettings.HorizonColor)) : new Vector3(0.8f);
        litFrame.FogRange = new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        litFrame.FogColor = Rgb(RenderSettings.fogColor);
        litFrame.Number++;
        fogVariant = RenderSettings.fog ? 4 : 0;
    }

    /// <summary>
    /// Meshes go straight through rlgl: one program bound per group and textures rebound only when
    /// they change. Opaque draws that share a mesh, a variant and textures go out together as
    /// instanced draws. Raylib's DrawMesh unbinds everything after each mesh, and under a software
    /// GL each draw call costs more than the triangles of a small mesh.
    /// </summary>
    void DrawRenderers(RenderScene scene, Vector3 cameraPosition, Camera cam, Vector3 forward, Vector3 right, Vector3 up)
    {
        // Near to far by the near side of their bounds, so a software rasteriser's early depth test
        // skips hidden pixels and what the camera stands on (the ground: most of the picture) goes first.
        var renderers = scene.Renderers;
        int n = 0;
        if (order.Length < renderers.Count)
        {
            order = new Placed[renderers.Count * 2];
            distances = new float[renderers.Count * 2];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh == null || r.gameObject.IsDestroyed) continue;
            var (centre, radius) = ViewVolume.WorldSphere(r.mesh, r.transform.localToWorldMatrix);
            order[n] = new Placed(r, centre, radius);
            distances[n] = NearSide(centre, radius, cameraPosition);
            n++;
        }
        Array.Sort(distances, order, 0, n);
        float pixelScale = PixelScale(cam);
        var view = ViewOf(cam);

        Rlgl.DrawRenderBatchActive();
        litFrame.ViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        seeThrough.Clear();
        opaque.Clear();
        for (int i = 0; i < n; i++)
        {
            var r = order[i].Renderer;
            // Wholly outside the picture: nothing of it would reach a pixel.
            if (!view.Sees(order[i].Centre, order[i].Radius)) continue;
            var world = r.transform.localToWorldMatrix;
            var mesh = r.MeshForView(world, cameraPosition, forward, pixelScale)!;
            if (!gpu.TryGetMesh(mesh, out var gpuMesh)) continue;
            var mats = r.DrawMaterials;
            var model = RaylibSpace.ModelMatrix(world);
            for (int m = 0; m < mats.Length; m++)
            {
                var mat = mats[m];
                if (mat == null) continue;
                var key = KeyFor(gpuMesh, mat);
                if (mat.color.a < 0.999f)
                    seeThrough.Add(new SeeThrough(key, new DrawItem(model, mat), Vector3.DistanceSquared(r.transform.position, cameraPosition), seeThrough.Count));
                else opaque.Add(key, new DrawItem(model, mat), alone: mats.Length > 1);
            }
        }

        // See-through ones blend far to near by their middles, whatever the size of their bounds.
        seeThrough.Sort(SeeThrough.NearerFirst);

        // Every instance of the frame goes up in one buffer: the opaque groups in turn, then the
        // see-through ones far to near.
        int total = 0;
        for (int g = 0; g < opaque.GroupCount; g++)
            for (int e = opaque.FirstOf(g); e >= 0; e = opaque.NextOf(e))
                WriteInstance(total++, opaque[e]);
        for (int i = seeThrough.Count - 1; i >= 0; i--) WriteInstance(total++, seeThrough[i].Item);
        UploadInstances(total);

        // A software GL sets up every triangle on this thread and fills pixels on its own threads only
        // once the frame is handed over. Handing over the first group at once (the nearest: the
        // ground) and then each half of the opaque triangles as soon as it is set up lets their pixels
        // fill while this thread goes on with the rest.
        int opaqueTriangles = 0;
        for (int g = 0; g < opaque.GroupCount; g++) opaqueTriangles += Triangles(opaque.KeyOf(g)) * opaque.CountOf(g);
        int drawn = 0;
        bool halfHandedOver = false;
        BeginMeshes();
        int start = 0;
        for (int g = 0; g < opaque.GroupCount; g++)
        {
            var key = opaque.KeyOf(g);
            int count = opaque.CountOf(g);
            DrawInstances(key, start, count);
            start += count;
            drawn += Triangles(key) * count;
            if (g == 0 && g + 1 < opaque.GroupCount) GlFlush.Now();
            else if (!halfHandedOver && drawn * 2 >= opaqueTriangles && g + 1 < opaque.GroupCount)
            {
                GlFlush.Now();
                halfHandedOver = true;
            }
        }
        opaque.Clear();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        GlFlush.Now();
        DrawSky(cam, cameraPosition, forward, right, up);

        // See-through ones far to near over everything opaque.
        BeginMeshes();
        for (int i = seeThrough.Count - 1; i >= 0; i--) DrawInstances(seeThrough[i].Key, start++, 1);
        seeThrough.Clear();
        Array.Clear(order, 0, n);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>How far the camera is from the near side of a bounding sphere; less than zero inside it.</summary>
    internal static float NearSide(Vector3 centre, float radius, Vector3 cameraPosition) =>
        Vector3.Distance(centre, cameraPosition) - radius;

    /// <summary>A renderer waiting to be drawn, with its mesh's bounding sphere in the world.</summary>
    readonly record struct Placed(MeshRenderer Renderer, Vector3 Centre, float Radius);

    /// <summary>Pixels per unit of size at unit depth: half the render height over the tangent of half the field of view.</summary>
    internal static float PixelScale(Camera cam) =>
        Raylib.GetRenderHeight() * 0.5f / MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);

    /// <summary>The frustum the camera draws, as the projection <see cref="Draw"/> sets up.</summary>
    internal static ViewVolume ViewOf(Camera cam)
    {
        var t = cam.transform;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(cam.nearClipPlane + 0.1f, cam.farClipPlane);
        float aspect = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight());
        return new ViewVolume(t.position, t.forward, t.right, t.up, cam.fieldOfView, aspect, near, far);
    }

    /// <summary>A mesh renderer's matrix (raylib's) and one of its materials, waiting for its group.</summary>
    readonly record struct DrawItem(Matrix4x4 Model, Engine.Rendering.Material Material);

    /// <summary>A see-through draw, its middle's squared distance from the camera, and the order it came in.</summary>
    readonly record struct SeeThrough(BatchKey Key, DrawItem Item, float Distance, int Arrival)
    {
        public static readonly Comparison<SeeThrough> NearerFirst = static (a, b) =>
            a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Arrival.CompareTo(b.Arrival);
    }

    readonly DrawBatches<DrawItem> opaque = new();
    Vector4[] instanceData = new Vector4[256 * Shaders.InstanceVectors];
    uint instanceBuffer;
    int instanceBufferVectors;
    Placed[] order = new Placed[64];
    float[] distances = new float[64];
    int boundProgram;
    uint boundBase, boundMask;

    /// <summary>The lit variant a material needs this frame: 1 = base map, 2 = face mask, 4 = fog.</summary>
    int Variant(Engine.Rendering.Material mat) => (mat.mainTexture != null ? 1 : 0) | (mat.maskTexture != null ? 2 : 0) | fogVariant;

    BatchKey KeyFor(in Raylib_cs.Mesh mesh, Engine.Rendering.Material mat) => new(
        mesh.VaoId, mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount, mesh.Indices != null, Variant(mat),
        mat.mainTexture is { } bt ? gpu.GetTexture(bt).Id : 0, mat.maskTexture is { } mt ? gpu.GetTexture(mt).Id : 0);

    static int Triangles(in BatchKey key) => key.Elements / 3;

    void BeginMeshes()
    {
        boundProgram = -1;
        boundBase = boundMask = uint.MaxValue;
    }

    /// <summary>Binds the variant and the textures a group needs, each only when it changes.</summary>
    void Bind(in BatchKey key)
    {
        if (key.Program != boundProgram) { lit[key.Program].Use(litFrame); boundProgram = key.Program; }
        if (key.BaseMap != 0 && key.BaseMap != boundBase) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(key.BaseMap); boundBase = key.BaseMap; }
        if (key.FaceMask != 0 && key.FaceMask != boundMask) { Rlgl.ActiveTextureSlot(1); Rlgl.EnableTexture(key.FaceMask); boundMask = key.FaceMask; }
    }

    /// <summary>One instance's vectors in the layout <see cref="Shaders.InstanceVectors"/> describes.</summary>
    void WriteInstance(int index, in DrawItem item)
    {
        if ((index + 1) * Shaders.InstanceVectors > instanceData.Length) Array.Resize(ref instanceData, instanceData.Length * 2);
        var model = item.Model;
        var mat = item.Material;
        Matrix4x4.Invert(model, out var inverse);
        var normal = Matrix4x4.Transpose(inverse);
        var c = mat.color;
        var e = mat.emissionColor;
        var scale = mat.mainTextureScale;
        var offset = mat.mainTextureOffset;
        var d = instanceData.AsSpan(index * Shaders.InstanceVectors, Shaders.InstanceVectors);
        d[0] = new Vector4(model.M11, model.M12, model.M13, model.M14);
        d[1] = new Vector4(model.M21, model.M22, model.M23, model.M24);
        d[2] = new Vector4(model.M31, model.M32, model.M33, model.M34);
        d[3] = new Vector4(normal.M11, normal.M12, normal.M13, 0f);
        d[4] = new Vector4(normal.M21, normal.M22, normal.M23, 0f);
        d[5] = new Vector4(normal.M31, normal.M32, normal.M33, 0f);
        d[6] = new Vector4(c.r, c.g, c.b, c.a);
        d[7] = new Vector4(e.r, e.g, e.b, mat.unlit ? 1f : 0f);
        d[8] = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
    }

    void UploadInstances(int count)
    {
        int vectors = count * Shaders.InstanceVectors;
        if (vectors == 0) return;
        fixed (Vector4* data = instanceData)
        {
            if (vectors > instanceBufferVectors)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceBufferVectors = instanceData.Length;
                instanceBuffer = Rlgl.LoadVertexBuffer(data, instanceBufferVectors * sizeof(Vector4), true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, vectors * sizeof(Vector4), 0);
        }
    }

    const int GlFloat = 0x1406;

    /// <summary>Draws <paramref name="count"/> instances of a group from the instance at <paramref name="first"/> in the buffer.</summary>
    void DrawInstances(in BatchKey key, int first, int count)
    {
        Bind(key);
        if (!Rlgl.EnableVertexArray(key.Vao)) return;
        // The mesh's own vertex array keeps these pointers; they move to the group's part of the buffer.
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int stride = Shaders.InstanceVectors * sizeof(Vector4);
        for (int k = 0; k < Shaders.InstanceVectors; k++)
        {
            uint location = (uint)(Shaders.InstanceLocation + k);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, first * stride + k * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (key.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, key.Elements, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, key.Elements, count);
    }

    /// <summary>A particle quad's corner as the particle shader reads it; the colour is four bytes.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct ParticleVertex(Vector3 position, float u, float v, RlColor colour)
    {
        public Vector3 Position = position;
        public float U = u, V = v;
        public RlColor Colour = colour;
    }

    /// <summary>Quads per draw: their corners must stay within 16-bit indices.</summary>
    const int ParticlesPerDraw = 16000;

    /// <summary>
    /// Every particle of the frame goes up in one vertex buffer and out in one draw (more only past
    /// sixteen thousand), in the order the systems hold them, which the blend needs. Through the
    /// immediate batch every particle took fourteen calls into raylib; most of what a particle still
    /// costs the main thread is the software rasteriser setting up and binning its two triangles.
    /// </summary>
    void DrawParticles(World world, Vector3 camRight, Vector3 camUp)
    {
        if (world.FindSystem<ParticleSimulation>() is not { } sim || sim.Systems.Count == 0) return;
        var right = RaylibSpace.ToRaylib(camRight) * 0.5f;
        var up = RaylibSpace.ToRaylib(camUp) * 0.5f;
        int count = 0;
        var systems = sim.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.gameObject.IsDestroyed) continue;
            foreach (ref readonly var p in ps.Particles)
            {
                if ((count + 1) * 4 > particleVertices.Length) Array.Resize(ref particleVertices, particleVertices.Length * 2);
                var centre = RaylibSpace.ToRaylib(p.position);
                var rx = right * p.size;
                var uy = up * p.size;
                var col = ToRl(p.color);
                var q = particleVertices.AsSpan(count * 4, 4);
                q[0] = new ParticleVertex(centre - rx + uy, 0, 0, col);
                q[1] = new ParticleVertex(centre - rx - uy, 0, 1, col);
                q[2] = new ParticleVertex(centre + rx - uy, 1, 1, col);
                q[3] = new ParticleVertex(centre + rx + uy, 1, 0, col);
                count++;
            }
        }
        if (count == 0) return;
        if (particleVao == 0) MakeParticleArrays();
        fixed (ParticleVertex* data = particleVertices)
        {
            if (count * 4 > particleBufferVertices)
            {
                Rlgl.UnloadVertexBuffer(particleBuffer);
                particleBufferVertices = particleVertices.Length;
                particleBuffer = Rlgl.LoadVertexBuffer(data, particleBufferVertices * sizeof(ParticleVertex), true);
            }
            Rlgl.UpdateVertexBuffer(particleBuffer, data, count * 4 * sizeof(ParticleVertex), 0);
        }
        Rlgl.DrawRenderBatchActive();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(particles.Id);
        Rlgl.SetUniformMatrix(locParticleMvp, mvp);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(particleVao);
        Rlgl.EnableVertexBuffer(particleBuffer);
        for (int first = 0; first < count; first += ParticlesPerDraw)
        {
            PointParticleAttributes(first * 4 * sizeof(ParticleVertex));
            Rlgl.DrawVertexArrayElements(0, Math.Min(ParticlesPerDraw, count - first) * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The particles' vertex array with indices for the most quads a draw takes, split along the batch's diagonal.</summary>
    void MakeParticleArrays()
    {
        particleVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(particleVao);
        var indices = new ushort[ParticlesPerDraw * 6];
        for (int i = 0; i < ParticlesPerDraw; i++)
        {
            int v = i * 4, k = i * 6;
            indices[k] = (ushort)v; indices[k + 1] = (ushort)(v + 1); indices[k + 2] = (ushort)(v + 2);
            indices[k + 3] = (ushort)v; indices[k + 4] = (ushort)(v + 2); indices[k + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) particleIndices = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        fixed (ParticleVertex* data = particleVertices)
        {
            particleBufferVertices = particleVertices.Length;
            particleBuffer = Rlgl.LoadVertexBuffer(data, particleBufferVertices * sizeof(ParticleVertex), true);
        }
        Rlgl.EnableVertexAttribute((uint)locParticlePosition);
        Rlgl.EnableVertexAttribute((uint)locParticleUv);
        Rlgl.EnableVertexAttribute((uint)locParticleColour);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Points the bound vertex array's attributes at the particle buffer from a byte offset.</summary>
    void PointParticleAttributes(int offset)
    {
        int stride = sizeof(ParticleVertex);
        Rlgl.SetVertexAttribute((uint)locParticlePosition, 3, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttribute((uint)locParticleUv, 2, GlFloat, false, stride, offset + 12);
        Rlgl.SetVertexAttribute((uint)locParticleColour, 4, GlUnsignedByte, true, stride, offset + 20);
    }

    const int GlUnsignedByte = 0x1401;

    static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    static RlColor ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        ui.Dispose();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        if (particleVao != 0)
        {
            Rlgl.UnloadVertexBuffer(particleBuffer);
            Rlgl.UnloadVertexBuffer(particleIndices);
            Rlgl.UnloadVertexArray(particleVao);
        }
        gpu.Dispose();
        foreach (var p in lit) p.Dispose();
        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(particles);
    }
}
