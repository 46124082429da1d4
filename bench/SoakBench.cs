using System.Diagnostics;

namespace Bench;

/// <summary>
/// The soak: the autoplay driver plays level after level headless; errors are counted by a log sink
/// on the world, and the working set (after a full collection) at the last level is compared with
/// the one at the baseline level, when the game's caches have long filled.
/// </summary>
internal static class SoakBench
{
    const int SecondsPerLevel = 120;

    public static int Run(BenchOptions options)
    {
        int levels = options.SoakLevels;
        int baselineLevel = options.SoakBaselineLevel;
        var clock = Stopwatch.StartNew();
        using var run = new GameRun(seed: 11);
        var player = GameRun.AddAutoPlayer(levels);
        var world = run.World;

        long baseline = 0, last = 0;
        long baselineManaged = 0, lastManaged = 0;
        int frames = 0;
        int limit = SecondsPerLevel * 60 * levels;
        int reported = 0;
        while (!player.Succeeded && !world.QuitRequested && frames < limit)
        {
            world.RunFrame(GameRun.Step);
            frames++;
            int done = player.LevelsCompleted;
            if (done == reported) continue;
            reported = done;
            if (done == baselineLevel) (baseline, baselineManaged) = Memory();
            if (done == levels) (last, lastManaged) = Memory();
            if (done % 100 == 0) Figures.Note($"soak: {done} levels, {clock.Elapsed.TotalSeconds:F0} s");
        }

        Figures.Print("soak_levels", player.LevelsCompleted);
        Figures.Print("soak_levels_failed", player.LevelsFailed);
        Figures.Print("soak_errors", run.Log.Errors);
        Figures.Print("soak_warnings", run.Log.Warnings);
        foreach (var e in run.Log.FirstErrors) Figures.Note("error: " + e);
        foreach (var w in run.Log.FirstWarnings) Figures.Note("warning: " + w);
        if (baseline > 0 && last > 0)
        {
            Figures.Print("soak_memory_growth_pct", (last - baseline) * 100.0 / baseline, 2);
            Figures.Print("soak_working_set_mb", last / (1024.0 * 1024.0), 1);
            Figures.Print("soak_managed_growth_pct", (lastManaged - baselineManaged) * 100.0 / baselineManaged, 2);
        }
        else Figures.Line("soak_memory_growth_pct", "n/a (the run did not reach the levels compared)");
        Figures.Print("soak_frames", frames);
        Figures.Print("soak_seconds", clock.Elapsed.TotalSeconds, 1);
        return player.LevelsCompleted >= levels ? 0 : 1;
    }

    static (long WorkingSet, long Managed) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false));
    }
}
