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

    // The camera keeps its radius (0.2 m here) from walls along its boom, found in steps of 0.1 m.
    private const float Radius = 0.2f;

    [Fact]
    public void A_wall_behind_the_pivot_pulls_the_camera_in_at_once_short_of_it_by_its_radius_and_it_eases_back_out()
    {
        // pivot at the origin looking down −Z: behind it is +Z; the wall's near face is 1.5 m back
        using var f = new CameraFixture();
        SceneObject? wall = null;
        f.With(() => wall = CameraFixture.Box(new Vector3(0, 0, 1.6f), WallSize).Object).Start(m => m.cameraRadius = Radius);
        f.Use(CameraFixture.State("Wall"));

        f.Step();
        Assert.InRange(f.Depth, -1.5f + Radius, -1.5f + Radius + 0.1f);   // there at once: never inside the wall

        // the wall goes: the camera glides back out
        float pulled = f.Depth;
        wall!.SetActive(false);
        f.Step();
        Assert.InRange(f.Depth, CameraFixture.HolderDepth + 0.1f, pulled - 0.05f);
        f.Step(150);
        Assert.Equal(CameraFixture.HolderDepth, f.Depth, 3);
    }

    [Theory]
    [InlineData(0, false, true)]          // on a blocking layer
    [InlineData(9, false, false)]         // a layer outside the mask does not push the camera
    [InlineData(0, true, false)]          // nor does a trigger volume
    public void The_wall_layers_and_triggers_decide_what_pushes_the_camera(int layer, bool trigger, bool pushed)
    {
        using var f = new CameraFixture();
        f.With(() => CameraFixture.Box(new Vector3(0, 0, 1.6f), WallSize, layer, trigger))
            .Start(m => { m.ignoreLayers = ~(1 << 9); m.cameraRadius = Radius; });
        f.Use(CameraFixture.State("Wall"));
        f.Step(150);
        if (pushed) Assert.InRange(f.Depth, -1.5f + Radius, -1.5f + Radius + 0.1f);
        else Assert.Equal(CameraFixture.HolderDepth, f.Depth, 3);
    }

    [Theory]
    [InlineData(0.15f, 0.6f, 1.6f, 0.6f)]      // beside the line, within the radius: stops short of its near end
    [InlineData(0.15f, 0.25f, 0.45f, 0.1f)]    // just behind the pivot: the camera comes right in
    [InlineData(0.5f, 0.6f, 1.6f, 3f)]         // farther to the side than the radius: nothing to avoid
    [InlineData(0.15f, 3.4f, 4.0f, 3f)]        // past the camera: nothing to avoid
    public void A_wall_beside_the_line_to_the_camera_stops_it_where_it_would_touch(float side, float nearZ, float farZ, float free)
    {
        using var f = new CameraFixture();
        // a thin post whose face is side − 0.05 m from the line
        f.With(() => CameraFixture.Box(new Vector3(side + 0.05f, 0, (nearZ + farZ) / 2), new Vector3(0.1f, 0.2f, farZ - nearZ)))
            .Start(m => m.cameraRadius = Radius);
        f.Use(CameraFixture.State("Side"));
        f.Step(150);
        Assert.True(-f.Depth <= free + 1e-3f && -f.Depth >= free - 0.45f, $"depth {f.Depth} for {free} m free");
    }

    [Fact]
    public void The_wall_test_follows_the_pivots_tilt()
    {
        // looking 45° down, "behind" points up and back: a ceiling 1.5 m above stops the camera
        using var f = new CameraFixture();
        f.With(() => CameraFixture.Box(new Vector3(0, 1.6f, 0), new Vector3(20, 0.2f, 20))).Start(m => { m.turnSmooth = 0; m.cameraRadius = Radius; });
        f.Use(CameraFixture.State("Down", minAngle: -45f, maxAngle: 45f));
        f.Step(150);
        float free = (1.5f - Radius) / MathF.Sin(45f * MathX.Deg2Rad);
        Assert.InRange(-f.Depth, free - 0.15f, free);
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
