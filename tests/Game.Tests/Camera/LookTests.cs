/*
 * Checks how look input becomes yaw on the rig and tilt on its pivot. Each frame the input, eased
 * by turnSmooth, is multiplied by a speed of 1.5, or 5.5 for a controller, and added to the
 * angles; Mouse Y counts negatively, so a negative value looks down. Rig prepares the fixture and
 * hands it back with the manager, and the caller must dispose it.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Tests.Camera;

public sealed class LookTests
{
    private static (CameraFixture F, CameraManager M) Rig(float turnSmooth, CameraState? state = null)
    {
        var f = new CameraFixture();
        var m = f.Start(m => m.turnSmooth = turnSmooth);
        // Limits of 80 leave the tilt free from −80° to 80°, so tests that pass no state stay
        // clear of the clamp.
        f.Use(state ?? CameraFixture.State("Look", minAngle: 80, maxAngle: 80));
        m.tiltAngle = 0; // the default state's first pass tilted it to 5°
        return (f, m);
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 5.5f)]
    public void Without_smoothing_the_look_input_turns_the_yaw_at_once_at_the_chosen_speed(bool controller, float speed)
    {
        var (f, m) = Rig(turnSmooth: 0);
        using var _ = f;
        m.isController = controller;
        f.Input.SetAxis("Mouse X", 2f);
        f.Step();

        Assert.Equal(2f, m.x);
        Assert.Equal(2f, m.smoothX);
        // One frame gives 2 × 1.5 = 3° by mouse and 2 × 5.5 = 11° by controller.
        Assert.Equal(2f * speed, m.lookAngle, 4);
    }

    [Fact]
    public void Smoothing_eases_the_look_input_in_and_settles_on_it()
    {
        var (f, m) = Rig(turnSmooth: 0.1f);
        using var _ = f;
        f.Input.SetAxis("Mouse X", 2f);
        f.Input.SetAxis("Mouse Y", -1f);
        f.Step();
        Assert.InRange(m.smoothX, 0.01f, 1f);
        Assert.InRange(m.smoothY, -0.5f, -0.005f);
        Assert.True(m.smoothXvelocity > 0);

        f.Step(50); // one second: ten smoothing times
        Assert.Equal(2f, m.smoothX, 2);
        Assert.Equal(-1f, m.smoothY, 2);

        f.Input.SetAxis("Mouse X", 0f);
        f.Step();
        Assert.True(m.smoothX > 0, "the smoothing carries its velocity past a release");
    }

    [Fact]
    public void A_positive_yaw_turns_right_and_a_positive_tilt_looks_down()
    {
        var (f, m) = Rig(turnSmooth: 0);
        using var _ = f;
        f.Input.SetAxis("Mouse X", 10f);  // 15° per frame
        f.Input.SetAxis("Mouse Y", -10f);
        f.Step(3);
        // Three frames of 15° make 45°; the idle frames that follow show that both angles hold
        // without input.
        f.Input.SetAxis("Mouse X", 0f);
        f.Input.SetAxis("Mouse Y", 0f);
        f.Step(100);

        Assert.Equal(45f, m.lookAngle, 3);
        Assert.Equal(45f, m.tiltAngle, 3);
        Assert.Equal(45f, MathX.Angle(m.Transform.Forward, MathX.Forward), 1);
        Assert.True(m.Transform.Forward.X > 0.5f, "turned right");
        // The root stays level because the tilt is applied to the pivot alone.
        Assert.Equal(0f, m.Transform.Forward.Y, 4);
        Assert.Equal(-MathF.Sin(45f * MathX.Deg2Rad), f.Pivot.Forward.Y, 3);
    }

    [Fact]
    public void A_yaw_past_a_whole_turn_resets_to_zero_without_a_visible_jump()
    {
        var (f, m) = Rig(turnSmooth: 0);
        using var _ = f;
        m.lookAngle = 359f;
        // Angle and rotation are set together, so that the rig really faces the yaw it reports.
        m.Transform.Rotation = CameraManager.Yaw(359f);
        var before = m.Transform.Forward;
        // The speed of 1.5 makes this 2°: 359 + 2 = 361 passes 360 and the angle becomes 0, not 1.
        // The view itself turns by 1°.
        f.Input.SetAxis("Mouse X", 2f / 1.5f);
        f.Step();

        Assert.Equal(0f, m.lookAngle);
        Assert.True(MathX.Angle(before, m.Transform.Forward) < 1.5f, "the view turned the short way");
    }

    [Theory]
    [InlineData(35f, 60f, 100f, 60f)]     // pushed down: held at maxAngle
    [InlineData(35f, 60f, -100f, -35f)]   // pushed up: held at −minAngle
    [InlineData(-5f, 60f, -100f, 5f)]     // the default limits always look at least 5° down
    [InlineData(-50f, 10f, 0f, 10f)]      // crossed limits pin the tilt instead of failing
    public void The_tilt_stays_within_the_active_states_limits(float minAngle, float maxAngle, float push, float expected)
    {
        var (f, m) = Rig(0, CameraFixture.State("Tilt", minAngle: minAngle, maxAngle: maxAngle));
        using var _ = f;
        // Push is the total tilt asked for over 20 frames. For 100 the axis is −3.33, which adds
        // 5° a frame, so the tilt meets a limit of 60 after 12 frames and stays there.
        f.Input.SetAxis("Mouse Y", -push / 1.5f / 20f);
        f.Step(20);

        Assert.Equal(expected, m.tiltAngle, 3);
        Assert.Equal(CameraManager.Pitch(expected), f.Pivot.LocalRotation);
    }

    [Fact]
    public void The_active_states_limits_apply_even_when_it_borrows_the_default_placement()
    {
        var state = CameraFixture.State("Borrow", minAngle: 0f, maxAngle: 20f);
        state.useDefualtCameraZ = state.useDefualtFov = state.useDefualtPosition = true;
        var (f, m) = Rig(0, state);
        using var _ = f;
        f.Input.SetAxis("Mouse Y", 10f);
        f.Step(5);
        // A minAngle of 0 puts the upper stop at level; the default's −5 would have held the tilt
        // at 5°.
        Assert.Equal(0f, m.tiltAngle, 4);   // not the default state's 5°
    }

    [Fact]
    public void Holding_the_camera_keeps_following_but_ignores_the_look_input()
    {
        var (f, m) = Rig(turnSmooth: 0);
        using var _ = f;
        m.holdCamera = true;
        var rotation = m.Transform.Rotation;
        f.Input.SetAxis("Mouse X", 5f);
        f.Target.Transform.Position = new Vector3(0, 0, -6);
        f.Step(30);

        Assert.Equal(0f, m.lookAngle);
        Assert.Equal(rotation, m.Transform.Rotation);
        Assert.True(m.Transform.Position.Z < -5f, "followed the target");
    }

    [Fact]
    public void OnHit_adds_its_offset_to_the_look_input_until_HandleOffsets_eases_it_away()
    {
        var (f, m) = Rig(turnSmooth: 0, CameraFixture.State("Hit", minAngle: 80, maxAngle: 80));
        using var _ = f;
        m.OnHit(-2f);
        f.Step(10);
        Assert.Equal(-2f, m.offsetY);        // the pass leaves it alone
        // No axis is set, so y consists of the hit offset alone.
        Assert.Equal(-2f, m.y);
        Assert.Equal(30f, m.tiltAngle, 3);   // 10 frames × 1.5 × 2 degrees

        m.offsetX = 1f;
        float last = m.offsetY;
        for (int i = 0; i < 25; i++)
        {
            f.Step();
            // Called by hand because stepping a frame does not ease the offsets, as the unchanged
            // −2 above shows.
            m.HandleOffsets();
            // Each call must move strictly closer to zero and may not overshoot it.
            Assert.True(m.offsetY > last && m.offsetY <= 0, "eases monotonically toward 0");
            last = m.offsetY;
        }
        Assert.InRange(m.offsetY, -0.01f, 0f);
        Assert.InRange(m.offsetX, 0f, 0.01f);
    }
}
