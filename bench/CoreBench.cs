using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Bench;

/// <summary>
/// The busy level in a fresh process from its first second on, once on every core and once pinned to
/// one: on one core the JIT's background recompiles compete with the game's own thread, which shows
/// here and not in the warmed figures. The ratio quoted is the one-core figure against the all-core
/// process once it has warmed (the busy level's frames after several thousand more).
/// </summary>
internal static class CoreBench
{
    const string Figure = "busy_frame_ms_median_cold";
    const string WarmFigure = "busy_frame_ms_median_warm";
    const int WarmingFrames = 3000;

    /// <summary>In the parent: both children, then the figures and their ratio.</summary>
    public static int RunBoth(BenchOptions options)
    {
        var (all, warm) = Child(options, oneCore: false);
        var (one, _) = Child(options, oneCore: true);
        if (all == null || one == null || warm == null) return 1;
        Figures.Print("busy_frame_ms_median_all_cores_first_second_on", all.Value);
        Figures.Print("busy_frame_ms_median_all_cores_warm", warm.Value);
        Figures.Print("busy_frame_ms_median_one_core", one.Value);
        Figures.Print("one_core_ratio", one.Value / warm.Value, 2);
        return 0;
    }

    static (double? Cold, double? Warm) Child(BenchOptions options, bool oneCore)
    {
        var psi = Phases.ChildStart("onecore", options, oneCore);
        psi.RedirectStandardOutput = true;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the bench phase");
        double? cold = null, warm = null;
        child.OutputDataReceived += (_, e) =>
        {
            var line = e.Data;
            if (line == null) return;
            if (line.StartsWith(Figure + ": ", StringComparison.Ordinal))
                cold = double.Parse(line.AsSpan(Figure.Length + 2), CultureInfo.InvariantCulture);
            else if (line.StartsWith(WarmFigure + ": ", StringComparison.Ordinal))
                warm = double.Parse(line.AsSpan(WarmFigure.Length + 2), CultureInfo.InvariantCulture);
            else Console.Out.WriteLine(line);
        };
        child.BeginOutputReadLine();
        if (Phases.Finish(child, "onecore") != 0) return (null, null);
        // The last lines are handled once the output has ended.
        child.WaitForExit();
        return (cold, warm);
    }

    /// <summary>In the child: the busy level from the first second, every frame counted.</summary>
    public static int Run(BenchOptions options)
    {
        using var run = new GameRun(seed: 7);
        var player = GameRun.AddAutoPlayer();
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) throw new InvalidOperationException("the first level never came into play");
        HeadlessBench.PlaceBusyLevel(run, player, options.Enemies);
        var world = run.World;
        for (int i = 0; i < 60; i++) world.RunFrame(GameRun.Step);
        int frames = options.CoreFrames;
        var total = new Samples(frames);
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(GameRun.Step);
            total.Add(FrameProfile.ToMilliseconds(world.Profile.TotalTicks));
        }
        Figures.Print(Figure, total.Median);
        if (options.OneCore)
        {
            Figures.Print("one_core_processor_count", Environment.ProcessorCount);
            return 0;
        }
        for (int i = 0; i < WarmingFrames; i++) world.RunFrame(GameRun.Step);
        var warm = new Samples(frames);
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(GameRun.Step);
            warm.Add(FrameProfile.ToMilliseconds(world.Profile.TotalTicks));
        }
        Figures.Print(WarmFigure, warm.Median);
        return 0;
    }
}
