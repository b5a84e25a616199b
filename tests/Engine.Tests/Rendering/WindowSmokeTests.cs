/*
 * Runs the desktop host in a real window and checks what it draws, which settings it applies and
 * when. A test builds a GameRuntime, hands LoadEmptyScene a callback that fills the scene, and
 * calls DesktopHost.Run with a number of frames, where 0 is the expected exit code. Several tests
 * collect one value per frame through FrameEnded and compare the list with an array, so a place in
 * the array is a frame number. The test classes join WindowCollection, because the window is
 * shared by the whole process.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

/// <summary>Opens a real window (under a virtual X server) and checks the saved frame.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    private static readonly Color PanelColor = Color.FromHex("#D02090");

    private sealed class TestUi : IUiDrawer
    {
        /// <summary>
        /// Counted so that the test can tell that the UI was drawn once per rendered frame.
        /// </summary>
        public int Frames;
        public void Draw(IUiPainter painter)
        {
            Frames++;
            // The panel covers x 20 to 320 and y 20 to 120. The test samples it at (40, 110),
            // which is clear of the rounded corners and to the left of the centred text; moving
            // the panel means moving that sample.
            painter.FillRoundedRect(new ScreenRect(20, 20, 300, 100), 10, PanelColor);
            painter.DrawText("Smoke test", new ScreenRect(30, 30, 280, 80), 32, Color.White, TextAlign.Center);
        }
    }

    /// <summary>
    /// The cases carry the preset's name, a plain string that shows in the test's title, and the
    /// test looks the preset up again.
    /// </summary>
    public static TheoryData<string> Presets() => new(QualityPreset.All.Select(p => p.Name));

    [Dropzone.Tests.Shared.WindowTheory]
    [MemberData(nameof(Presets))]
    public void A_lit_scene_with_ui_renders_and_saves_a_screenshot(string presetName)
    {
        var preset = QualityPreset.FromName(presetName)!;
        var runtime = new GameRuntime();
        var settings = runtime.AddSystem(new RenderSettings { SkyZenith = Color.FromHex("#2050C0"), SkyHorizon = Color.FromHex("#A0C0E0") });
        var ui = runtime.AddSystem(new TestUi());
        runtime.Scenes.LoadEmptyScene("smoke", _ =>
        {
            var cam = new SceneObject("camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Transform.Position = new Vector3(0, 3, 10);
            cam.Transform.LookAt(new Vector3(0, 1.5f, 0));
            var sun = new SceneObject("sun").AddComponent<Light>();
            sun.Transform.Rotation = MathX.Euler(-55, 30, 0);
            var ground = new SceneObject("ground").AddComponent<MeshRenderer>();
            ground.Mesh = MeshBuilder.Plane(200, 200);
            ground.Material = new Material(Color.FromHex("#40A040"));
            ground.IsStatic = true;
            var box = MeshBuilder.Box(Vector3.One);
            for (int i = 0; i < 4; i++)
            {
                var r = new SceneObject("box " + i).AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = new Material(Color.FromHex("#C08040"));
                r.Transform.Position = new Vector3(-3 + i * 2, 0.5f, 0);
                r.IsStatic = true; // the level's geometry: a baked shadow map holds it
            }
            // a character: only a full shadow map holds it
            var moving = new SceneObject("moving box").AddComponent<MeshRenderer>();
            moving.Mesh = box;
            moving.Material = new Material(Color.FromHex("#8040C0"));
            moving.Transform.Position = new Vector3(0, 0.5f, 3);
        });
        // The folder is named after the process, so two test runs on one machine do not overwrite
        // or delete each other's pictures.
        string path = Path.Combine(Path.GetTempPath(), $"dropzone-smoke-{Environment.ProcessId}", presetName + ".png");
        bool exited = false;

        var shadowDraws = new List<int>();
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Quality = preset, OnExit = () => exited = true, FrameEnded = h => shadowDraws.Add(h.LastRenderStats.ShadowDrawCalls),
        });
        int code = host.Run(10, path);

        Assert.Equal(0, code);
        Assert.True(exited);
        Assert.Equal(10, ui.Frames);
        // Six is the ground, the four boxes and the moving box, so a lower count means that a mesh
        // was dropped.
        Assert.True(host.LastRenderStats.DrawCalls >= 6, $"only {host.LastRenderStats.DrawCalls} draw calls");
        // the level is drawn from the light once while nothing of it moves; a full shadow map draws
        // the moving box over it every few frames, a baked one never
        var expected = preset.Name switch
        {
            "medium" => new[] { 6, 0, 0, 1, 0, 0, 1, 0, 0, 1 },
            "high" => new[] { 6, 0, 1, 0, 1, 0, 1, 0, 1, 0 },
            _ => new[] { 5, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        };
        // In the first frame the five static meshes are drawn from the light, plus the moving box
        // under medium and high: 5 + 1 = 6. After that a 1 is the moving box alone, in frames 4, 7
        // and 10 for medium and in frames 3, 5, 7 and 9 for high. Adding a static mesh to the
        // scene changes the first number; adding a moving one changes the later ones too.
        Assert.Equal(expected, shadowDraws);
        Assert.Same(preset, runtime.GetSystem<RenderQuality>()!.Preset);
        Assert.True(File.Exists(path), "no screenshot at " + path);
        // Raylib keeps the pixels in native memory that the garbage collector does not free, hence
        // the finally block, which also removes the folder when a check fails.
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            var sky = Raylib_cs.Raylib.GetImageColor(image, 640, 5);
            var groundPixel = Raylib_cs.Raylib.GetImageColor(image, 640, 700);
            var panel = Raylib_cs.Raylib.GetImageColor(image, 40, 110);
            // Both sky colours have more blue than green, and their blue lies between 0xC0 = 192
            // and 0xE0 = 224, so a blend of them passes wherever the pixel falls on the gradient.
            Assert.True(sky.B > sky.G && sky.B > 150, $"sky pixel {sky}");
            // Light and shadow change the ground's brightness, so the check asks which channel is
            // strongest and not for an exact colour.
            Assert.True(groundPixel.G > groundPixel.R && groundPixel.G > groundPixel.B, $"ground pixel {groundPixel}");
            // The panel takes no light from the scene, so its colour can be checked closely: red
            // within 8 of 208 and blue within 8 of 144.
            Assert.True(Math.Abs(panel.R - 0xD0) < 8 && Math.Abs(panel.B - 0x90) < 8, $"panel pixel {panel}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}

/// <summary>The first window's choice of preset.</summary>
[Collection(WindowCollection.Name)]
public class QualityChoiceWindowTests
{
    /// <summary>
    /// No Quality is given in the options, so the host has to ask ChooseQuality, which needs the
    /// renderer's name and therefore an open window. The preset it gets back wants multisampling,
    /// which is settled when a window is created, hence the reopening.
    /// </summary>
    [Dropzone.Tests.Shared.WindowFact]
    public void A_preset_chosen_from_the_renderer_that_wants_multisampling_reopens_the_window_with_it_and_is_reported_once()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("choice", _ =>
        {
            var cam = new SceneObject("camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Transform.Position = new Vector3(0, 2, 6);
            var box = new SceneObject("box").AddComponent<MeshRenderer>();
            box.Mesh = MeshBuilder.Box(Vector3.One);
            box.Material = new Material(Color.Red);
        });
        // the high preset smooths its edges without multisampling: this one asks for it
        var wanted = QualityPreset.High.WithParts(QualityPreset.High.Shadows, msaa: true, QualityPreset.High.ParticleDensity);
        string? seen = null;
        // A list and not a single variable, so that a second report, for example after the
        // reopening, would fail Assert.Single.
        var chosen = new List<QualityPreset>();
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            ChooseQuality = renderer => { seen = renderer; return wanted; },
            QualityChosen = chosen.Add,
        });

        Assert.Equal(0, host.Run(5));

        Assert.False(string.IsNullOrWhiteSpace(seen));
        Assert.Equal(seen, host.Renderer3D);
        Assert.Same(wanted, Assert.Single(chosen));
        Assert.Same(wanted, host.Quality);
        Assert.Same(wanted, runtime.GetSystem<RenderQuality>()!.Preset);
        Assert.True(runtime.GetSystem<Dropzone.Engine.Platform.WindowState>()!.Multisampling);
        // Run went on for five frames and these are the last one's figures, so the scene is still
        // drawn in the window that was opened second.
        Assert.True(host.LastRenderStats.DrawCalls >= 2);
    }
}

/// <summary>The player's window settings, applied by the real window while it runs.</summary>
[Collection(WindowCollection.Name)]
public class WindowStateTests
{
    /// <summary>Asks for fullscreen in frame 2, vsync off in frame 3, and the window back in frame 5.</summary>
    private sealed class Wishes : Behaviour
    {
        public int Frame;
        /// <summary>
        /// The wishes are made while a frame is running, so the frame that makes one still ends
        /// with the old state. The expected arrays in the test are shifted by one frame for this
        /// reason.
        /// </summary>
        protected internal override void OnFrame()
        {
            var w = Runtime.GetSystem<Dropzone.Engine.Platform.WindowState>()!;
            Frame++;
            if (Frame == 2) w.Fullscreen = true;
            if (Frame == 3) { w.VSync = false; w.FrameRateCap = 40; }
            if (Frame == 5) w.Fullscreen = false;
        }
    }

    [Dropzone.Tests.Shared.WindowFact]
    public void Fullscreen_vsync_and_the_frame_rate_cap_apply_at_the_next_frame_and_the_window_reports_itself()
    {
        var runtime = new GameRuntime();
        // Fullscreen is already wished for before the host exists, yet the first two frames are
        // expected to be windowed, because the host's options do not ask for it.
        var window = runtime.AddSystem(new Dropzone.Engine.Platform.WindowState { Fullscreen = true });
        runtime.Scenes.LoadEmptyScene("wishes", _ => new SceneObject("wishes").AddComponent<Wishes>());
        var seen = new List<(bool Borderless, int Fps)>();
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Quality = QualityPreset.Low,
            FrameEnded = h => seen.Add((Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode), h.HeldFrameRate)),
        });

        // Fullscreen is asked for in frame 2 and seen in frames 3 to 5; the window is asked back
        // in frame 5 and seen from frame 6. The cap of 40 is set in frame 3 and held from frame 4,
        // with 0 before it. Seven frames leave one more after the last change, to show that it
        // stays.
        Assert.Equal(0, host.Run(7));

        // the host's own options win when the window opens (the command line may say windowed)
        Assert.Equal(new[] { false, false, true, true, true, false, false }, seen.Select(s => s.Borderless));
        Assert.Equal(new[] { 0, 0, 0, 40, 40, 40, 40 }, seen.Select(s => s.Fps));
        Assert.True(window.HasWindow);
        Assert.False(window.Multisampling);
        Assert.False(string.IsNullOrEmpty(window.RendererName));
    }
}

/// <summary>The low preset's baked shadow map, in a real window.</summary>
[Collection(WindowCollection.Name)]
public class BakedShadowWindowTests
{
    private sealed class Descent : Behaviour
    {
        public int Frame;
        protected internal override void OnFrame()
        {
            Frame++;
            // three frames high in the sky, then down by the level
            Transform.Position = Frame <= 3 ? new Vector3(0, 300, 10) : new Vector3(0, 4, 10);
            Transform.LookAt(Vector3.Zero);
        }
    }

    [Dropzone.Tests.Shared.WindowFact]
    public void The_baked_map_is_drawn_again_only_when_the_camera_comes_down_far_enough_to_leave_it()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("descent", _ =>
        {
            var cam = new SceneObject("camera").AddComponent<Camera>();
            cam.IsMain = true;
            // From 300 up the wall is about 300 away, so the far plane must lie beyond that for
            // the camera to have it in range.
            cam.Far = 1000;
            cam.Object.AddComponent<Descent>();
            new SceneObject("sun").AddComponent<Light>().Transform.Rotation = MathX.Euler(-55, 30, 0);
            var wall = new SceneObject("wall").AddComponent<MeshRenderer>();
            wall.Mesh = MeshBuilder.Box(new Vector3(4, 2, 0.5f));
            wall.Material = new Material(Color.Gray);
            wall.IsStatic = true;
        });
        var shadowDraws = new List<int>();
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Quality = QualityPreset.Low, FrameSeconds = () => 1f / 60f, FrameEnded = h => shadowDraws.Add(h.LastRenderStats.ShadowDrawCalls),
        });

        // Descent moves the camera down in frame 4, and the wall, the one mesh in the scene, is
        // then drawn into the map: one draw. The camera stays there in frames 5 and 6, so the
        // count must go back to 0; a map drawn anew per frame would show 1 in both.
        Assert.Equal(0, host.Run(6));

        // drawn on the first frame (the wall is far below, out of the box), and again once the camera came down
        Assert.Equal(new[] { 0, 0, 0, 1, 0, 0 }, shadowDraws);
    }
}

/// <summary>Tests that open a window: the window and its GL context are process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "window";
}

/// <summary>The window times its first frames of a 3D view to choose the render scale, once.</summary>
[Collection(WindowCollection.Name)]
public class RenderScaleWindowTests
{
    /// <summary>
    /// A choice needs both measuring switched on and a 3D view to time. The second and third cases
    /// take away one of these each, and no scale may then be reported.
    /// </summary>
    [Dropzone.Tests.Shared.WindowTheory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_scale_is_chosen_once_from_frames_of_a_view_and_drawn_at_from_then_on(bool measure, bool withCamera)
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("scale", _ =>
        {
            // Without a camera there is no 3D view, so the frames go by without being timed.
            if (!withCamera) return;
            var cam = new SceneObject("camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Transform.Position = new Vector3(0, 2, 6);
            var box = new SceneObject("box").AddComponent<MeshRenderer>();
            box.Mesh = MeshBuilder.Box(Vector3.One);
            box.Material = new Material(Color.Red);
        });
        var chosen = new List<float>();
        var host = new DesktopHost(runtime, new DesktopHostOptions
        {
            Quality = QualityPreset.Low, MeasureRenderScale = measure, RenderScaleChosen = chosen.Add, VSync = false,
        });
        // The frames that are skipped and timed are just enough for a decision. The 20 after them
        // give a second choice the time to show up in the list.
        int frames = RenderScaleProbe.SkippedFrames + RenderScaleProbe.TimedFrames + 20;
        Assert.Equal(0, host.Run(frames));

        var quality = runtime.GetSystem<RenderQuality>()!;
        if (measure && withCamera)
        {
            // chosen once (full on any quiet machine: a box and the sky), and drawn at it from then on
            float scale = Assert.Single(chosen);
            Assert.Equal(scale, quality.Preset.RenderScale);
            // Measuring switches itself off once the scale is chosen, which is what keeps the
            // choice from being made again.
            Assert.False(quality.MeasureScale);
        }
        else
        {
            Assert.Empty(chosen);
            // With measuring on but no camera the request stays open, so a view that appears later
            // can still be timed; with measuring off it was never set. Either way the preset keeps
            // full scale.
            Assert.Equal(measure, quality.MeasureScale);
            Assert.Equal(QualityPreset.FullScale, quality.Preset.RenderScale);
        }
    }
}
