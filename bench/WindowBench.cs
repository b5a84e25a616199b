using System.Diagnostics;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Bench;

/// <summary>
/// Frame rate in the real window, in two scenes. The fight: level 1 after the landing, the player
/// with the level's own zombies and hunters fighting it on the landing pad (six and two, too tough
/// to die). The crowd (<see cref="WindowCrowd"/>): 16 enemies on level 5's ground, dying into
/// ragdolls and replaced as they fall, with the player firing. Each is seen from a camera circling
/// it. Blocks of frames that draw the whole scene alternate with blocks that draw only the sky and
/// the UI, so that the two figures come from the same moments of a noisy machine.
/// </summary>
public static class WindowBench
{
    private const int WarmupFrames = 90;
    private const int BlockFrames = 60;
    private const int Blocks = 8;
    private const int Zombies = 6, Hunters = 2;

    private static readonly string[] SceneNames = { "fight", "crowd" };

    public static int Run(string[] args, Action<string, double, string> report)
    {
        string? screenshot = null;
        QualityPreset? preset = null;
        float? scale = null;
        var scenes = new List<string>(SceneNames);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else if (args[i] == "--preset" && i + 1 < args.Length)
            {
                preset = QualityPreset.FromName(args[++i]);
                if (preset == null)
                {
                    Console.Error.WriteLine($"window benchmark: unknown preset '{args[i]}' (presets: {QualityPreset.Names})");
                    return 2;
                }
            }
            else if (args[i] == "--scale" && i + 1 < args.Length)
            {
                scale = args[++i] switch { "full" => QualityPreset.FullScale, "half" => QualityPreset.HalfScale, _ => null };
                if (scale == null)
                {
                    Console.Error.WriteLine($"window benchmark: unknown scale '{args[i]}' (scales: full, half)");
                    return 2;
                }
            }
            else if (args[i] == "--scene" && i + 1 < args.Length)
            {
                string name = args[++i];
                if (name != "all" && Array.IndexOf(SceneNames, name) < 0)
                {
                    Console.Error.WriteLine($"window benchmark: unknown scene '{name}' (scenes: {string.Join(", ", SceneNames)}, all)");
                    return 2;
                }
                scenes = name == "all" ? new List<string>(SceneNames) : new List<string> { name };
            }
            else
            {
                Console.Error.WriteLine($"window benchmark: unknown option '{args[i]}' (options: --preset NAME, --scale full|half, --scene NAME, --screenshot PATH)");
                return 2;
            }
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("window benchmark: no display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return DesktopHost.NoDisplayExitCode;
        }
        foreach (var name in scenes)
        {
            // the crowd's screenshot goes beside the fight's: shot.png and shot-crowd.png
            string? shot = screenshot == null || name == "fight" ? screenshot
                : Path.Combine(Path.GetDirectoryName(screenshot) ?? "", Path.GetFileNameWithoutExtension(screenshot) + "-" + name + Path.GetExtension(screenshot));
            int code = name == "fight" ? RunFight(preset, scale, shot, report) : RunCrowd(preset, scale, shot, report);
            if (code != 0) return code;
        }
        return 0;
    }

    private static int RunFight(QualityPreset? preset, float? scale, string? screenshot, Action<string, double, string> report)
    {
        using var game = new BenchGame(level: 1);
        var host = game.Host;
        var runtime = host.Runtime;
        if (!host.RunUntil(() => runtime.FindFirst<SkyDiver>() == null, 6000))
            throw new InvalidOperationException("the skydive never landed");
        host.Step(30);
        var player = runtime.FindFirst<StatesManager>() ?? throw new InvalidOperationException("no player after the landing");
        var centre = player.Transform.Position;
        var cast = new List<Transform> { player.Transform };
        foreach (var enemy in BenchEnemies.SetOnPlayer(host, Zombies + Hunters, Hunters, hunterMin: 6f, hunterMax: 9f)) cast.Add(enemy.Transform);
        host.Step(240); // the zombies close in
        var path = BenchCameraPath.Create(centre, radius: 10.5f);
        return Measure("fight", "", runtime, path, _ => cast, null, preset, scale, screenshot, report);
    }

    private static int RunCrowd(QualityPreset? preset, float? scale, string? screenshot, Action<string, double, string> report)
    {
        var crowd = WindowCrowd.Create();
        using var game = crowd.Game;
        var path = BenchCameraPath.Create(crowd.Centre, radius: 15f);
        var cast = new List<Transform>();
        int code = Measure("crowd", "crowd_", game.Host.Runtime, path, _ =>
        {
            crowd.Cast(cast);
            return cast;
        }, crowd.Advance, preset, scale, screenshot, report);
        report("window_crowd_deaths", crowd.Deaths, "enemies");
        return code;
    }

