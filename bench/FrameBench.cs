using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Game;
using Dropzone.Game.Content;
using Dropzone.Game.Session;

namespace Dropzone.Bench;

/// <summary>Cost of one gameplay frame on the headless host, and the managed bytes it allocates in steady play.</summary>
public static class FrameBench
{
    public static void Run(Action<string, double, string> report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "dropzone-bench-" + Environment.ProcessId);
        try
        {
            var runtime = GameSetup.CreateRuntime(new GameSetupOptions { DataDirectory = dir, Seed = 1 });
            GameManager.Instance.CurrentLevel = 3; // the timed level: the countdown runs too
            GameManager.Instance.SessionStatus = 1;
            runtime.Scenes.LoadSceneNow(SceneIndex.Gameplay);
            var host = new HeadlessHost(runtime, 1f / 60f);
            host.Step();
            LevelManager.Instance!.HideInstruction(); // measure play, not the briefing
            report("frame_median_ms", BenchStats.MedianMs(host.Step, warmup: 600, samples: 1200), "ms");
            report("alloc_bytes_per_frame", BenchStats.AllocatedBytesPerCall(host.Step, warmup: 60, calls: 1200), "B");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
