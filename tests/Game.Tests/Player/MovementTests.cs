/*
 * Tests how the character moves: falling off a ledge, stopping, speed in each mode, and heading.
 * The tests set the stick and buttons on a PlayerRig, step it, and read velocity, position and
 * animator values. Exact speeds can be expected because the rig's ground has no friction. The
 * rig's camera faces -Z until a test turns its yaw frame, so a forward stick means travel along
 * -Z.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Player;

public sealed class MovementTests
{
    [Fact]
    public void Walking_off_a_ledge_falls_through_onAir_and_writes_airTime_once_on_landing()
    {
        // a 2 m platform ending 1 m ahead of the character
        using var rig = new PlayerRig(() => PlayerRig.Ground(new Vector3(0, 1, 1), new Vector3(4, 2, 4), "Platform"),
            start: new Vector3(0, 2, 0));
        var anim = rig.Controller.anim!;
        // A few frames on the platform show that the character starts grounded, so the later
        // change to onAir comes from the ledge.
        rig.Frames(5);
        Assert.Equal(CharStates.normal, rig.Controller.curState);

        rig.Stick(0, 1);
        rig.Harness.WaitUntil("the character to leave the ledge", () => rig.Controller.curState == CharStates.onAir, 200);
        rig.Stick(0, 0);
        double leftAt = rig.Runtime.Time.Time;
        rig.Harness.WaitUntil("the landing below the ledge", () =>
        {
            if (rig.Controller.curState == CharStates.normal) return true;
            // Checked at each poll before the landing, so a value written in mid-air fails at
            // once.
            Assert.Equal(0f, anim.GetFloat("airTime"));
            return false;
        }, 500);
        float inAir = (float)(rig.Runtime.Time.Time - leftAt);

        float written = anim.GetFloat("airTime");
        // Both times move in steps of 0.02 s, so they may differ by a step or two: for a measured
        // 0.34 s, anything from 0.30 to 0.36 passes.
        Assert.InRange(written, inAir - 2 * PlayerRig.Step, inAir + PlayerRig.Step);
        // gravity and the extra 0.5 m/s taken off every frame bring a 2 m drop down in about a third of a second
        Assert.InRange(written, 0.25f, 0.5f);
        Assert.Equal(0f, rig.Controller.AirTime);
        Assert.True(rig.Position.Y < 0.1f);
        rig.Frames(30);
        // The controller's own counter is back at zero by now, so a second write after the landing
        // would show up here as a changed value.
        Assert.Equal(written, anim.GetFloat("airTime"));
    }

    [Fact]
    public void Releasing_the_stick_stops_the_character_within_one_physics_step()
    {
        using var rig = new PlayerRig();
        rig.Stick(0, 1);
        rig.Seconds(1);
        Assert.True(rig.HorizontalVelocity.Length() > 2.5f);
        rig.Stick(0, 0);
        rig.Frames(1);
        Assert.True(rig.HorizontalVelocity.Length() < 0.05f, $"still moving at {rig.HorizontalVelocity}");
        Assert.Equal(4f, rig.Controller.rigid!.Drag);
        var rest = rig.Position;
        rig.Seconds(0.5f);
        Assert.True(Vector3.Distance(rest, rig.Position) < 0.02f);
    }

    /// <summary>
    /// At full stick the speeds are 3 walking, 6 running and 2 aiming or crouched. At half stick
    /// walking gives 1.5 and crouching 1, while aiming still gives 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0.5f, 1.5f)] // walking: moveSpeed × stick
    [InlineData(false, false, false, 1f, 3f)]
    [InlineData(false, false, true, 1f, 6f)]      // running
    [InlineData(true, false, false, 0.5f, 2f)]    // aiming: full aimSpeed whatever the stick
    [InlineData(false, true, false, 0.5f, 1f)]    // crouching: aimSpeed × stick
    [InlineData(false, true, true, 1f, 2f)]       // run held while crouched stays crouched
    public void Speed_follows_the_mode_and_the_stick(bool aim, bool crouch, bool run, float stick, float expected)
    {
        using var rig = new PlayerRig();
        if (aim) rig.Input.PressButton("Fire2");
        if (crouch) rig.Input.PressButton("Jump");
        // Gives the mode a frame of its own before run is held. The last row needs this, since
        // crouch must already be on for it to win over run.
        rig.Frames(1);
        if (run) rig.Input.HoldButton("Fire3");
        rig.Stick(0, stick);
        rig.Seconds(0.5f);
        Assert.Equal(expected, rig.HorizontalVelocity.Length(), 0.05f);
        // the camera faces -Z, so forward stick moves along -Z
        Assert.True(rig.Velocity.Z < 0);
    }

    [Fact]
    public void Stick_diagonal_moves_along_the_unit_diagonal_of_the_camera_frame()
    {
        using var rig = new PlayerRig();
        // A quarter turn makes the camera's axes differ from the world's, so a direction worked
        // out in world space would fail.
        rig.Camera.YawFrame.Rotation = MathX.Euler(0, 90, 0);
        rig.Stick(1, 1);
        rig.Frames(2);
        var inp = rig.Controller.inp;
        // Two full axes together exceed 1, so this shows that the amount is limited to 1.
        Assert.Equal(1f, inp.moveAmount);
        var f = rig.Camera.YawFrame.Forward;
        var r = rig.Camera.YawFrame.Right;
        var expected = Vector3.Normalize(f + r);
        Assert.True(Vector3.Distance(expected, inp.moveDirection) < 1e-4f, $"{inp.moveDirection} vs {expected}");
    }

    [Fact]
    public void The_character_turns_toward_its_travel_and_keeps_its_heading_when_the_stick_is_released()
    {
        using var rig = new PlayerRig();
        rig.Stick(1, 0);
        rig.Seconds(1);
        // The camera faces -Z, so its right is +X. A gap of 0.02 between unit vectors is about one
        // degree.
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Root.Transform.Forward) < 0.02f);
        rig.Stick(0, 0);
        rig.Seconds(0.5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, rig.Root.Transform.Forward) < 0.02f);
    }
}
