using System.Diagnostics;
using Dropzone.Engine.Hosting;
using Dropzone.Game.Session;

namespace Dropzone.Bench;

/// <summary>
/// Memory in the real window over RETRYs of the hold-out: each reload goes through the loading
/// screen as the button does, and ten seconds of the level are drawn after it. Reports the working
/// set, the collector's committed memory and the meshes the GPU holds (count and bytes) after the
/// 1st, 5th and 10th RETRY, and the collections during those seconds of play.
/// </summary>
public static class WindowRetryBench
{
    private const int Retries = 10;
    private const int FramesAfterLoad = 600;

    public static void Run(Action<string, double, string> report)
    {
        using var game = new BenchGame(level: 5);
        var runtime = game.Host.Runtime;
        int retries = 0, framesInScene = 0, gen0 = 0, gen2 = 0;
        var scene = runtime.Scenes.ActiveScene;
        bool asked = false;
        var options = new DesktopHostOptions
        {
            Resizable = false,
            VSync = false,
            FrameSeconds = () => 1f / 60f,
            FrameEnded = h =>
            {
                if (runtime.Scenes.ActiveScene != scene)
                {
                    scene = runtime.Scenes.ActiveScene;
                    retries++;
                    framesInScene = 0;
                    asked = false;
                    LevelManager.Instance?.HideInstruction();
                    gen0 = GC.CollectionCount(0);
                    gen2 = GC.CollectionCount(2);
                }
                if (++framesInScene < FramesAfterLoad || asked) return;
                if (retries is 1 or 5 or 10)
                {
                    using var process = Process.GetCurrentProcess();
                    var (meshes, bytes) = h.Renderer!.GpuMeshes;
                    report($"window_retry{retries}_working_set_mb", process.WorkingSet64 / (1024.0 * 1024.0), "MiB");
                    report($"window_retry{retries}_gc_committed_mb", GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), "MiB");
                    report($"window_retry{retries}_gpu_meshes", meshes, "meshes");
                    report($"window_retry{retries}_gpu_mesh_mb", bytes / (1024.0 * 1024.0), "MiB");
                    report($"window_retry{retries}_play_gc_gen0", GC.CollectionCount(0) - gen0, "collections");
                    report($"window_retry{retries}_play_gc_gen2", GC.CollectionCount(2) - gen2, "collections");
                }
                asked = true;
                if (retries == Retries) { runtime.Quit("the retries are done"); return; }
                LevelManager.Instance!.RetryLevel();
            },
        };
        runtime.Time.TargetFrameRate = 0;
        new DesktopHost(runtime, options).Run();
    }
}
