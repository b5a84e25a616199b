using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Game;
using Dropzone.Game.Content;
using Dropzone.Game.Session;

namespace Dropzone.Bench;

/// <summary>The headless game on one level of the gameplay scene, briefing closed, with saved progress in a throw-away directory.</summary>
public sealed class BenchGame : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-bench-" + Environment.ProcessId);

    public BenchGame(int level, IInputSource? controls = null)
    {
        var options = new GameSetupOptions { DataDirectory = _dir, Seed = 1 };
        if (controls != null) options.InputSources.Add(controls);
        var runtime = GameSetup.CreateRuntime(options);
        GameManager.Instance.CurrentLevel = level;
        GameManager.Instance.SessionStatus = 1;
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        runtime.Scenes.LoadSceneNow(SceneIndex.Gameplay);
        LoadBytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        Host = new HeadlessHost(runtime, 1f / 60f);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Host.Step();
        FirstFrameMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        LevelManager.Instance!.HideInstruction(); // measure play, not the briefing
    }

    public HeadlessHost Host { get; }

    /// <summary>Managed bytes the scene's build allocated, on every thread (its first in the process).</summary>
    public long LoadBytes { get; }

    /// <summary>The scene's first frame, its start step included.</summary>
    public double FirstFrameMs { get; }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
