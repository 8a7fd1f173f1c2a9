namespace MarrowCove.Tests;

/// <summary>
/// Bytes the calling thread allocates, from a start that other threads can't disturb. The runtime counts a
/// thread's allocations by the chunks it hands the thread, less what is left of the current chunk; a full
/// collection started elsewhere (the test host, a save worker, what an earlier test left running) retires
/// that rest, and the thread's count jumps by up to 8 kB although it allocated nothing. A collection of our
/// own first leaves the thread without a chunk, so afterwards the count moves only for what it allocates.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>Collects, then reads the thread's count: the mark to subtract from <see cref="Now"/>.</summary>
    public static long Start()
    {
        GC.Collect();
        return Now;
    }

    public static long Now => GC.GetAllocatedBytesForCurrentThread();
}
