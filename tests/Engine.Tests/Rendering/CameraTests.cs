/*
 * Checks the camera's mapping between screen and world, and how the main camera is chosen. The
 * mapping tests share one posed camera and compare three routes that must agree: a ray from a
 * screen point, the projection of a world point, and the view and projection matrices. The last
 * test switches cameras on and off and watches which one is found.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class CameraTests
{
    private const int W = 1280, H = 720;

    private static Camera MakeCamera(GameRuntime runtime, string name = "camera", bool isMain = false)
    {
        // A scene is loaded only when none is active, so that several cameras can be put into the
        // same one.
        if (runtime.Scenes.ActiveScene == null) runtime.Scenes.LoadEmptyScene("test");
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.IsMain = isMain;
        return cam;
    }

    /// <summary>
    /// Moved off the origin and turned about two axes, so that a swapped axis or a wrong sign
    /// cannot go unnoticed.
    /// </summary>
    private static Camera PosedCamera()
    {
        var runtime = new GameRuntime();
        var cam = MakeCamera(runtime);
        cam.FieldOfView = 50;
        cam.Transform.Position = new Vector3(3, 4, 5);
        cam.Transform.Rotation = MathX.Euler(-20, 35, 0);
        return cam;
    }

    [Fact]
    public void Ray_through_the_screen_centre_is_the_camera_forward_from_the_near_plane()
    {
        var cam = PosedCamera();
        var ray = cam.ScreenPointToRay(new Vector2(W / 2f, H / 2f), W, H);
        Assert.True(Vector3.Distance(cam.Transform.Forward, ray.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(cam.Transform.Position + cam.Transform.Forward * cam.Near, ray.Origin) < 1e-5f);
    }

    /// <summary>
    /// Screen y grows downward: pixel (0, 0) is the top left corner, hence -1 for x and +1 for y.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1, 1)]
    [InlineData(W, 0, 1, 1)]
    [InlineData(0, H, -1, -1)]
    [InlineData(W, H, 1, -1)]
    public void Corner_rays_open_by_the_vertical_field_of_view_and_the_aspect(float px, float py, int sx, int sy)
    {
        var cam = PosedCamera();
        var ray = cam.ScreenPointToRay(new Vector2(px, py), W, H);
        // Turned back into camera space, where forward is -Z, so dividing by -Z gives the slope of
        // the ray. With 50 degrees the vertical slope is tan 25 = 0.466, and the horizontal one
        // 0.466 * 1280 / 720 = 0.829.
        var local = Vector3.Transform(ray.Direction, Quaternion.Inverse(cam.Transform.Rotation));
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        Assert.Equal(sy * tan, local.Y / -local.Z, 4);
        Assert.Equal(sx * tan * W / H, local.X / -local.Z, 4);
    }

    [Theory]
    [InlineData(640, 360, 12)]
    [InlineData(10, 700, 3)]
    [InlineData(1200, 40, 80)]
    public void WorldToScreenPoint_inverts_ScreenPointToRay(float px, float py, float distance)
    {
        var cam = PosedCamera();
        var ray = cam.ScreenPointToRay(new Vector2(px, py), W, H);
        var screen = cam.WorldToScreenPoint(ray.GetPoint(distance), W, H);
        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        // The ray starts on the near plane, so a point further along it must be deeper than Near.
        Assert.True(screen.Z > cam.Near);
    }

    [Fact]
    public void View_and_projection_put_a_point_where_WorldToScreenPoint_says()
    {
        var cam = PosedCamera();
        var world = cam.ScreenPointToRay(new Vector2(300, 200), W, H).GetPoint(20);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.ProjectionMatrix(W / (float)H));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Maps -1..1 to pixels: x 300 belongs to -0.531. For y the sign is turned, so 200 belongs
        // to +0.444.
        Assert.Equal(300, (ndc.X + 1) * 0.5f * W, 2);
        Assert.Equal(200, (1 - ndc.Y) * 0.5f * H, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var cam = PosedCamera();
        var p = cam.WorldToScreenPoint(cam.Transform.Position - cam.Transform.Forward * 5, W, H);
        Assert.Equal(-5, p.Z, 4);
    }

    [Fact]
    public void FindMain_prefers_an_enabled_main_camera_then_the_first_enabled_one()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("cams");
        Assert.Null(Camera.FindMain(runtime));

        var plain = MakeCamera(runtime, "plain");
        var main = MakeCamera(runtime, "main", isMain: true);
        Assert.Same(main, Camera.FindMain(runtime));

        main.Enabled = false;
        Assert.Same(plain, Camera.FindMain(runtime));

        main.Enabled = true;
        // An enabled camera on an inactive object must be passed over just like a disabled one.
        main.Object.SetActive(false);
        Assert.Same(plain, Camera.FindMain(runtime));

        plain.Enabled = false;
        Assert.Null(Camera.FindMain(runtime));
    }
}