    /// <summary>Opens the window on the runtime's scene and reports its figures, named window_PREFIX... (the fight's have no prefix).</summary>
    private static int Measure(string scene, string prefix, GameRuntime runtime, BenchCameraPath path, Func<int, List<Transform>> cast,
        Action? advance, QualityPreset? preset, float? scale, string? screenshot, Action<string, double, string> report)
    {
        var frameMs = new List<double>[] { new(), new() };
        var drawCalls = new List<int>();
        var shadowCalls = new List<int>();
        var triangles = new List<int>();
        var allocated = new List<long>();
        long lastBytes = 0;
        int inViewMin = int.MaxValue;
        int frame = 0;
        long last = 0;
        var options = new DesktopHostOptions
        {
            Resizable = false,
            // no preset given: the renderer decides, as on the game's first start
            Quality = preset?.WithRenderScale(scale ?? QualityPreset.FullScale),
            // no scale given: timed, as on the game's first start
            MeasureRenderScale = scale == null,
            VSync = false,
            // every run shows the same moments, whatever its frame rate
            FrameSeconds = () => 1f / 60f,
            FrameEnded = h =>
            {
                long now = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                int measured = frame - WarmupFrames;
                bool world = h.Renderer!.DrawWorld;
                if (measured >= 0)
                {
                    frameMs[world ? 0 : 1].Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    if (world)
                    {
                        var s = h.LastRenderStats;
                        drawCalls.Add(s.DrawCalls);
                        shadowCalls.Add(s.ShadowDrawCalls);
                        triangles.Add(s.Triangles);
                        allocated.Add(bytes - lastBytes);
                        inViewMin = Math.Min(inViewMin, path.CountInView(cast(frame), h.Runtime.ScreenWidth, h.Runtime.ScreenHeight));
                    }
                }
                advance?.Invoke();
                last = Stopwatch.GetTimestamp();
                lastBytes = GC.GetAllocatedBytesForCurrentThread();
                frame++;
                int next = frame - WarmupFrames;
                // the path moves on only while the world is drawn, so both halves see the whole circle
                h.Renderer.DrawWorld = next < 0 || (next / BlockFrames) % 2 == 0;
                if (h.Renderer.DrawWorld) path.Advance();
            },
        };
        // the level asks for 30 fps; the benchmark runs as fast as the window allows
        runtime.Time.TargetFrameRate = 0;
        var window = new DesktopHost(runtime, options);
        // one last frame of the whole scene, for the screenshot
        int code = window.Run(WarmupFrames + 2 * Blocks * BlockFrames + 1, screenshot);
        if (code != 0) return code;
        var drawn = runtime.GetSystem<RenderQuality>()?.Preset ?? window.Quality;
        Console.Error.WriteLine($"window benchmark, {scene}: preset {window.Quality.Name}, render scale {DesktopHost.ScaleName(drawn.RenderScale)}, renderer {window.Renderer3D}, {runtime.ScreenWidth}x{runtime.ScreenHeight}");

        string w = "window_" + prefix;
        report(w + "fps_median", 1000.0 / Median(frameMs[0]), "fps");
        report(w + "frame_p99_ms", Percentile(frameMs[0], 0.99), "ms");
        report(w + "empty_fps_median", 1000.0 / Median(frameMs[1]), "fps");
        report(w + "render_scale", drawn.RenderScale * 100, "%");
        report(prefix + "draw_calls_per_frame", Median(drawCalls), "calls");
        report(prefix + "draw_calls_max", Percentile(drawCalls, 1), "calls");
        report(prefix + "shadow_draw_calls_per_frame", Median(shadowCalls), "calls");
        report(prefix + "triangles_per_frame", Median(triangles), "triangles");
        report(prefix + "characters_in_view_min", inViewMin, "characters");
        report(w + "alloc_bytes_per_frame", Median(allocated), "B");
        return 0;
    }

    private static double Median<T>(List<T> values) where T : IConvertible => Percentile(values, 0.5);

    private static double Percentile<T>(List<T> values, double p) where T : IConvertible
    {
        if (values.Count == 0) return double.NaN;
        var sorted = new double[values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = values[i].ToDouble(null);
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>A camera of its own on a fixed circle around the characters; the follow camera is switched off.</summary>
    private sealed class BenchCameraPath
    {
        private readonly float _radius;
        private readonly Vector3 _centre;
        private readonly EngineCamera _camera;
        private int _step;

        private BenchCameraPath(Vector3 centre, float radius, EngineCamera camera)
        {
            _centre = centre;
            _radius = radius;
            _camera = camera;
        }

        public static BenchCameraPath Create(Vector3 centre, float radius)
        {
            var runtime = GameRuntime.Current;
            var follow = EngineCamera.FindMain(runtime);
            if (follow != null) follow.Enabled = false;
            var o = new SceneObject("Bench Camera");
            var camera = o.AddComponent<EngineCamera>();
            camera.IsMain = true;
            camera.FieldOfView = 60f;
            camera.Far = 600f;
            var path = new BenchCameraPath(centre, radius, camera);
            path.Place();
            return path;
        }

        public void Advance()
        {
            _step++;
            Place();
        }

        // one full turn over the measured world frames, rising and falling twice
        private void Place()
        {
            float t = _step / (float)(Blocks * BlockFrames);
            float a = MathF.Tau * t;
            float height = 3.2f + 1.4f * MathF.Sin(2 * a);
            var eye = _centre + new Vector3(MathF.Sin(a) * _radius, height * _radius / 10.5f, MathF.Cos(a) * _radius);
            _camera.Transform.Position = eye;
            _camera.Transform.LookAt(_centre + new Vector3(0, 0.9f, 0));
        }

        public int CountInView(List<Transform> cast, int width, int height)
        {
            var frustum = Frustum.FromViewProjection(_camera.ViewMatrix * _camera.ProjectionMatrix(width / (float)Math.Max(height, 1)));
            int n = 0;
            for (int i = 0; i < cast.Count; i++)
                if (frustum.Intersects(cast[i].Position + new Vector3(0, 0.9f, 0), 0.3f)) n++;
            return n;
        }
    }
}
