using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace Bench;

/// <summary>
/// The busy level in a fresh process from its first second on, once on every core and once pinned to
/// one: on one core the JIT's background recompiles compete with the game's own thread, which shows
/// here and not in the warmed figures.
/// </summary>
internal static class CoreBench
{
    const string Figure = "busy_frame_ms_median_cold";

    /// <summary>In the parent: both children, then the figures and their ratio.</summary>
    public static int RunBoth(BenchOptions options)
    {
        double? all = Child(options, oneCore: false);
        double? one = Child(options, oneCore: true);
        if (all == null || one == null) return 1;
        Figures.Print("busy_frame_ms_median_all_cores", all.Value);
        Figures.Print("busy_frame_ms_median_one_core", one.Value);
        Figures.Print("one_core_ratio", one.Value / all.Value, 2);
        return 0;
    }

    static double? Child(BenchOptions options, bool oneCore)
    {
        var psi = Phases.ChildStart("onecore", options, oneCore);
        psi.RedirectStandardOutput = true;
        using var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start the bench phase");
        double? value = null;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith(Figure + ": ", StringComparison.Ordinal))
                value = double.Parse(line.AsSpan(Figure.Length + 2), CultureInfo.InvariantCulture);
            else Console.Out.WriteLine(line);
        }
        child.WaitForExit();
        return child.ExitCode == 0 ? value : null;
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
        if (options.OneCore) Figures.Print("one_core_processor_count", Environment.ProcessorCount);
        return 0;
    }
}
