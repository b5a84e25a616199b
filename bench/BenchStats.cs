using System.Diagnostics;

namespace Dropzone.Bench;

/// <summary>Timing helpers: medians over repeated samples, and allocation per call on this thread.</summary>
public static class BenchStats
{
    /// <summary>Runs <paramref name="body"/> <paramref name="warmup"/> times, then times it <paramref name="samples"/> times; returns the median in milliseconds.</summary>
    public static double MedianMs(Action body, int warmup, int samples)
    {
        for (int i = 0; i < warmup; i++) body();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            body();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return samples % 2 == 1 ? times[samples / 2] : (times[samples / 2 - 1] + times[samples / 2]) / 2;
    }

    /// <summary>Managed bytes allocated per call of <paramref name="body"/>, on average over <paramref name="calls"/> calls (after a warm-up).</summary>
    public static double AllocatedBytesPerCall(Action body, int warmup, int calls)
    {
        for (int i = 0; i < warmup; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) body();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)calls;
    }
}
