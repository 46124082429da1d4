using Engine.Core;
using Scripts.Manager;
using System.Diagnostics;

namespace Bench;

/// <summary>
/// The soak: the autoplay driver plays level after level headless, with every weapon in turn (one
/// per level) and every seventh level let fail at the finish line and retried; errors are counted by
/// a log sink on the world. The working set (after a full collection) is read at checkpoints spread
/// from the baseline level, when the game's caches have long filled, to the last; the growth quoted
/// is the median of the later checkpoints against the median of the earlier ones.
/// </summary>
internal static class SoakBench
{
    const int SecondsPerLevel = 120;

    public static int Run(BenchOptions options)
    {
        int levels = options.SoakLevels;
        int baselineLevel = options.SoakBaselineLevel;
        var clock = Stopwatch.StartNew();
        using var run = new GameRun(seed: 11, fullScreenAds: true);
        var player = GameRun.AddAutoPlayer(levels);
        var world = run.World;

        int checkpoints = options.SoakCheckpoints;
        int every = Math.Max(1, (levels - baselineLevel) / Math.Max(1, checkpoints - 1));
        var sets = new List<long>();
        var managed = new List<long>();
        var weapons = new SoakWeapons(player);
        int frames = 0;
        int limit = SecondsPerLevel * 60 * levels;
        int reported = 0;
        // A level that neither completes nor fails in this long is noted and passed, so one such level
        // is reported instead of stalling the run.
        const int StuckFrames = 60 * 120;
        var stuck = new List<string>();
        LevelManager? current = null;
        int since = 0;
        while (!player.Succeeded && !world.QuitRequested && frames < limit)
        {
            world.RunFrame(GameRun.Step);
            frames++;
            weapons.Frame();
            var level = LevelManager.Instance;
            if (level != current)
            {
                current = level;
                since = frames;
            }
            else if (level.Exists() && frames - since > StuckFrames && GameManager.Instance.Exists())
            {
                var flow = GameManager.Instance!;
                stuck.Add($"level {flow.currentLevel + 1} {level.gameObject.name} with {weapons.Current}");
                weapons.LevelPassed();
                flow.LoadNextLevel();
                since = frames;
            }
            int done = player.LevelsCompleted;
            if (done == reported) continue;
            reported = done;
            if (done >= baselineLevel && ((done - baselineLevel) % every == 0 || done == levels) && sets.Count < checkpoints)
            {
                var (ws, m) = Memory();
                sets.Add(ws);
                managed.Add(m);
            }
            if (done % 100 == 0) Figures.Note($"soak: {done} levels, {clock.Elapsed.TotalSeconds:F0} s");
        }

        Figures.Print("soak_levels", player.LevelsCompleted);
        Figures.Print("soak_levels_failed", player.LevelsFailed);
        Figures.Print("soak_weapons_played", weapons.Played);
        Figures.Print("soak_levels_stuck", stuck.Count);
        foreach (var s in stuck) Figures.Note("stuck (neither completed nor failed in 120 s): " + s);
        Figures.Print("soak_errors", run.Log.Errors);
        Figures.Print("soak_warnings", run.Log.Warnings);
        foreach (var e in run.Log.FirstErrors) Figures.Note("error: " + e);
        foreach (var w in run.Log.FirstWarnings) Figures.Note("warning: " + w);
        if (sets.Count >= 4)
        {
            Figures.Print("soak_memory_checkpoints", sets.Count);
            Figures.Print("soak_memory_growth_pct", Growth(sets), 2);
            Figures.Print("soak_working_set_mb", sets[^1] / (1024.0 * 1024.0), 1);
            Figures.Print("soak_managed_growth_pct", Growth(managed), 2);
        }
        else Figures.Line("soak_memory_growth_pct", "n/a (the run did not reach the levels compared)");
        Figures.Print("soak_frames", frames);
        Figures.Print("soak_seconds", clock.Elapsed.TotalSeconds, 1);
        return player.LevelsCompleted >= levels ? 0 : 1;
    }

    /// <summary>Median of the later half of the checkpoints against the median of the earlier half, in percent.</summary>
    static double Growth(List<long> points)
    {
        int half = points.Count / 2;
        double early = Median(points.Take(half)), late = Median(points.Skip(points.Count - half));
        return (late - early) * 100.0 / early;
    }

    static double Median(IEnumerable<long> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2.0;
    }

    static (long WorkingSet, long Managed) Memory()
    {
        Heap.Settle();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (self.WorkingSet64, GC.GetTotalMemory(forceFullCollection: false));
    }
}
