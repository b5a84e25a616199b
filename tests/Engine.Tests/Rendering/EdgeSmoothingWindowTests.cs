/*
 * Draws a tilted white square on black in a real window, once per quality preset, then loads the
 * saved picture and counts the pixels that are neither black nor white. The square is unlit and
 * the sky and fog add no shades, so grey can come only from smoothing along the edges. Both
 * presets must also report multisampling as off, which leaves the smoothing to some other step.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

/// <summary>The high preset smooths the 3D view's edges on its way to the window, without multisampling.</summary>
[Collection(WindowCollection.Name)]
public class EdgeSmoothingWindowTests
{
    [Dropzone.Tests.Shared.WindowTheory]
    [InlineData("medium", false)]
    [InlineData("high", true)]
    public void A_white_edge_on_black_shows_steps_between_only_when_smoothed(string presetName, bool smoothed)
    {
        var runtime = new GameRuntime();
        runtime.AddSystem(new RenderSettings { SkyZenith = Color.Black, SkyHorizon = Color.Black, FogEnabled = false });
        runtime.Scenes.LoadEmptyScene("edge", _ =>
        {
            var cam = new SceneObject("camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Transform.LookAt(new Vector3(0, 0, -1));
            // a slanted white square: its sides step across the pixels
            var square = new SceneObject("square").AddComponent<MeshRenderer>();
            square.Mesh = MeshBuilder.Box(new Vector3(2, 2, 0.1f));
            square.Material = new Material(Color.White) { Unlit = true, CastShadows = false };
            square.Transform.Position = new Vector3(0, 0, -6);
            square.Transform.Rotation = MathX.Euler(0, 0, 17);
        });
        // The process id and preset name keep test runs at the same time from overwriting each
        // other's picture.
        string path = Path.Combine(Path.GetTempPath(), $"dropzone-edge-{Environment.ProcessId}-{presetName}.png");
        var host = new DesktopHost(runtime, new DesktopHostOptions { Quality = QualityPreset.FromName(presetName) });
        Assert.Equal(0, host.Run(3, path));
        Assert.False(runtime.GetSystem<WindowState>()!.Multisampling);
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            int between = 0;
            for (int y = 100; y < 620; y += 2)
                for (int x = 340; x < 940; x++)
                    if (Raylib_cs.Raylib.GetImageColor(image, x, y).G is > 40 and < 215) between++;
            if (smoothed) Assert.True(between > 200, $"only {between} pixels between black and white along the edges");
            else Assert.Equal(0, between);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when an assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }
}
