using Dropzone.Engine.Hosting;

namespace Dropzone.Game.Tests.Support;

/// <summary>Waits of the tests: each names what it waits for, and a wait in vain fails saying so.</summary>
public static class Waits
{
    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; after <paramref name="maxFrames"/> frames
    /// without it, throws a <see cref="TimeoutException"/> naming <paramref name="what"/> and, when
    /// given, the <paramref name="state"/> the game was left in.
    /// </summary>
    public static void WaitUntil(this HeadlessHost host, string what, Func<bool> condition, int maxFrames, Func<string>? state = null)
    {
        long start = host.Runtime.Time.FrameCount;
        if (host.RunUntil(condition, maxFrames)) return;
        long ran = host.Runtime.Time.FrameCount - start;
        string where = state != null ? "; " + state() : $"; game time {host.Runtime.Time.Time:0.00} s at scale {host.Runtime.Time.TimeScale}";
        throw new TimeoutException($"waited {ran} frames for {what}, in vain{where}");
    }
}
