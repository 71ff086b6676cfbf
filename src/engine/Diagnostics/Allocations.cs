namespace Engine.Diagnostics;

/// <summary>Bytes a piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes over a few runs. A collection started by another thread retires this thread's
    /// allocation buffer and the counter jumps by its unused rest (up to 8 KiB) without any allocation,
    /// so a single reading can lie; a real allocation shows in every run.
    /// </summary>
    public static long Measure(Action work, int attempts = 3)
    {
        var best = long.MaxValue;
        for (var i = 0; i < attempts && best > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
