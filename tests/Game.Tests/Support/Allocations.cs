namespace Dropzone.Game.Tests.Support;

/// <summary>Managed bytes allocated by steady frames, on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of three windows of <paramref name="frames"/> frames allocated. A real
    /// per-frame allocation shows in every window; the runtime's own one-off work (methods being
    /// recompiled hot) lands in one window at most.
    /// </summary>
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
