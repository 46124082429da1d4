/*
 * Times the game's renderer against a minimal drawing of the same world and prints the figures.
 * Run opens the window and hands over to Measure, which plays one game into its first level, warms
 * both drawers, then takes paired timings and a frame rate, first there and again in a busy level.
 * Pairs steps the world once per pass and times DrawGame and DrawBare on that same state, while
 * Fps times the whole loop, game step included. Both drawers hold GPU resources, so they are
 * created after the window opens and must be disposed before it closes.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Bench;

/// <summary>
/// Drawing under the display (Xvfb here): the game's frame — the scene renderer with the interface —
/// against raylib drawing the same primitives bare (each mesh renderer's mesh with raylib's default
/// material through DrawMesh, each particle as a plain quad, each interface item as a plain
/// rectangle), frame by frame in the same
/// window, in alternating order. Each timing runs from BeginDrawing to the end of EndDrawing, whose
/// buffer swap waits for the software rasteriser. Then the game's own loop (frame and drawing, the
/// swap behind the next frame as the window host takes it) uncapped gives the frame rate at 540x960.
/// </summary>
internal static unsafe class RenderBench
{
    const int Width = 540;
    const int Height = 960;

    /// <summary>
    /// Gives the phase's exit code: 0 when measured or skipped, 1 when the window does not open. An
    /// exception from Measure still closes the window and then passes on to the caller.
    /// </summary>
    public static int Run(BenchOptions options)
    {
        // A machine without a display is no failure: the phase reports itself skipped and the
        // whole bench can still succeed.
        if (!WindowHost.HasDisplay())
        {
            Figures.Line("render", "skipped (no display)");
            return 0;
        }
        // Raylib prints on standard output; only its errors may mix with the figures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (!WindowHost.OpenWindow(Width, Height, "Limb Popper bench"))
        {
            Console.Error.WriteLine("render: could not open a window");
            return 1;
        }
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would sleep out the rest of the
        // frame and the timings would show the cap instead of the drawing.
        Raylib.SetTargetFPS(0);
        try
        {
            // Measure owns the objects that use the graphics context and disposes them as it
            // returns, so they are gone before the window, and the context with it, is closed.
            Measure(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    static void Measure(BenchOptions options)
    {
        using var audio = new RaylibAudioBackend();
        // Disposal runs in reverse order of declaration, so the audio backend outlives the run
        // that plays through it.
        using var run = new GameRun(seed: 7, w => w.GetSystem<AudioSystem>().Backend = audio);
        var world = run.World;
        SetScreen();
        using var renderer = new SceneRenderer();
        using var bare = new BareDraw();
        var player = GameRun.AddAutoPlayer();

        // Into the first level without drawing, then a short stretch with it: uploads and shader warm-up.
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) throw new InvalidOperationException("the first level never came into play");
        // These frames are drawn but not recorded. Both drawers take part, as each keeps GPU
        // resources of its own.
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame(GameRun.Step);
            DrawGame(world, renderer);
            DrawBare(world, bare);
        }

        Pairs(world, renderer, bare, options.RenderPairs, "");
        Fps(world, renderer, options.FpsFrames, "render_fps");

        // The busy level: sixteen enemies, limbs flying.
        HeadlessBench.PlaceBusyLevel(run, player, options.Enemies);
        // The new level brings objects not drawn before, so both drawers are warmed again before
        // the second round is timed.
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame(GameRun.Step);
            DrawGame(world, renderer);
            DrawBare(world, bare);
        }
        Pairs(world, renderer, bare, options.RenderPairs, "_busy");
        Fps(world, renderer, options.FpsFrames, "render_fps_busy");
        // The size is read back from the window, since it need not be the one asked for.
        Figures.Line("render_size", $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        if (run.Log.Errors > 0) Figures.Print("render_errors", run.Log.Errors);
    }

    /// <summary>The game's frame and the bare one drawn alternately after each world frame.</summary>
    static void Pairs(World world, SceneRenderer renderer, BareDraw bare, int pairs, string suffix)
    {
        // One entry per pass in each list, so entry i of all four belongs to the same world frame.
        var game = new Samples(pairs);
        var plain = new Samples(pairs);
        var ratio = new Samples(pairs);
        var meshes = new Samples(pairs);
        for (int i = 0; i < pairs; i++)
        {
            world.RunFrame(GameRun.Step);
            double g, b;
            // Even passes draw the game first and odd passes the bare version, so any cost or gain
            // of going second falls on both sides about equally.
            if ((i & 1) == 0) { g = DrawGame(world, renderer); b = DrawBare(world, bare); }
            else { b = DrawBare(world, bare); g = DrawGame(world, renderer); }
            game.Add(g);
            plain.Add(b);
            // The ratio is taken within each pass and its median reported, which is not the ratio
            // of the two medians: a slow spell that hits both drawings of a pass largely cancels
            // out.
            ratio.Add(g / b);
            meshes.Add(bare.LastMeshes);
        }
        Figures.Print("render_ms_median" + suffix, game.Median);
        Figures.Print("render_ms_p99" + suffix, game.Percentile(99));
        Figures.Print("render_bare_ms_median" + suffix, plain.Median);
        Figures.Print("render_ratio_vs_bare" + suffix, ratio.Median, 2);
        Figures.Print("render_meshes_median" + suffix, meshes.Median, 0);
    }

    /// <summary>The game's loop as the window host runs it (the swap behind the next step), without a frame cap.</summary>
    static void Fps(World world, SceneRenderer renderer, int frames, string name)
    {
        var window = new WindowFrames();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            window.Poll();
            SetScreen();
            world.RunFrame(GameRun.Step);
            // This presents the picture drawn in the previous pass, after the current step has
            // run; the drawing below is left for the next pass to present.
            window.Present(0);
            window.BeginDraw();
            renderer.Draw(world);
            window.EndDraw();
        }
        // The last picture drawn is still waiting for its swap, so it is presented before the
        // clock is read. 300 frames in 4 seconds then print as 75.0.
        window.Present(0);
        Figures.Print(name, frames / clock.Elapsed.TotalSeconds, 1);
    }

    /// <summary>
    /// Passes the window's size to the game's Screen, never below 1 so that sizes and ratios worked
    /// out from it do not meet a zero.
    /// </summary>
    static void SetScreen()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The world must already have been stepped: only drawing and the swap lie between the two
    /// timestamps.
    /// </summary>
    static double DrawGame(World world, SceneRenderer renderer)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Raylib.EndDrawing();
        return FrameProfile.ToMilliseconds(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>
    /// Brackets the same span as DrawGame; keep the two alike, or the ratio in Pairs compares
    /// different things.
    /// </summary>
    static double DrawBare(World world, BareDraw bare)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        bare.Draw(world);
        Raylib.EndDrawing();
        return FrameProfile.ToMilliseconds(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>
    /// The same meshes, matrices, sky, particles, interface rectangles and glyph quads drawn the leanest
    /// way: one untextured shader with the colour per vertex, bound once, meshes near to far as the
    /// game sorts them (skipping the ones it skips as out of view), every mesh straight through its
    /// vertex array.
    /// </summary>
    sealed class BareDraw : IDisposable
    {
        /// <summary>
        /// raylib finds vertexPosition, vertexColor, mvp and colDiffuse by these names when it
        /// loads a shader, which lets the same program serve its batch drawing later in Draw.
        /// Renaming one breaks that.
        /// </summary>
        const string Vertex = """
            #version 330
            in vec3 vertexPosition;
            in vec4 vertexColor;
            uniform mat4 mvp;
            uniform vec4 colDiffuse;
            out vec4 colour;
            void main() { colour = vertexColor * colDiffuse; gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """;
        const string Fragment = """
            #version 330
            in vec4 colour;
            out vec4 finalColor;
            void main() { finalColor = colour; }
            """;

        readonly GpuCache gpu = new();
        /// <summary>
        /// Compiled as the object is constructed, so the window must already be open.
        /// </summary>
        readonly Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        readonly int locMvp, locColour, locVertexColour;
        /// <summary>
        /// Parallel arrays: distances[i] is the sort key of order[i]. Only the entries filled in
        /// the current frame count; the rest is spare room.
        /// </summary>
        MeshRenderer[] order = new MeshRenderer[64];
        float[] distances = new float[64];

        public BareDraw()
        {
            locMvp = Raylib.GetShaderLocation(shader, "mvp");
            locColour = Raylib.GetShaderLocation(shader, "colDiffuse");
            locVertexColour = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        }

        /// <summary>
        /// Counts mesh draw calls in the last Draw, one per material: a mesh with two materials
        /// adds 2. Sky, particles and interface are not included.
        /// </summary>
        public int LastMeshes { get; private set; }

        public void Draw(World world)
        {
            gpu.BeginFrame();
            Raylib.ClearBackground(new RlColor(150, 190, 230, 255));
            var cam = Camera.main;
            int meshes = 0;
            var white = new Vector4(1f);
            // Without a camera or a render scene only the background and the interface are drawn,
            // and the count stays 0.
            if (cam != null && world.FindSystem<RenderScene>() is { } scene)
            {
                var t = cam.transform;
                var pos = t.position;
                var c3 = new Camera3D
                {
                    Position = RaylibSpace.ToRaylib(pos),
                    Target = RaylibSpace.ToRaylib(pos + t.forward),
                    Up = RaylibSpace.ToRaylib(t.up),
                    FovY = cam.fieldOfView,
                    Projection = CameraProjection.Perspective,
                };
                // Set before BeginMode3D, which builds its projection from these planes. The
                // limits keep near above zero and far beyond near: with both at 0.3 the planes
                // become 0.3 and 0.4.
                Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.nearClipPlane), MathF.Max(cam.nearClipPlane + 0.1f, cam.farClipPlane));
                Raylib.BeginMode3D(c3);
                // Flushes whatever raylib has batched before the direct calls below change the
                // shader and draw outside the batch.
                Rlgl.DrawRenderBatchActive();
                // Readable only after BeginMode3D has set both matrices. The left operand applies
                // first: view, then projection.
                var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
                Rlgl.EnableShader(shader.Id);
                // A mesh without a colour array reads this constant instead; white leaves the
                // material colour unchanged in the shader's product.
                Rlgl.SetVertexAttributeDefault(locVertexColour, &white, (int)ShaderAttributeDataType.Vec4, 4);
                var renderers = scene.Renderers;
                int n = 0;
                if (order.Length < renderers.Count)
                {
                    order = new MeshRenderer[renderers.Count * 2];
                    distances = new float[renderers.Count * 2];
                }
                for (int i = 0; i < renderers.Count; i++)
                {
                    var r = renderers[i];
                    if (r.mesh == null || r.gameObject.IsDestroyed) continue;
                    order[n] = r;
                    var (centre, radius) = ViewVolume.WorldSphere(r.mesh, r.transform.localToWorldMatrix);
                    distances[n] = SceneRenderer.NearSide(centre, radius, pos);
                    n++;
                }
                // Sorts the keys ascending and moves the renderers along with them, within the
                // first n only, as later slots may hold keys from earlier frames. With near meshes
                // first, the depth test can reject hidden pixels behind them.
                Array.Sort(distances, order, 0, n);
                float pixelScale = SceneRenderer.PixelScale(cam);
                var view = SceneRenderer.ViewOf(cam);
                for (int i = 0; i < n; i++)
                {
                    var r = order[i];
                    var toWorld = r.transform.localToWorldMatrix;
                    // The same meshes the game draws: none wholly outside the picture.
                    if (!view.Sees(r.mesh!, toWorld)) continue;
                    // The same stand-ins the game draws for small shapes.
                    if (!gpu.TryGetMesh(r.MeshForView(toWorld, pos, t.forward, pixelScale)!, out var mesh)) continue;
                    // Model first, then view and projection; one product serves all materials of
                    // the mesh.
                    var mvp = Raymath.MatrixMultiply(RaylibSpace.ModelMatrix(toWorld), viewProj);
                    Rlgl.SetUniformMatrix(locMvp, mvp);
                    foreach (var mat in r.DrawMaterials)
                    {
                        if (mat == null) continue;
                        var c = mat.color;
                        var colour = new Vector4(c.r, c.g, c.b, c.a);
                        Rlgl.SetUniform(locColour, &colour, (int)ShaderUniformDataType.Vec4, 1);
                        if (!Rlgl.EnableVertexArray(mesh.VaoId)) continue;
                        // Indexed meshes draw three indices per triangle, so 12 triangles take 36;
                        // the others draw their vertices in sequence.
                        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
                        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
                        meshes++;
                    }
                }
                // Drops the references, so the array does not keep destroyed renderers alive
                // between frames. The distances hold none and can stay.
                Array.Clear(order, 0, n);
                Rlgl.DisableVertexArray();

                // The rest through the batch, with the same shader.
                Raylib.BeginShaderMode(shader);
                Rlgl.SetUniform(locColour, &white, (int)ShaderUniformDataType.Vec4, 1);
                DrawSky(cam, pos, t.forward, t.right, t.up);
                // The axes are halved because the quad extends both ways from its centre: a
                // particle of size 2 reaches 1 to each side and is 2 wide.
                DrawParticles(world, RaylibSpace.ToRaylib(t.right) * 0.5f, RaylibSpace.ToRaylib(t.up) * 0.5f);
                // Returns to the 2D projection the interface needs; the shader mode stays on until
                // the end of Draw.
                Raylib.EndMode3D();
            }
            else Raylib.BeginShaderMode(shader);
            LastMeshes = meshes;

            if (world.FindSystem<UiSystem>() is { } ui)
            {
                var items = ui.BuildDrawList();
                int h = Screen.height;
                for (int i = 0; i < items.Count; i++)
                {
                    var item = items[i];
                    var r = item.screenRect;
                    var c = item.graphic.color;
                    // Graphic and item alpha multiply, and the byte cast truncates: 0.5 times 0.5
                    // gives 63.
                    var colour = new RlColor((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f), (byte)(Math.Clamp(c.a * item.alpha, 0f, 1f) * 255f));
                    // Interface rectangles measure y upward from the bottom, raylib downward from
                    // the top. On a 960 high screen, y 100 with height 50 becomes 810.
                    var rect = new Rectangle(r.x, h - r.y - r.height, r.width, r.height);
                    if (item.graphic is Text text) DrawGlyphs(text, rect, MathF.Abs(item.scale.Y), colour);
                    else Raylib.DrawRectangleRec(rect, colour);
                }
            }
            Raylib.EndShaderMode();
        }

        /// <summary>A quad per visible character, three for a shadowed text as the game draws it.</summary>
        static void DrawGlyphs(Text text, Rectangle r, float scale, RlColor colour)
        {
            var s = text.text;
            if (string.IsNullOrEmpty(s)) return;
            float size = text.fontSize * scale;
            // Every character takes a cell half the font size wide, whatever the font. At size 20
            // a cell is 10 wide, the quad in it 9 by 14, and lines are 20 apart.
            float w = size * 0.5f, gh = size * 0.7f;
            int passes = text.shadow ? 3 : 1;
            for (int pass = 0; pass < passes; pass++)
            {
                // Each pass repeats the whole text 2 pixels lower, so a shadowed text is drawn at
                // offsets 0, 2 and 4.
                float x = r.X, y = r.Y + pass * 2f;
                for (int i = 0; i < s.Length; i++)
                {
                    char ch = s[i];
                    // Wraps before a cell that would cross the right edge: with cells of 10 in a
                    // width of 45, the fifth character starts a new line.
                    if (ch == '\n' || x + w > r.X + r.Width) { x = r.X; y += size; }
                    if (ch == ' ' || ch == '\n') { x += w; continue; }
                    Raylib.DrawRectangleRec(new Rectangle(x, y, w * 0.9f, gh), colour);
                    x += w;
                }
            }
        }

        /// <summary>The sky as the game lays it: a far quad filling the view, after the meshes.</summary>
        static void DrawSky(Camera cam, Vector3 position, Vector3 forward, Vector3 right, Vector3 up)
        {
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            // Half the view's height at distance 1; the next line scales it by the aspect ratio
            // for the half width. At 60 degrees and 540x960 that is about 0.577 and 0.325.
            float tv = MathF.Tan(cam.fieldOfView * 0.5f * MathUtil.Deg2Rad);
            float th = tv * w / MathF.Max(1, h);
            // Just inside the far plane so the quad is not clipped: with near 0.1 and far 100 it
            // lies at 95. The factor 1.05 below lets it overlap the picture's edges.
            float d = MathF.Max(cam.nearClipPlane * 2f, cam.farClipPlane * 0.95f);
            var centre = RaylibSpace.ToRaylib(position + forward * d);
            var rx = RaylibSpace.ToRaylib(right) * (d * th * 1.05f);
            var uy = RaylibSpace.ToRaylib(up) * (d * tv * 1.05f);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(150, 190, 230, 255);
            Rlgl.Vertex3f(centre.X - rx.X + uy.X, centre.Y - rx.Y + uy.Y, centre.Z - rx.Z + uy.Z);
            Rlgl.Vertex3f(centre.X - rx.X - uy.X, centre.Y - rx.Y - uy.Y, centre.Z - rx.Z - uy.Z);
            Rlgl.Vertex3f(centre.X + rx.X - uy.X, centre.Y + rx.Y - uy.Y, centre.Z + rx.Z - uy.Z);
            Rlgl.Vertex3f(centre.X + rx.X + uy.X, centre.Y + rx.Y + uy.Y, centre.Z + rx.Z + uy.Z);
            Rlgl.End();
            // Batched vertices are drawn with the state in force at the flush, so this must come
            // before culling and depth writes are switched back on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        /// <summary>Each particle as a plain camera-facing quad in its colour.</summary>
        static void DrawParticles(World world, Vector3 right, Vector3 up)
        {
            // Returns before any render state is touched, so nothing needs restoring.
            if (world.FindSystem<ParticleSimulation>() is not { } sim) return;
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            var systems = sim.Systems;
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.gameObject.IsDestroyed) continue;
                foreach (ref readonly var p in ps.Particles)
                {
                    var c = RaylibSpace.ToRaylib(p.position);
                    var rx = right * p.size;
                    var uy = up * p.size;
                    // Flushes first if four more vertices would not fit, so a quad is never split
                    // between two batches.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4f(p.color.r, p.color.g, p.color.b, p.color.a);
                    Rlgl.Vertex3f(c.X - rx.X + uy.X, c.Y - rx.Y + uy.Y, c.Z - rx.Z + uy.Z);
                    Rlgl.Vertex3f(c.X - rx.X - uy.X, c.Y - rx.Y - uy.Y, c.Z - rx.Z - uy.Z);
                    Rlgl.Vertex3f(c.X + rx.X - uy.X, c.Y + rx.Y - uy.Y, c.Z + rx.Z - uy.Z);
                    Rlgl.Vertex3f(c.X + rx.X + uy.X, c.Y + rx.Y + uy.Y, c.Z + rx.Z + uy.Z);
                    Rlgl.End();
                }
            }
            // Draws the remaining quads while depth writes and culling are still off, as in
            // DrawSky.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }

        /// <summary>
        /// Needs the graphics context, so it must run before the window is closed.
        /// </summary>
        public void Dispose()
        {
            gpu.Dispose();
            Raylib.UnloadShader(shader);
        }
    }
}
