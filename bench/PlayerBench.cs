using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Game;
using Dropzone.Game.Content;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;

namespace Dropzone.Bench;

/// <summary>A gameplay frame with the player landed, running and aiming in circles: physics, controller, IK and camera.</summary>
public static class PlayerBench
{
    public static void Run(Action<string, double, string> report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "dropzone-bench-player-" + Environment.ProcessId);
        try
        {
            var controls = new ScriptedInputSource();
            var runtime = GameSetup.CreateRuntime(new GameSetupOptions { DataDirectory = dir, Seed = 1, InputSources = { controls } });
            GameManager.Instance.CurrentLevel = 1;
            GameManager.Instance.SessionStatus = 1;
            runtime.Scenes.LoadSceneNow(SceneIndex.Gameplay);
            var host = new HeadlessHost(runtime, 1f / 60f);
            host.Step();
            LevelManager.Instance!.HideInstruction();
            if (!host.RunUntil(() => runtime.FindFirst<SkyDiver>() == null, 5000))
                throw new InvalidOperationException("the skydive never landed");
            // run forward while turning the view, so the character circles the open ground
            controls.SetAxis("Vertical", 1f);
            controls.HoldButton("Fire3");
            controls.SetAxis("Mouse X", 0.35f);
            host.Step(30);
            controls.PressButton("Fire2"); // aim on
            host.Step(120);
            var player = runtime.FindFirst<StatesManager>()!;
            if (!player.states.isAiming) throw new InvalidOperationException("the character is not aiming");
            report("player_frame_median_ms", BenchStats.MedianMs(host.Step, warmup: 300, samples: 1200), "ms");
            report("player_alloc_bytes_per_frame", BenchStats.AllocatedBytesPerCall(host.Step, warmup: 60, calls: 1200), "B");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
