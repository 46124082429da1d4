/*
 * Runs the game headlessly in two stretches, autoplay and then the busy level, and prints the
 * types with the most sampled bytes in each. Run notes the UTC start and end of the frames that
 * count as play, while a Ticks listener queues allocation samples as the runtime delivers them.
 * Report then joins the two by time and drops samples outside the noted frames. The thread id must
 * be set before a listener exists, since the listener labels samples with it.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Which types the game allocates while it plays (a tool, not a figure): the runtime's allocation
/// ticks (one sample about every 100 KB) summed by type over the shooting levels and the busy level.
/// The figures count the game's thread only, so types allocated on other threads (the preference
/// store's writer, the physics workers) are listed apart, marked "(other thread)".
/// </summary>
internal static class AllocationSites
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetOsThreadId();

    /// <summary>The game thread's id as the runtime's events give it; 0 where the system cannot say.</summary>
    static long gameThread;

    public static int Run(BenchOptions options)
    {
        // Without libc or its gettid the id stays 0, and no sample is marked as another thread's.
        try { gameThread = GetOsThreadId(); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
        using var run = new GameRun(seed: 7);
        GameRun.AddAutoPlayer();
        if (!run.RunUntil(GameRun.LevelInPlay, 60 * 60)) return 1;
        for (int i = 0; i < options.WarmupFrames; i++) run.World.RunFrame(GameRun.Step);

        using (var ticks = new Ticks())
        {
            var seen = Scripts.Manager.LevelManager.Instance;
            int placedAt = -100;
            for (int i = 0; i < 20000; i++)
            {
                bool inPlay = GameRun.LevelInPlay();
                var from = DateTime.UtcNow;
                run.World.RunFrame(GameRun.Step);
                if (Scripts.Manager.LevelManager.Instance != seen) { seen = Scripts.Manager.LevelManager.Instance; placedAt = i; }
                // With a level placed at frame 50, frames 50 and 51 are left out and 52 is the
                // first that can count.
                if (inPlay && GameRun.LevelInPlay() && i - placedAt > 1) ticks.Play(from, DateTime.UtcNow);
            }
            ticks.Report("shooting");
        }
        var driver = HeadlessBench.PlaceBusyLevel(run, null, options.Enemies);
        for (int i = 0; i < options.WarmupFrames; i++) run.World.RunFrame(GameRun.Step);
        using (var ticks = new Ticks())
        {
            for (int i = 0; i < 20000; i++)
            {
                var from = DateTime.UtcNow;
                // Read before and after the frame, because the driver may ask for a retry within
                // it.
                bool placing = driver.Placing;
                run.World.RunFrame(GameRun.Step);
                if (!placing && !driver.Placing) ticks.Play(from, DateTime.UtcNow);
            }
            ticks.Report("busy");
        }
        return 0;
    }

    sealed class Ticks : EventListener
    {
        /// <summary>
        /// Samples can arrive on a thread other than the one running frames, hence the concurrent
        /// queue.
        /// </summary>
        readonly ConcurrentQueue<(DateTime At, string Type, long Bytes)> samples = new();
        readonly List<(DateTime From, DateTime To)> play = [];

        public void Play(DateTime from, DateTime to) => play.Add((from, to));

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The runtime may append a version suffix to the event name, so only its start is
            // compared.
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int nameAt = e.PayloadNames!.IndexOf("TypeName");
            int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (nameAt < 0 || amountAt < 0) return;
            var type = (string)e.Payload[nameAt]!;
            if (gameThread != 0 && e.OSThreadId != gameThread) type += " (other thread)";
            // The boxed amount must be unboxed as ulong before it can become long.
            samples.Enqueue((e.TimeStamp.ToUniversalTime(), type, (long)(ulong)e.Payload[amountAt]!));
        }

        public void Report(string what)
        {
            // Events are delivered with a delay; the wait lets the last ones arrive.
            Thread.Sleep(1500);
            var bytes = new Dictionary<string, long>();
            foreach (var (at, type, b) in samples)
            {
                int k = play.BinarySearch((at, at), Comparer<(DateTime From, DateTime To)>.Create((x, y) => x.From.CompareTo(y.From)));
                // A miss gives the complement of the next window's index: with starts 10, 20 and
                // 30, time 25 gives ~2, so k becomes 1. Before the first window k is -1. The
                // search needs windows added in time order.
                if (k < 0) k = ~k - 1;
                if (k < 0 || at > play[k].To) continue;
                bytes[type] = bytes.GetValueOrDefault(type) + b;
            }
            Console.WriteLine($"{what}: {play.Count} frames of play, {samples.Count} samples");
            foreach (var (name, b) in bytes.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"{what}: {b / 1024,8} KB  {name}");
        }
    }
}
