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
        public int Frames;
        public void Draw(IUiPainter painter)
        {
            Frames++;
            painter.FillRoundedRect(new ScreenRect(20, 20, 300, 100), 10, PanelColor);
            painter.DrawText("Smoke test", new ScreenRect(30, 30, 280, 80), 32, Color.White, TextAlign.Center);
        }
    }

    public static TheoryData<string> Presets() => new(QualityPreset.All.Select(p => p.Name));

    [SkippableTheory]
    [MemberData(nameof(Presets))]
    public void A_lit_scene_with_ui_renders_and_saves_a_screenshot(string presetName)
    {
        var preset = QualityPreset.FromName(presetName)!;
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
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
            var box = MeshBuilder.Box(Vector3.One);
            for (int i = 0; i < 4; i++)
            {
                var r = new SceneObject("box " + i).AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = new Material(Color.FromHex("#C08040"));
                r.Transform.Position = new Vector3(-3 + i * 2, 0.5f, 0);
                r.IsStatic = true; // the level's geometry: a baked shadow map holds it
            }
        });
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
        Assert.True(host.LastRenderStats.DrawCalls >= 6, $"only {host.LastRenderStats.DrawCalls} draw calls");
        // a full shadow map is drawn every frame; a baked one once, while nothing moves
        if (preset.Shadows == ShadowMode.Full) Assert.All(shadowDraws, n => Assert.True(n > 0));
        else Assert.Equal(new[] { 4, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, shadowDraws);
        Assert.Same(preset, runtime.GetSystem<RenderQuality>()!.Preset);
        Assert.True(File.Exists(path), "no screenshot at " + path);
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            var sky = Raylib_cs.Raylib.GetImageColor(image, 640, 5);
            var groundPixel = Raylib_cs.Raylib.GetImageColor(image, 640, 700);
            var panel = Raylib_cs.Raylib.GetImageColor(image, 40, 110);
            Assert.True(sky.B > sky.G && sky.B > 150, $"sky pixel {sky}");
            Assert.True(groundPixel.G > groundPixel.R && groundPixel.G > groundPixel.B, $"ground pixel {groundPixel}");
            Assert.True(Math.Abs(panel.R - 0xD0) < 8 && Math.Abs(panel.B - 0x90) < 8, $"panel pixel {panel}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }
}

/// <summary>Tests that open a window: the window and its GL context are process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
