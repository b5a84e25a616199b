using Dropzone.Game.Tests.Support;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content.CameraRig;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Tests.Skydiving;

public class SkyDiverTests
{
    [Theory]
    [InlineData(40f, DiveState.parachute)]
    [InlineData(49f, DiveState.parachute)]
    [InlineData(120f, DiveState.dive)]
    public void The_parachute_opens_on_the_first_frame_when_the_dive_starts_within_its_height(float height, DiveState expected)
    {
        using var f = new DiveFixture();
        var diver = f.Drop(height);
        f.Host.Step();
        Assert.Equal(expected, diver.curSate);
        bool open = expected == DiveState.parachute;
        Assert.Equal(open, diver.Parachute!.ActiveSelf);
        Assert.Equal(!open, diver.cloudParticles!.IsPlaying);
        if (open) Assert.InRange(diver.Parachute.Transform.LocalScale.X, 0.3f, 0.45f); // shown small, just starting to grow
    }

    [Fact]
    public void The_parachute_grows_to_full_size_and_the_canopy_slows_the_fall()
    {
        using var f = new DiveFixture();
        var diver = f.Drop(120);
        f.Run(2);
        float freeFall = -diver.rb!.Velocity.Y;
        Assert.Equal(DiveState.dive, diver.curSate);
        Assert.True(freeFall > 15, $"free fall at {freeFall} m/s");
        Assert.True(f.Runtime.Time.Time < 3);

        f.Host.WaitUntil("the parachute to open", () => diver.curSate == DiveState.parachute, 600);
        Assert.True(diver.Transform.Position.Y <= 50.01f);
        f.Run(2);
        Assert.True(diver.Parachute!.Transform.LocalScale.X > 0.9f);
        Assert.True(-diver.rb.Velocity.Y < 10, $"gliding down at {-diver.rb.Velocity.Y} m/s");
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Free_fall_forward_input_is_the_stick_limited_to_0_to_1(float stick, float expected)
    {
        using var f = new DiveFixture();
        var diver = f.Drop(200);
        f.Input.SetAxis("Vertical", stick);
        f.Run(0.2f);
        Assert.Equal(expected, diver.moveAmount, 4);
        Assert.Equal(new Vector3(0, -200, -300 * expected), diver.constForce!.RelativeForce);
    }

    [Fact]
    public void Holding_the_stick_back_falls_exactly_as_fast_as_letting_go()
    {
        Vector3 Fall(float stick)
        {
            using var f = new DiveFixture();
            var diver = f.Drop(250);
            f.Input.SetAxis("Vertical", stick);
            f.Run(3);
            return diver.rb!.Velocity;
        }
        var back = Fall(-1);
        var none = Fall(0);
        Assert.Equal(none, back);
        Assert.True(MathF.Abs(Fall(1).Z) > 1); // and pushing forward does move the diver
    }

    [Fact]
    public void The_camera_switches_to_the_dive_view_one_second_of_game_time_after_start()
    {
        using var f = new DiveFixture();
        var diver = f.Drop(250);
        f.Runtime.Time.TimeScale = 0; // a briefing dialog holds game time
        f.Run(2);
        Assert.Null(diver.camHandler);
        f.Runtime.Time.TimeScale = 1;
        f.Run(0.9f);
        Assert.NotEqual("Dive", f.Camera.activeStateID);
        f.Camera.isController = false;
        f.Camera.isSmoothFollow = true;
        f.Run(0.2f);
        Assert.Equal("Dive", f.Camera.activeStateID);
        Assert.True(f.Camera.isController);
        Assert.False(f.Camera.isSmoothFollow);
        Assert.Same(f.Camera, diver.camHandler);
    }

    [Fact]
    public void A_diver_that_is_not_the_player_leaves_the_players_camera_alone()
    {
        using var f = new DiveFixture();
        // the play proper is running: the input driver asks for third person every frame
        new SceneObject("Play").AddComponent<ThirdPersonRequester>();
        f.Host.Step();
        float tilt = f.Camera.tiltAngle;
        var enemy = f.Drop(250);
        enemy.isPlayer = false;
        f.Run(1.5f);
        Assert.Same(f.Camera, enemy.camHandler);
        Assert.Equal(CameraRigContent.ThirdPerson, f.Camera.activeStateID);
        // a single pass in the dive view would have pinned the tilt to its steep limit
        Assert.Equal(tilt, f.Camera.tiltAngle, 3);
    }

    [Fact]
    public void The_shake_is_renewed_every_free_fall_frame_and_is_faster_when_diving_forward()
    {
        using var f = new DiveFixture();
        f.Drop(250);
        for (int i = 0; i < 20; i++)
        {
            f.Host.Step(); // each frame renews the 0.1 s shake, so it never runs out
            Assert.True(f.Shaker.startShake);
            Assert.Equal(0.2f, f.Shaker.targetShakeAmount);
        }
        Assert.Equal(10f, f.Shaker.shakeSpeed);
        f.Input.SetAxis("Vertical", 0.3f);
        f.Host.Step();
        Assert.Equal(6f, f.Shaker.shakeSpeed);
    }

    [Fact]
    public void Landing_hands_the_game_over_in_order_and_removes_the_diver()
    {
        using var f = new DiveFixture();
        var diver = f.Drop(4); // within both heights: opens on the first frame, lands on the second
        diver.Transform.Position = new Vector3(12, 4, -7);
        f.Host.Step();
        Assert.Equal(DiveState.parachute, diver.curSate);
        Assert.Empty(f.Calls);
        f.Host.Step();
        // the camera turns to the shoulder in third person after the driver started and before the spawner
        Assert.Equal(new[] { "hud:defualt:", "quest:defualt:", "initgame:defualt:", "spawner:ThirdPerson:Shoulder" }, f.Calls);
        Assert.True(f.Camera.isController);
        var placed = f.Spawner!.Placed!.Value;
        Assert.Equal(12f, placed.X, 1);
        Assert.Equal(-7f, placed.Z, 1);
        Assert.True(f.DiverObject.IsDestroyed);
        f.Run(2);
        Assert.Equal(0, f.Runtime.RunningRoutineCount); // the unfinished opening went with the diver
        Assert.Equal(4, f.Calls.Count); // nothing runs twice
    }

    [Fact]
    public void After_the_landing_the_view_starts_nearly_level_instead_of_at_the_dives_steep_tilt()
    {
        using var f = new DiveFixture();
        var diver = f.Drop(70);
        // long enough for the camera to take the dive view, which starts well down toward the ground ahead
        f.Run(1.5f);
        Assert.Equal("Dive", f.Camera.activeStateID);
        Assert.Equal(diver.diveCameraTilt, f.Camera.tiltAngle, 3);
        f.Host.RunUntil(() => diver.IsDestroyed, 3000);
        // no look input for a second after the landing: the view stays where the landing put it
        f.Run(1f);
        Assert.Equal("ThirdPerson", f.Camera.activeStateID);
        Assert.Equal(diver.landingCameraTilt, f.Camera.tiltAngle, 3);
        var forward = f.Camera.MainCamera!.Transform.Forward;
        float downDegrees = MathF.Asin(-forward.Y) * 180f / MathF.PI;
        Assert.InRange(downDegrees, 0f, 15f);
    }

    [Fact]
    public void A_scene_without_hud_quests_input_driver_or_spawner_still_lands()
    {
        using var f = new DiveFixture(withServices: false);
        f.Drop(4);
        f.Host.Step(2);
        Assert.True(f.DiverObject.IsDestroyed);
        Assert.Contains(LandingLinks.NoQuestManager, f.Log.Messages);
        Assert.Equal("ThirdPerson", f.Camera.activeStateID);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, -1f)] // the rig's forward
    [InlineData(1f, 0f, 1f, 0f)]  // the rig's right
    [InlineData(0f, -1f, 0f, 1f)] // pulling back turns the diver around: only the speed ignores it
    [InlineData(-1f, 1f, -0.7071f, -0.7071f)]
    public void Steering_turns_the_diver_toward_the_stick_in_the_camera_yaw_frame(float x, float y, float ex, float ez)
    {
        using var f = new DiveFixture();
        f.Camera.lookAngle = 90;
        f.Camera.Transform.Rotation = MathX.Euler(0, 90, 0);
        var diver = f.Drop(290);
        f.Run(1.05f); // the camera is known from here on
        f.Input.SetAxis("Horizontal", x);
        f.Input.SetAxis("Vertical", y);
        f.Run(2);
        var expected = Vector3.Normalize(Vector3.Transform(new Vector3(ex, 0, ez), f.Camera.Transform.Rotation));
        Assert.True(MathX.Angle(diver.Transform.Forward, expected) < 3, $"diver faces {diver.Transform.Forward}, expected {expected}");
        Assert.Equal(expected.X, diver.movement.X, 3);
        Assert.Equal(expected.Z, diver.movement.Z, 3);
    }

