/*
 * Checks GarbageMemoryManager by setting the heap size on a collector double and counting what it
 * is asked to do. Start registers the double before the component is added and runs one frame, so
 * a test begins after the first pacing decision. Incremental steps answer ordinary growth, and an
 * immediate collection answers a heap above the high-water mark. Each test disposes the world that
 * Start returns.
 */
using Engine.Core;
using Engine.Services;

namespace Game.Tests.Ads;

/// <summary>Collection pacing against a collector double: thresholds, the request interval and the mode handed back.</summary>
public sealed class GarbagePacingTests
{
    const long MiB = 1024 * 1024;

    /// <summary>
    /// The heap size changes only when a test sets it. Collecting frees nothing, so a heap set
    /// above the mark stays there.
    /// </summary>
    sealed class Collector : IGarbageCollector
    {
        public bool AutomaticMode { get; set; } = true;
        public long HeapSizeBytes { get; set; }
        public int Steps, Immediate;
        public long Budget;

        public bool CollectIncremental(long budgetNanoseconds)
        {
            Steps++;
            Budget = budgetNanoseconds;
            return true;
        }

        public void CollectYoungNow() => Immediate++;
    }

    static (World World, Collector Gc, GarbageMemoryManager Pacing) Start(long heap)
    {
        var world = new World();
        world.LogSinks.Clear();
        var gc = new Collector { HeapSizeBytes = heap };
        Services.Register<IGarbageCollector>(gc);
        var pacing = new GameObject("Pacing").AddComponent<GarbageMemoryManager>();
        world.RunFrame(1f / 60f);
        return (world, gc, pacing);
    }

    /// <summary>
    /// Exactly at the mark the heap still gets an incremental step; one byte more brings an
    /// immediate collection and no step.
    /// </summary>
    [Theory]
    [InlineData(GarbageMemoryManager.kHighWater, 1, 0)]
    [InlineData(GarbageMemoryManager.kHighWater + 1, 0, 1)]
    public void The_high_water_mark_is_strict(long heap, int steps, int immediate)
    {
        var (world, gc, _) = Start(heap);
        using var _w = world;
        Assert.Equal((steps, immediate), (gc.Steps, gc.Immediate));
    }

    [Fact]
    public void A_heap_above_the_high_water_mark_is_collected_once_per_interval_not_every_frame()
    {
        var (world, gc, pacing) = Start(200 * MiB);
        using var _w = world;
        // With the frame run in Start this makes 120 frames, or two seconds, hence the two divided
        // by the interval below.
        for (int i = 0; i < 119; i++) world.RunFrame(1f / 60f);

        Assert.Equal((int)(2f / pacing.stepInterval), gc.Immediate);
    }

    [Fact]
    public void A_shrinking_heap_moves_the_next_step_eight_mebibytes_above_it()
    {
        var (world, gc, pacing) = Start(40 * MiB);
        using var _w = world;
        // Falling from 40 to 30 MiB pulls the next threshold down to 30 + 8 = 38 MiB.
        gc.HeapSizeBytes = 30 * MiB;
        world.RunFrame(1f / 60f);
        Assert.Equal(30 * MiB + GarbageMemoryManager.kCollectAfterAllocating, pacing.nextCollectAt);

        int steps = gc.Steps;
        // One byte short of the threshold must bring no step in a whole second. Reaching it brings
        // exactly one, with 20 frames allowed for the request interval to pass.
        gc.HeapSizeBytes = 38 * MiB - 1;
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        Assert.Equal(steps, gc.Steps);
        gc.HeapSizeBytes = 38 * MiB;
        for (int i = 0; i < 20; i++) world.RunFrame(1f / 60f);
        Assert.Equal(steps + 1, gc.Steps);
        Assert.Equal(pacing.incrementalBudgetNanoseconds, gc.Budget);
    }

    [Fact]
    public void The_collector_gets_its_mode_back_when_the_component_goes()
    {
        var (world, gc, pacing) = Start(10 * MiB);
        using var _w = world;
        Assert.False(gc.AutomaticMode);
        EngineObject.Destroy(pacing.gameObject);
        // The assertion waits for a frame so that the destruction has been carried out.
        world.RunFrame(1f / 60f);
        Assert.True(gc.AutomaticMode);
    }
}
