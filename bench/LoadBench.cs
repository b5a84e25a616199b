using System.Diagnostics;
using Dropzone.Engine.Hosting;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;

namespace Dropzone.Bench;

/// <summary>
/// The frames round a level's load, as a player meets them on level 1: the gameplay scene loaded
/// at once (the first in the process), its first frame and the landing; then RETRY through the
/// loading screen, a few times, each with its press, the load's frames behind the loading bar, the
/// first frame of the new scene and its landing. The figures of the later loads are the medians.
/// </summary>
public static class LoadBench
{
    private const int Retries = 5;

    public static void Run(Action<string, double, string> report)
    {
        using var game = new BenchGame(level: 1);
        var host = game.Host;
        report("first_load_first_play_frame_ms", game.FirstFrameMs, "ms");
        report("first_load_alloc_mb", game.LoadBytes / (1024.0 * 1024.0), "MB");
        var (landingMs, landingBytes) = Land(host);
        report("first_landing_frame_ms", landingMs, "ms");
        report("first_landing_frame_alloc_kb", landingBytes / 1024.0, "KB");

        var loads = new List<double>();
        var loadSteps = new List<double>();
        var retries = new List<double>();
        var firsts = new List<double>();
        var landings = new List<double>();
        var landingAllocs = new List<double>();
        var playMax = new List<double>();
        for (int i = 0; i < Retries; i++)
        {
            var before = host.Runtime.Scenes.ActiveScene;
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            retries.Add(Timed(host, () => LevelManager.Instance!.RetryLevel()));
            // the loading screen's wait, then the load's steps, until the new scene has taken over
            double longest = 0;
            while (host.Runtime.Scenes.ActiveScene == before) longest = Math.Max(longest, Timed(host));
            loadSteps.Add(longest);
            firsts.Add(Timed(host));
            loads.Add((GC.GetTotalAllocatedBytes(precise: true) - bytes) / (1024.0 * 1024.0));
            LevelManager.Instance!.HideInstruction();
            (landingMs, landingBytes) = Land(host, playMax);
            landings.Add(landingMs);
            landingAllocs.Add(landingBytes / 1024.0);
            // a few seconds of play after the touchdown: the waves' first zombies come in
            double play = 0;
            for (int f = 0; f < 300; f++) play = Math.Max(play, Timed(host));
            playMax[^1] = Math.Max(playMax[^1], play);
        }
        report("scene_load_alloc_mb", Median(loads), "MB");
        report("scene_load_longest_step_ms", Median(loadSteps), "ms");
        report("retry_frame_ms", Median(retries), "ms");
        report("first_play_frame_ms", Median(firsts), "ms");
        report("landing_frame_ms", Median(landings), "ms");
        report("landing_frame_alloc_kb", Median(landingAllocs), "KB");
        report("play_longest_frame_ms", Median(playMax), "ms");
    }

    /// <summary>Steps the dive until the diver lands; returns the touchdown frame's time and allocation.</summary>
    private static (double Ms, long Bytes) Land(HeadlessHost host, List<double>? longestOther = null)
    {
        double other = 0;
        for (int f = 0; f < 5000; f++)
        {
            var diver = host.Runtime.FindFirst<SkyDiver>();
            bool landing = diver == null;
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            double ms = Timed(host);
            bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
            if (diver != null && diver.IsDestroyed || diver is { HasLanded: true })
            {
                longestOther?.Add(other);
                return (ms, bytes);
            }
            if (f > 0) other = Math.Max(other, ms);
            if (landing) throw new InvalidOperationException("no diver in the scene");
        }
        throw new InvalidOperationException("the diver did not land in 5000 frames");
    }

    private static double Timed(HeadlessHost host, Action? before = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        before?.Invoke();
        host.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