    [Fact]
    public void Steering_with_no_input_keeps_the_heading()
    {
        using var f = new DiveFixture();
        var diver = f.Drop(290);
        diver.Transform.Rotation = MathX.Euler(0, 35, 0);
        f.Camera.lookAngle = -70;
        f.Run(2);
        Assert.True(MathX.Angle(diver.Transform.Forward, Vector3.Transform(MathX.Forward, MathX.Euler(0, 35, 0))) < 0.5f);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(0.5f, 15f)]
    [InlineData(-1f, 0f)] // pulling back does not lean the diver backward
    public void Under_the_canopy_pushing_forward_leans_the_diver_forward(float stick, float lean)
    {
        using var f = new DiveFixture();
        var diver = f.Drop(45); // opens on the first frame and glides for several seconds
        f.Input.SetAxis("Vertical", stick);
        f.Run(2);
        Assert.Equal(DiveState.parachute, diver.curSate);
        // the model's up axis in the diver's own frame: leaning forward tips it toward the diver's forward (−Z)
        var up = Vector3.Transform(Vector3.UnitY, diver.diver!.Transform.LocalRotation);
        Assert.Equal(-MathF.Sin(lean * MathX.Deg2Rad), up.Z, 2);
        Assert.Equal(MathF.Cos(lean * MathX.Deg2Rad), up.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 35f, 0f)]
    [InlineData(-40f, 170f, 15f)]
    public void Diver_angles_read_back_what_built_the_rotation(float pitch, float yaw, float roll)
    {
        var angles = DiverAngles.FromRotation(MathX.Euler(pitch, yaw, roll));
        Assert.Equal(pitch, angles.X, 2);
        Assert.Equal(yaw, angles.Y, 2);
        Assert.Equal(roll, angles.Z, 2);
    }
}

internal sealed class ThirdPersonRequester : Behaviour
{
    protected override void OnFrame() => CameraManager.Instance?.ChangeState(CameraRigContent.ThirdPerson, false, true);
}
