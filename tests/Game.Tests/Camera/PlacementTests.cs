using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Tests.Camera;

public sealed class PlacementTests
{
    private static readonly Vector3 WallSize = new(20, 20, 0.2f);

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(75f, 75f)]
    public void The_field_of_view_blends_to_the_states_value_and_one_below_1_degree_becomes_2(float fov, float expected)
    {
        using var f = new CameraFixture();
        f.Start();
        f.Use(CameraFixture.State("Fov", fov: fov));
        f.Step();
        Assert.InRange(f.Camera.FieldOfView, MathF.Min(expected, 60f) + 0.5f, MathF.Max(expected, 60f) - 0.5f);
        f.Step(150);
        Assert.Equal(expected, f.Camera.FieldOfView, 2);
    }

    [Fact]
    public void Pivot_offset_depth_and_fov_blend_to_the_state_or_to_the_default_when_its_flags_say_so()
    {
        using var f = new CameraFixture();
        f.Start();
        var own = f.Use(CameraFixture.State("Own", cameraZ: -5f, fov: 40f));
        own.pivotPosition = new Vector3(0.5f, 0.3f, 0);
        f.Step(150);
        Assert.Equal(-5f, f.Depth, 3);
        Assert.Equal(40f, f.Camera.FieldOfView, 2);
        Assert.True(Vector3.Distance(own.pivotPosition, f.Pivot.LocalPosition) < 1e-3f);

        var borrow = f.Use(CameraFixture.State("Borrow", cameraZ: -9f, fov: 90f));
        borrow.pivotPosition = new Vector3(2, 2, 2);
        borrow.useDefualtPosition = borrow.useDefualtCameraZ = borrow.useDefualtFov = true;
        f.Step(150);
        Assert.Equal(CameraFixture.HolderDepth, f.Depth, 3);
        Assert.Equal(CameraFixture.StartFov, f.Camera.FieldOfView, 2);
        Assert.True(f.Pivot.LocalPosition.Length() < 1e-3f);
    }

    [Fact]
    public void A_wall_just_behind_the_pivot_pulls_the_camera_to_two_thirds_of_its_distance_over_several_frames()
    {
        // pivot at the origin looking down −Z: behind it is +Z; the wall's near face is 1.5 m back
        using var f = new CameraFixture();
        SceneObject? wall = null;
        f.With(() => wall = CameraFixture.Box(new Vector3(0, 0, 1.6f), WallSize).Object).Start();
        f.Use(CameraFixture.State("Wall"));

        f.Step();
        Assert.InRange(f.Depth, -2.95f, -1.05f);   // on its way, not there at once
        f.Step(150);
        Assert.Equal(-1f, f.Depth, 3);             // 1.5 m free, two thirds of it

        // the wall goes: the camera glides back out
        wall!.SetActive(false);
        f.Step(150);
        Assert.Equal(CameraFixture.HolderDepth, f.Depth, 3);
    }

    [Theory]
    [InlineData(0, false, -1f)]          // on a blocking layer
    [InlineData(9, false, -3f)]          // a layer outside the mask does not push the camera
    [InlineData(0, true, -3f)]           // nor does a trigger volume
    public void The_wall_layers_and_triggers_decide_what_pushes_the_camera(int layer, bool trigger, float depth)
    {
        using var f = new CameraFixture();
        f.With(() => CameraFixture.Box(new Vector3(0, 0, 1.6f), WallSize, layer, trigger))
            .Start(m => m.ignoreLayers = ~(1 << 9));
        f.Use(CameraFixture.State("Wall"));
        f.Step(150);
        Assert.Equal(depth, f.Depth, 3);
    }

    // Beside the 3 m line behind the pivot, probes sit at 0, 0.75, 1.5, 2.25 and 3 m and look 1 m
    // right, left, up and down; the hit farthest back decides, at two thirds of its distance.
    [Theory]
    [InlineData(0.6f, 1.6f, -1f)]      // beside the samples at 0.75 and 1.5 m
    [InlineData(2.0f, 3.5f, -2f)]      // beside 2.25 and 3 m
    [InlineData(-0.3f, 0.3f, 0f)]      // beside the pivot itself: the camera comes right in
    [InlineData(3.2f, 4.0f, -3f)]      // past the camera: nothing to avoid
    public void A_wall_beside_the_line_to_the_camera_pulls_it_to_the_farthest_probe_that_hits(float nearZ, float farZ, float depth)
    {
        using var f = new CameraFixture();
        f.With(() => CameraFixture.Box(new Vector3(0.9f, 0, (nearZ + farZ) / 2), new Vector3(0.2f, 0.2f, farZ - nearZ))).Start();
        f.Use(CameraFixture.State("Side"));
        f.Step(150);
        Assert.Equal(depth, f.Depth, 3);
    }

    [Fact]
    public void The_wall_test_follows_the_pivots_tilt()
    {
        // looking 45° down, "behind" points up and back: a ceiling 1.5 m above stops the camera
        using var f = new CameraFixture();
        f.With(() => CameraFixture.Box(new Vector3(0, 1.6f, 0), new Vector3(20, 0.2f, 20))).Start(m => m.turnSmooth = 0);
        f.Use(CameraFixture.State("Down", minAngle: -45f, maxAngle: 45f));
        f.Step(150);
        float free = 1.5f / MathF.Sin(45f * MathX.Deg2Rad);
        Assert.Equal(-free / 1.5f, f.Depth, 2);
    }

    [Theory]
    [InlineData(true, true)]      // a wall behind the camera, within |v| + 1 m
    [InlineData(false, false)]
    public void AdjustLineOffSite_gives_the_line_of_sight_depth_when_anything_is_on_the_ray(bool wall, bool blocked)
    {
        using var f = new CameraFixture();
        if (wall) f.With(() => CameraFixture.Box(new Vector3(0, 1, 3.5f), WallSize));
        var m = f.Start();
        var state = f.Use(CameraFixture.State("Sight", cameraZ: -2.5f));
        // the ray starts 1 m above the target; the camera holder sits 3 m behind the rig
        float distance = Vector3.Distance(f.Target.Transform.Position + Vector3.UnitY, f.Holder.Position);

        float result = m.AdjustLineOffSite();

        Assert.Equal(blocked ? -distance : state.cameraZ, result, 4);
    }
}
