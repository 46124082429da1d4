using Engine.Core;
using Engine.Services;

/// <summary>
/// Paces garbage collection: while it lives the collector collects only when asked, and this asks for
/// a small incremental step after every 8 MiB of heap growth, or for a young collection while the heap
/// is above 128 MiB, never more than once per <see cref="stepInterval"/> of real time. The collector's
/// earlier mode comes back when the component goes.
/// </summary>
public sealed class GarbageMemoryManager : Behaviour, IUpdatable
{
    public const long kCollectAfterAllocating = 8 * 1024 * 1024;
    public const long kHighWater = 128 * 1024 * 1024;

    /// <summary>Shortest real time between two requests to the collector, in seconds.</summary>
    public float stepInterval = 0.5f;

    /// <summary>Time budget of one incremental step, in nanoseconds.</summary>
    public long incrementalBudgetNanoseconds = 1_000_000;

    public long lastFrameMemory;
    public long nextCollectAt;

    [NonSerialized] IGarbageCollector? collector;
    [NonSerialized] bool modeFound;
    [NonSerialized] bool restoreMode;
    [NonSerialized] double nextRequestAllowed;

    protected override void Start()
    {
        collector = Services.Get<IGarbageCollector>();
        if (collector == null) return;
        modeFound = collector.AutomaticMode;
        restoreMode = true;
        collector.AutomaticMode = false;
    }

    public void Update()
    {
        var gc = collector;
        if (gc == null) return;
        long size = gc.HeapSizeBytes;
        if (size < lastFrameMemory) nextCollectAt = size + kCollectAfterAllocating;
        lastFrameMemory = size;

        double now = World.Current.Clock.RealTime;
        if (now < nextRequestAllowed) return;
        if (size > kHighWater)
        {
            gc.CollectYoungNow();
            nextRequestAllowed = now + stepInterval;
        }
        else if (size >= nextCollectAt)
        {
            gc.CollectIncremental(incrementalBudgetNanoseconds);
            nextRequestAllowed = now + stepInterval;
        }
    }

    protected override void OnDestroy()
    {
        if (!restoreMode || collector == null) return;
        restoreMode = false;
        collector.AutomaticMode = modeFound;
    }
}
