using System.Runtime;
using Engine.Services;

namespace Platform.Memory;

/// <summary>
/// The garbage collector over the .NET runtime. The runtime cannot be stopped from collecting, so the
/// "manual" mode is its sustained low-latency mode, which keeps the long blocking collections away; an
/// incremental step is a young collection the runtime may skip, the immediate one a forced young collection.
/// </summary>
public sealed class RuntimeGarbageCollector : IGarbageCollector
{
    GCLatencyMode automaticLatency = GCSettings.LatencyMode;
    bool automatic = true;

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
        // A young collection takes well under a millisecond; a budget below that skips the step.
        if (budgetNanoseconds <= 0) return false;
        GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        return true;
    }

    public void CollectYoungNow() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    public long HeapSizeBytes => GC.GetTotalMemory(forceFullCollection: false);
}
