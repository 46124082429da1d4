using Engine.Core;

namespace Bench;

/// <summary>
/// How the headless frame grows with enemies: busy levels of 16, 64 and 256 enemies one after the
/// other in one game, each warmed for a few seconds and then timed over every frame; with the share
/// of the physics time spent in our bridge around the solver (pose sync, triggers, collision delivery).
/// </summary>
internal static class ScaleBench
{
    public static void Run(BenchOptions options)
    {
        using var run = new GameRun(seed: 7);
        var player = GameRun.AddAutoPlayer();
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) throw new InvalidOperationException("the first level never came into play");
        // Played levels first, as the headless phase does, so the sweep times warmed code.
        for (int i = 0; i < options.WarmupFrames; i++) run.World.RunFrame(GameRun.Step);
        BusyLevel? driver = null;
        foreach (int enemies in BenchOptions.ScaleEnemies)
        {
            if (driver != null) EngineObject.Destroy(driver.gameObject);
            driver = HeadlessBench.PlaceBusyLevel(run, player, enemies);
            player = null;
            var world = run.World;
            for (int i = 0; i < options.WarmupFrames; i++) world.RunFrame(GameRun.Step);
            int frames = options.ScaleFrames;
            var total = new Samples(frames);
            var physics = new Samples(frames);
            var solver = new Samples(frames);
            var bridge = new Samples(frames);
            long physicsTicks = 0, bridgeTicks = 0;
            for (int i = 0; i < frames; i++)
            {
                world.RunFrame(GameRun.Step);
                var p = world.Profile;
                total.Add(FrameProfile.ToMilliseconds(p.TotalTicks));
                physics.Add(FrameProfile.ToMilliseconds(p.PhysicsTicks));
                solver.Add(FrameProfile.ToMilliseconds(p.SolverTicks));
                bridge.Add(FrameProfile.ToMilliseconds(p.PhysicsTicks - p.SolverTicks));
                physicsTicks += p.PhysicsTicks;
                bridgeTicks += p.PhysicsTicks - p.SolverTicks;
            }
            Figures.Print($"busy_frame_ms_median_{enemies}", total.Median);
            Figures.Print($"busy_physics_ms_median_{enemies}", physics.Median);
            Figures.Print($"busy_solver_ms_median_{enemies}", solver.Median);
            Figures.Print($"busy_bridge_ms_median_{enemies}", bridge.Median);
            Figures.Print($"busy_bridge_share_{enemies}", physicsTicks > 0 ? bridgeTicks / (double)physicsTicks : 0, 2);
        }
        if (run.Log.Errors > 0) Figures.Print("scale_errors", run.Log.Errors);
    }
}
