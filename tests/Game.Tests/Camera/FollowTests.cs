/*
 * Checks where the rig goes as its target moves. Plain following blends toward the target plus
 * targetPosOffset; smooth follow sits on the target at once and only eases its heading. The tests
 * look after one frame to catch the motion under way, and after 200 frames, four seconds, to see
 * it settled.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Tests.Camera;

public sealed class FollowTests
{
    [Fact]
    public void Following_blends_toward_the_target_plus_its_offset_and_keeps_the_last_point_without_a_target()
    {
        using var f = new CameraFixture();
        var m = f.Start(m => m.targetPosOffset = new Vector3(0, 1, 0));
        f.Use(CameraFixture.State("Follow"));
        f.Target.Transform.Position = new Vector3(4, 0, 0);
        f.Step();
        Assert.Equal(new Vector3(4, 1, 0), m.targetPosition);
        // Standing still would give 0 and a jump would give 4; the range admits only a blend.
        Assert.InRange(m.Transform.Position.X, 0.1f, 3.9f);

        // Losing the target freezes the goal, but the rig keeps blending until it gets there.
        m.target = null;
        f.Step(200);
        Assert.Equal(new Vector3(4, 1, 0), m.targetPosition);
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), m.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Before_any_target_the_rig_stays_where_it_was_placed()
    {
        using var f = new CameraFixture();
        var m = f.Start(m =>
        {
            m.target = null;
            // A place away from the origin shows that the rig does not glide to a zero goal.
            m.Transform.Position = new Vector3(10, 50, 0);
        });
        f.Step(20);
        Assert.Equal(new Vector3(10, 50, 0), m.Transform.Position);
    }

    [Fact]
    public void Smooth_follow_sits_on_the_target_pitches_10_degrees_down_and_turns_toward_its_level_heading()
    {
        using var f = new CameraFixture();
        var m = f.Start(m =>
        {
            m.turnSmooth = 0;
            m.targetPosOffset = new Vector3(0, 5, 0);   // smooth follow takes no offset
        });
        // Limits of 80 allow a tilt from −80° to 80°, so the 10° below is not the work of the
        // clamp.
        f.Use(CameraFixture.State("Smooth", minAngle: 80, maxAngle: 80));
        m.ChangeState("Smooth", true);
        f.Target.Transform.Position = new Vector3(3, 2, 1);
        // the target faces +X and looks 30° up: only its level heading counts
        f.Target.Transform.Rotation = MathX.LookRotation(new Vector3(1, MathF.Tan(30f * MathX.Deg2Rad), 0), Vector3.UnitY);
        f.Input.SetAxis("Mouse X", 5f);

        f.Step();
        Assert.Equal(new Vector3(3, 2, 1), m.Transform.Position);
        Assert.Equal(CameraManager.Pitch(10f), f.Pivot.LocalRotation);
        float turned = MathX.Angle(MathX.Forward, m.Transform.Forward);
        // The full turn from forward to +X is 90°.
        Assert.InRange(turned, 1f, 89f);    // on its way

        f.Step(200);
        Assert.True(Vector3.Distance(Vector3.UnitX, m.Transform.Forward) < 1e-3f);
        Assert.Equal(0f, m.lookAngle);      // the look input is ignored
    }

    [Fact]
    public void Smooth_follow_of_a_target_facing_straight_up_heads_along_the_world_forward()
    {
        using var f = new CameraFixture();
        var m = f.Start();
        f.Use(CameraFixture.State("Smooth"));
        m.ChangeState("Smooth", true);
        // The rig starts turned away, so ending on forward takes a real turn. A target facing
        // straight up has no level part to supply a heading.
        m.Transform.Rotation = CameraManager.Yaw(90f);
        f.Target.Transform.Rotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        f.Step(200);
        Assert.True(Vector3.Distance(MathX.Forward, m.Transform.Forward) < 1e-3f);
    }
}
