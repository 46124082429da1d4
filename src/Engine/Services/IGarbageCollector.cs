namespace Engine.Services;

/// <summary>
/// The managed-memory collector, for code that paces collections itself: its automatic mode, a bounded
/// incremental step, an immediate young-generation collection and the size of the heap in use.
/// </summary>
public interface IGarbageCollector
{
    /// <summary>False while collections run only when asked for; setting it true hands them back to the runtime.</summary>
    bool AutomaticMode { get; set; }

    /// <summary>One small step of collection work within roughly the budget; true when a step ran.</summary>
    bool CollectIncremental(long budgetNanoseconds);

    /// <summary>Collects the youngest generation now.</summary>
    void CollectYoungNow();

    /// <summary>Bytes of managed heap in use.</summary>
    long HeapSizeBytes { get; }
}
