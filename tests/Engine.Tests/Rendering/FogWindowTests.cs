using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

/// <summary>The haze in the real window: the middle distance reads, the far end fades into the sky.</summary>
[Collection(WindowCollection.Name)]
public class FogWindowTests
{
    // black walls facing the camera, straight ahead, in a white haze from 60 to 320 m (the battlefield's)
    [Dropzone.Tests.Shared.WindowTheory]
    [InlineData(40f, 0f, 0.02f)]     // an enemy at 40 m: no haze on it
    [InlineData(120f, 0f, 0.1f)]     // the middle distance stays clear
    [InlineData(290f, 0.7f, 0.9f)]   // the far hills fade
    public void A_black_wall_takes_the_haze_s_share_for_its_distance(float distance, float least, float most)
    {
        var runtime = new GameRuntime();
        runtime.AddSystem(new RenderSettings
        {
            SkyZenith = Color.White, SkyHorizon = Color.White, FogColor = Color.White, FogStart = 60f, FogEnd = 320f,
        });
        runtime.Scenes.LoadEmptyScene("haze", _ =>
        {
            var cam = new SceneObject("camera").AddComponent<Camera>();
            cam.IsMain = true;
            cam.Far = 1000f;
            cam.Transform.LookAt(new Vector3(0, 0, -1));
            var wall = new SceneObject("wall").AddComponent<MeshRenderer>();
            // small for its distance, so that its corners stand at about the distance of its middle
            wall.Mesh = MeshBuilder.Box(new Vector3(distance * 0.1f, distance * 0.1f, 1));
            wall.Material = new Material(Color.Black) { Unlit = true };
            wall.Transform.Position = new Vector3(0, 0, -distance);
        });
        string path = Path.Combine(Path.GetTempPath(), $"dropzone-haze-{Environment.ProcessId}-{distance}.png");
        // the low preset's lighting at the corners of the faces interpolates the haze across them
        var host = new DesktopHost(runtime, new DesktopHostOptions { Quality = QualityPreset.Low });
        Assert.Equal(0, host.Run(3, path));
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            float share = Raylib_cs.Raylib.GetImageColor(image, 640, 360).G / 255f;
            Assert.True(share >= least && share <= most, $"haze {share:0.00} on a wall at {distance} m, not {least}..{most}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }
}
