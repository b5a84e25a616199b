namespace Dropzone.Tests.Shared;

/// <summary>Managed bytes allocated by steady frames, on this thread.</summary>
/// <remarks>
/// Only the measured thread's own bytes count, so other tests' threads cannot add to them. On a
/// loaded machine the runtime's own one-off work (a method compiled late, or recompiled hot) can
/// still land on this thread in some window; it lands in one window at most, while a real
/// per-frame allocation shows in every one, so the fewest of the windows is what a check reads.
/// </remarks>
public static class Allocations
{
    /// <summary>The fewest bytes any of three windows of <paramref name="frames"/> frames allocated (warm up before).</summary>
    public static long PerWindow(Action frame, int frames = 100)
    {
        long fewest = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
