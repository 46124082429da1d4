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
/// buffer swap waits for the software rasteriser. Then the game's own loop (frame and drawing) uncapped
/// gives the frame rate at 540x960.
/// </summary>
internal static unsafe class RenderBench
{
    const int Width = 540;
    const int Height = 960;

    public static int Run(BenchOptions options)
    {
        if (!WindowHost.HasDisplay())
        {
            Figures.Line("render", "skipped (no display)");
            return 0;
        }
        // Raylib prints on standard output; only its errors may mix with the figures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Limb Popper bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("render: could not open a window");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        try
        {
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
        using var run = new GameRun(seed: 7, w => w.GetSystem<AudioSystem>().Backend = audio);
        var world = run.World;
        SetScreen();
        using var renderer = new SceneRenderer();
        using var bare = new BareDraw();
        GameRun.AddAutoPlayer();

        // Into the first level without drawing, then a short stretch with it: uploads and shader warm-up.
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) throw new InvalidOperationException("the first level never came into play");
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame(GameRun.Step);
            DrawGame(world, renderer);
            DrawBare(world, bare);
        }

        int pairs = options.RenderPairs;
        var game = new Samples(pairs);
        var plain = new Samples(pairs);
        var ratio = new Samples(pairs);
        var meshes = new Samples(pairs);
        for (int i = 0; i < pairs; i++)
        {
            world.RunFrame(GameRun.Step);
            double g, b;
            if ((i & 1) == 0) { g = DrawGame(world, renderer); b = DrawBare(world, bare); }
            else { b = DrawBare(world, bare); g = DrawGame(world, renderer); }
            game.Add(g);
            plain.Add(b);
            ratio.Add(g / b);
            meshes.Add(bare.LastMeshes);
        }
        Figures.Print("render_ms_median", game.Median);
        Figures.Print("render_ms_p99", game.Percentile(99));
        Figures.Print("render_bare_ms_median", plain.Median);
        Figures.Print("render_ratio_vs_bare", ratio.Median, 2);
        Figures.Print("render_meshes_median", meshes.Median, 0);

        // The game's loop as the window host runs it, without a frame cap.
        int frames = options.FpsFrames;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            SetScreen();
            world.RunFrame(GameRun.Step);
            DrawGame(world, renderer);
        }
        double seconds = clock.Elapsed.TotalSeconds;
        Figures.Print("render_fps", frames / seconds, 1);
        Figures.Line("render_size", $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        if (run.Log.Errors > 0) Figures.Print("render_errors", run.Log.Errors);
    }

    static void SetScreen()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    static double DrawGame(World world, SceneRenderer renderer)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Raylib.EndDrawing();
        return FrameProfile.ToMilliseconds(Stopwatch.GetTimestamp() - t0);
    }

    static double DrawBare(World world, BareDraw bare)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        bare.Draw(world);
        Raylib.EndDrawing();
        return FrameProfile.ToMilliseconds(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>The same meshes and interface items drawn the plainest way raylib offers.</summary>
    sealed class BareDraw : IDisposable
    {
        readonly GpuCache gpu = new();
        readonly RlMaterial plain = Raylib.LoadMaterialDefault();

        public int LastMeshes { get; private set; }

        public void Draw(World world)
        {
            gpu.BeginFrame();
            Raylib.ClearBackground(new RlColor(150, 190, 230, 255));
            var cam = Camera.main;
            int meshes = 0;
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
                Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.nearClipPlane), MathF.Max(cam.nearClipPlane + 0.1f, cam.farClipPlane));
                Raylib.BeginMode3D(c3);
                var renderers = scene.Renderers;
                for (int i = 0; i < renderers.Count; i++)
                {
                    var r = renderers[i];
                    if (r.mesh == null || r.gameObject.IsDestroyed || !gpu.TryGetMesh(r.mesh, out var mesh)) continue;
                    var model = RaylibSpace.ModelMatrix(r.transform.localToWorldMatrix);
                    foreach (var mat in r.DrawMaterials)
                    {
                        if (mat == null) continue;
                        Raylib.DrawMesh(mesh, plain, model);
                        meshes++;
                    }
                }
                DrawParticles(world, RaylibSpace.ToRaylib(t.right) * 0.5f, RaylibSpace.ToRaylib(t.up) * 0.5f);
                Raylib.EndMode3D();
            }
            LastMeshes = meshes;

            if (world.FindSystem<UiSystem>() is { } ui)
            {
                var items = ui.BuildDrawList();
                int h = Screen.height;
                for (int i = 0; i < items.Count; i++)
                {
                    var r = items[i].screenRect;
                    var c = items[i].graphic.color;
                    Raylib.DrawRectangleRec(new Rectangle(r.x, h - r.y - r.height, r.width, r.height),
                        new RlColor((byte)(c.r * 255f), (byte)(c.g * 255f), (byte)(c.b * 255f), (byte)(Math.Clamp(c.a * items[i].alpha, 0f, 1f) * 255f)));
                }
            }
        }

        /// <summary>Each particle as a plain camera-facing quad in its colour.</summary>
        static void DrawParticles(World world, Vector3 right, Vector3 up)
        {
            if (world.FindSystem<ParticleSimulation>() is not { } sim) return;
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
        }

        public void Dispose()
        {
            gpu.Dispose();
        }
    }
}
