using System.Runtime;

namespace Gravetide.Testing;

/// <summary>
/// Counts the bytes the calling thread allocates over a stretch of work, with the garbage collector held
/// off for the stretch. On a busy machine a test thread that is off the processor in the middle of a
/// measurement (blocked while a headless battle frame waits for the save writer, or just descheduled) now
/// and then comes back with its allocation buffer retired, and the thread's count takes the unused rest of
/// that buffer, up to 8 KB of nothing, as allocated. With the collector held off the buffers stay where
/// they are and the count is exact.
/// </summary>
public static class AllocationMeter
{
    // room for what all the process's threads allocate while the collector is held off
    private const long Room = 64L * 1024 * 1024;

    /// <summary>The bytes <paramref name="work"/> allocates on the calling thread.</summary>
    public static long Measure(Action work)
    {
        bool held = GCSettings.LatencyMode != GCLatencyMode.NoGCRegion && GC.TryStartNoGCRegion(Room);
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            work();
        }
        finally
        {
            if (held) End();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated != 0 && GC.CollectionCount(0) != collections)
            throw new InvalidOperationException(
                $"{allocated} bytes counted, but a garbage collection ran during the measurement (the process allocated more than {Room >> 20} MB on its threads), so part of them may be an allocation buffer it retired");
        return allocated;
    }

    private static void End()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        // the region ends by itself when the process allocates past its room; the count above tells of that
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }
}
