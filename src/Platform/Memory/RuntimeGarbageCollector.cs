using System.Runtime;
using Engine.Services;

namespace Platform.Memory;

/// <summary>
/// The garbage collector over the .NET runtime. The runtime cannot be stopped from collecting, so the
/// manual mode is its sustained low-latency mode, which keeps the long blocking collections away. A
/// .NET young collection is already short, so an incremental step only moves one the runtime is about
/// to make anyway to the moment the game picks: it collects once most of the young generation's
/// budget (learnt from the runtime's own last young collection) is used, and does nothing before that.
/// The immediate collection is a forced young one.
/// </summary>
public sealed class RuntimeGarbageCollector : IGarbageCollector
{
    const double StepAt = 0.97;

    GCLatencyMode automaticLatency = GCSettings.LatencyMode;
    bool automatic = true;
    int seenCount = GC.CollectionCount(0);
    long allocatedAtLastCollection = GC.GetTotalAllocatedBytes(precise: false);
    long youngBudget;

    public bool AutomaticMode
    {
        get => automatic;
        set
        {
            if (value == automatic) return;
            automatic = value;
            if (!value)
            {
                automaticLatency = GCSettings.LatencyMode;
                GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            }
            else GCSettings.LatencyMode = automaticLatency;
        }
    }

    public bool CollectIncremental(long budgetNanoseconds)
    {
        // A young collection takes well under a millisecond; no budget at all skips the step.
        if (budgetNanoseconds <= 0) return false;
        Watch(own: false);
        long since = GC.GetTotalAllocatedBytes(precise: false) - allocatedAtLastCollection;
        if (youngBudget == 0 || since < youngBudget * StepAt) return false;
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        Watch(own: true);
        return true;
    }

    public void CollectYoungNow()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Watch(own: true);
    }

    public long HeapSizeBytes
    {
        get
        {
            Watch(own: false);
            return GC.GetTotalMemory(forceFullCollection: false);
        }
    }

    /// <summary>
    /// Notes each young collection; what was allocated between the last one and one the runtime made
    /// itself tells how much it lets the young generation take. Counted from the allocation total
    /// rather than read from the runtime's collection report, which is a new object at every read and
    /// would be garbage in the frame that notices a collection.
    /// </summary>
    void Watch(bool own)
    {
        int count = GC.CollectionCount(0);
        if (count == seenCount) return;
        bool single = count == seenCount + 1;
        seenCount = count;
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        long since = allocated - allocatedAtLastCollection;
        allocatedAtLastCollection = allocated;
        // Two or more collections since the last look share the bytes between them: no budget to learn.
        if (own || !single) return;
        if (since > 0) youngBudget = since;
    }
}
