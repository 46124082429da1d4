namespace Bench;

internal static class Heap
{
    /// <summary>
    /// A full blocking collection, finalizers run, and another: what the bench built for itself (its
    /// busy template, the phases before) is in the old generation or gone before a measurement starts.
    /// </summary>
    public static void Settle()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
