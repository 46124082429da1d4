using Engine.Core;
using Game.Content.Levels;
using Scripts.Manager;

namespace Bench;

/// <summary>
/// The game's frame without drawing, on the fixed 1/60 s step of the headless host: a standard run
/// (the first levels played by the autoplay driver) and the busy level; the split into physics,
/// scripts and animation comes from the world's own frame profile. Also the allocations of a steady
/// frame (a level in play, nobody shooting) and the gen-0 collections while playing.
/// </summary>
internal static class HeadlessBench
{
    public static void Run(BenchOptions options)
    {
        using var run = new GameRun(seed: 7);
        var player = GameRun.AddAutoPlayer();
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) throw new InvalidOperationException("the first level never came into play");
        Figures.Note("warming up");
        for (int i = 0; i < options.WarmupFrames; i++) run.World.RunFrame(GameRun.Step);

        Standard(run, options);
        SteadyAllocations(run, player);
        Busy(run, player, options);
        if (run.Log.Errors > 0)
        {
            Figures.Print("headless_errors", run.Log.Errors);
            foreach (var e in run.Log.FirstErrors) Figures.Note("error: " + e);
        }
    }

    /// <summary>
    /// Bytes allocated by a steady frame: a level playing on its own. The driver stops when the level
    /// in play completes (it never shoots after that); the frames are measured once the next level is
    /// placed and its entry is over: no tween runs (panels in motion) and no delayed call waits.
    /// </summary>
    static void SteadyAllocations(GameRun run, Game.Content.AutoPlay.AutoPlayer player)
    {
        const int Settle = 30;
        const int Measured = 180;
        var world = run.World;
        if (!run.RunUntil(() => LevelManager.Instance is { isLevelCompleted: true }, 60 * 120))
            throw new InvalidOperationException("no level completed");
        player.enabled = false;
        var finished = LevelManager.Instance;
        if (!run.RunUntil(() => LevelManager.Instance.Exists() && LevelManager.Instance != finished && GameRun.LevelInPlay(), 60 * 30))
            throw new InvalidOperationException("the next level never came into play");
        for (int i = 0; i < Settle; i++) world.RunFrame(GameRun.Step);
        // The level's entry is over once no tween runs and no delayed call in game time waits (the
        // weapon's handlers going on, the last level's effects going away); the ad network's refresh
        // timer waits in real time all along.
        bool settled = run.RunUntil(() => world.Tweens.ActiveCount == 0 && world.Scheduler.PendingGameTimeCallCount == 0, 60 * 3);

        int gen0 = GC.CollectionCount(0);
        int allocating = 0;
        long total = 0;
        for (int i = 0; i < Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(GameRun.Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
        }
        int collections = GC.CollectionCount(0) - gen0;
        bool stillInPlay = GameRun.LevelInPlay();
        player.enabled = true;

        Figures.Print("alloc_bytes_per_frame", total / (double)Measured, 1);
        Figures.Print("steady_frames_allocating", allocating);
        Figures.Print("steady_frames", Measured);
        Figures.Print("steady_gc_gen0_per_1000_frames", collections * 1000.0 / Measured, 1);
        if (!settled) Figures.Note("the level's entry had not settled when the steady frames were measured");
        if (!stillInPlay) Figures.Note("the level ended while the steady frames were measured");
    }

    static void Standard(GameRun run, BenchOptions options)
    {
        var world = run.World;
        int frames = options.StandardFrames;
        var total = new Samples(frames);
        var physics = new Samples(frames);
        var scripts = new Samples(frames);
        var animation = new Samples(frames);
        int gen0 = GC.CollectionCount(0);
        long allocated = 0, inPlayBytes = 0;
        int inPlayFrames = 0;
        var placedAt = -100;
        LevelManager? seen = LevelManager.Instance;
        for (int i = 0; i < frames; i++)
        {
            bool inPlay = GameRun.LevelInPlay();
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(GameRun.Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (LevelManager.Instance != seen) { seen = LevelManager.Instance; placedAt = i; }
            // A level in play before and after the frame, and not one just placed: the frames of play.
            if (inPlay && GameRun.LevelInPlay() && i - placedAt > 1) { inPlayBytes += bytes; inPlayFrames++; }
            Record(world.Profile, total, physics, scripts, animation);
        }
        int collections = GC.CollectionCount(0) - gen0;

        PrintSplit("standard", total, physics, scripts, animation);
        Figures.Print("standard_frames", frames);
        Figures.Print("shooting_frames_in_play", inPlayFrames);
        Figures.Print("shooting_alloc_bytes_per_frame", inPlayFrames > 0 ? inPlayBytes / (double)inPlayFrames : 0, 1);
        Figures.Print("shooting_alloc_bytes_per_frame_all", allocated / (double)frames, 1);
        Figures.Print("gc_gen0_per_1000_frames", collections * 1000.0 / frames, 2);
    }

    static void Busy(GameRun run, Game.Content.AutoPlay.AutoPlayer player, BenchOptions options)
    {
        var world = run.World;
        var driver = PlaceBusyLevel(run, player, options.Enemies);

        int wanted = options.BusyFrames;
        var total = new Samples(wanted);
        var physics = new Samples(wanted);
        var scripts = new Samples(wanted);
        var animation = new Samples(wanted);
        var flying = new Samples(wanted);
        var alive = new Samples(wanted);
        var all = new Samples(wanted * 2);
        var gcFrames = new Samples(16);
        var placingFrames = new Samples(wanted);
        // Warm the busy paths first (new enemies, hits, deaths, effects), then keep only the frames that
        // are busy enough: at least six enemies walking and thirty limbs in the air. Every frame counts
        // for the hitch figures, the ones that place a level too. The heap is settled between: without
        // it the first middle-generation collection in the window promoted about 8 MB the bench made
        // before it (the earlier phase's play, the busy template, the warm-up), 12-16 ms in one frame,
        // a cost of the bench's own set-up, as a game's loading is.
        for (int i = 0; i < options.WarmupFrames / 2; i++) world.RunFrame(GameRun.Step);
        Heap.Settle();
        int gen0 = GC.CollectionCount(0);
        int ran = 0, playFrames = 0;
        long playBytes = 0, allBytes = 0, bridgeTicks = 0, physicsTicks = 0;
        int limit = wanted * 20;
        while (total.Count < wanted && ran < limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int collectionsBefore = GC.CollectionCount(0);
            world.RunFrame(GameRun.Step);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool collected = GC.CollectionCount(0) != collectionsBefore;
            ran++;
            allBytes += bytes;
            if (!driver.Placing) { playBytes += bytes; playFrames++; }
            var p = world.Profile;
            double ms = FrameProfile.ToMilliseconds(p.TotalTicks);
            all.Add(ms);
            if (collected) gcFrames.Add(ms);
            else if (driver.Placing) placingFrames.Add(ms);
            physicsTicks += p.PhysicsTicks;
            bridgeTicks += p.PhysicsTicks - p.SolverTicks;
            int limbs = BusyLevel.FlyingLimbs();
            int enemies = driver.AliveCount();
            if (limbs < BusyLevel.MinFlyingLimbs || enemies < BusyLevel.MinEnemies) continue;
            Record(p, total, physics, scripts, animation);
            flying.Add(limbs);
            alive.Add(enemies);
        }
        int collections = GC.CollectionCount(0) - gen0;
        if (total.Count == 0) throw new InvalidOperationException("the busy level never had enough enemies and flying limbs");

        PrintSplit("busy", total, physics, scripts, animation);
        Figures.Print("busy_level_enemies", options.Enemies);
        Figures.Print("busy_frames", total.Count);
        Figures.Print("busy_frames_all", all.Count);
        Figures.Print("busy_waves", driver.Waves);
        Figures.Print("busy_enemies_min", (long)alive.Min);
        Figures.Print("busy_enemies_median", alive.Median, 0);
        Figures.Print("busy_flying_limbs_min", (long)flying.Min);
        Figures.Print("busy_flying_limbs_median", flying.Median, 0);
        Figures.Print("busy_frame_ms_p99_all", all.Percentile(99));
        Figures.Print("busy_frame_ms_max_all", all.Percentile(100));
        // Where the worst frames come from: the ones with a collection in them, the ones placing a level.
        Figures.Print("busy_frames_with_gc", gcFrames.Count);
        if (gcFrames.Count > 0) Figures.Print("busy_frame_ms_max_with_gc", gcFrames.Percentile(100));
        if (placingFrames.Count > 0) Figures.Print("busy_frame_ms_max_placing", placingFrames.Percentile(100));
        Figures.Print("busy_alloc_bytes_per_frame", playFrames > 0 ? playBytes / (double)playFrames : 0, 1);
        Figures.Print("busy_alloc_bytes_per_frame_placing_included", allBytes / (double)ran, 1);
        Figures.Print("busy_gc_gen0_per_1000_frames", collections * 1000.0 / ran, 2);
        Figures.Print("busy_bridge_share_of_physics", physicsTicks > 0 ? bridgeTicks / (double)physicsTicks : 0, 2);
        Figures.Print("headless_frame_ms_median", total.Median);
        Figures.Print("headless_frame_ms_p99", total.Percentile(99));
    }

    /// <summary>Ends the driver's play and places a busy level of the given size with its driver.</summary>
    internal static BusyLevel PlaceBusyLevel(GameRun run, Game.Content.AutoPlay.AutoPlayer? player, int enemies)
    {
        var world = run.World;
        // The weapon menu may be up after a level that unlocked a weapon: let the driver pick one first.
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) throw new InvalidOperationException("no level in play before the busy level");
        if (player != null) EngineObject.Destroy(player.gameObject);
        world.RunFrame(GameRun.Step);

        var template = LevelContent.Build(BusyLevel.Plan(enemies));
        BusyLevel.Place(template);
        var driver = new GameObject("BusyLevelDriver").AddComponent<BusyLevel>();
        driver.RetryBelow = Math.Max(BusyLevel.MinEnemies, enemies * 3 / 8);
        return driver;
    }

    static void Record(FrameProfile p, Samples total, Samples physics, Samples scripts, Samples animation)
    {
        total.Add(FrameProfile.ToMilliseconds(p.TotalTicks));
        physics.Add(FrameProfile.ToMilliseconds(p.PhysicsTicks));
        scripts.Add(FrameProfile.ToMilliseconds(p.ScriptTicks));
        animation.Add(FrameProfile.ToMilliseconds(p.AnimationTicks));
    }

    static void PrintSplit(string prefix, Samples total, Samples physics, Samples scripts, Samples animation)
    {
        Figures.Print(prefix + "_frame_ms_median", total.Median);
        Figures.Print(prefix + "_frame_ms_p99", total.Percentile(99));
        Figures.Print(prefix + "_physics_ms_median", physics.Median);
        Figures.Print(prefix + "_scripts_ms_median", scripts.Median);
        Figures.Print(prefix + "_animation_ms_median", animation.Median);
    }
}
