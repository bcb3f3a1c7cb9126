using System.Runtime;

namespace Engine.Tests;

/// <summary>
/// Counts what the test thread allocates between <see cref="Begin"/> and <see cref="End"/>, with
/// collections held off meanwhile. The runtime's per-thread count is not always exact across a
/// collection: when another thread's allocations bring one about (the runner's own threads, or work an
/// earlier test left running), the unused rest of this thread's allocation buffer can be added to the
/// count though nothing was allocated, a few kilobytes at random. Within a no-collection region that
/// cannot happen, and every real allocation is still counted to the byte.
/// </summary>
public static class ThreadAllocations
{
    // Room for what the runner's threads allocate while a window runs; a window under test needs none.
    const long Budget = 64L << 20;

    static bool s_holding;

    public static long Begin()
    {
        if (s_holding) throw new InvalidOperationException("an allocation window is already open");
        s_holding = GC.TryStartNoGCRegion(Budget);
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Bytes this thread allocated since <paramref name="before"/> (what <see cref="Begin"/> gave).</summary>
    public static long End(long before)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (s_holding)
        {
            s_holding = false;
            // Outgrown by other threads, the region has lapsed already; the count is what it is.
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
        return allocated;
    }
}
