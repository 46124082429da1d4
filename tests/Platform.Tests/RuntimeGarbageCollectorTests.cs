using Platform.Memory;

namespace Platform.Tests;

public sealed class RuntimeGarbageCollectorTests
{
    /// <summary>The pacing looks every frame; the frame that sees a collection must not make garbage of its own.</summary>
    [Fact]
    public void Noticing_a_collection_allocates_nothing()
    {
        var gc = new RuntimeGarbageCollector();
        _ = gc.HeapSizeBytes;
        _ = gc.CollectIncremental(1_000_000);
        for (int round = 0; round < 3; round++)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ = gc.HeapSizeBytes;
            _ = gc.CollectIncremental(1_000_000);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
