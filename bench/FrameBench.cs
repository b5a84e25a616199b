namespace Dropzone.Bench;

/// <summary>Cost of one gameplay frame on the headless host, and the managed bytes it allocates in steady play.</summary>
public static class FrameBench
{
    public static void Run(Action<string, double, string> report)
    {
        using var game = new BenchGame(level: 4); // the timed level (the extraction): the countdown runs too
        var host = game.Host;
        report("frame_median_ms", BenchStats.MedianMs(host.Step, warmup: 600, samples: 1200), "ms");
        report("alloc_bytes_per_frame", BenchStats.AllocatedBytesPerCall(host.Step, warmup: 60, calls: 1200), "B");
    }
}
