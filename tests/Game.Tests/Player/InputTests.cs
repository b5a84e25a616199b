/*
 * Checks how scripted sticks, buttons and keys reach the character and its camera through the
 * input driver. Each test builds its own PlayerRig, whose constructor steps one frame and then,
 * unless told not to, calls InitGame. Input is set first and takes effect in the Frames or Seconds
 * call after it. At the rig's default length a frame is one physics step of 0.02 s, and several
 * assertions hold for one exact frame, so merging or adding steps changes what they prove.
 */
using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Player;

public sealed class InputTests
{
    [Fact]
    public void Before_InitGame_no_control_moves_the_character_or_touches_the_camera()
    {
        // The character is still built and stepped once; only InitGame is left out. The 0.5 s
        // below are then 25 frames with the stick held forward.
        using var rig = new PlayerRig(init: false);
        rig.Stick(0, 1);
        rig.Input.PressButton("Fire2");
        rig.Seconds(0.5f);
        Assert.True(rig.Position.Length() < 0.01f);
        Assert.Equal(0, rig.Camera.Requests);
        Assert.False(rig.Controller.states.isAiming);
        Assert.False(rig.Runtime.GetSystem<InputSystem>()!.PointerCaptured);
    }

    [Fact]
    public void InitGame_points_the_camera_at_the_right_shoulder_and_play_asks_for_the_views_every_frame()
    {
        using var rig = new PlayerRig();
        Assert.Same(rig.Controller.anim!.GetBoneTransform(Engine.Animation.HumanBone.RightShoulder), rig.Camera.Target);
        rig.Frames(3);
        // Exactly three also shows that neither the constructor's frame nor InitGame itself asked
        // for a view.
        Assert.Equal(3, rig.Camera.Requests);
        Assert.Equal(("ThirdPerson", true), (rig.Camera.LastState, rig.Camera.LastIsController));
        Assert.True(rig.Runtime.GetSystem<InputSystem>()!.PointerCaptured);

        rig.Input.PressButton("Fire2");
        rig.Frames(1);
        Assert.Equal(("Aiming", false), (rig.Camera.LastState, rig.Camera.LastIsController));
        rig.Frames(5);
        Assert.True(rig.Controller.states.isAiming); // a toggle, not a hold
        var holder = rig.Camera.CameraHolder!;
        // The aim point lies 30 units straight ahead of the camera holder, within a thousandth of
        // a unit.
        Assert.True(Vector3.Distance(holder.Position + holder.Forward * 30, rig.Controller.inp.aimPosition) < 1e-3f);
    }

    [Fact]
    public void Crouch_and_run_exclude_each_other_with_run_read_as_the_last_frame_left_it()
    {
        using var rig = new PlayerRig();
        var flags = rig.Controller.states;
        rig.Input.HoldButton("Fire3");
        rig.Frames(1);
        Assert.True(flags.isRunning);

        rig.Input.PressButton("Jump"); // crouch mode on while running: running wins
        rig.Frames(1);
        Assert.True(rig.Driver.crouchInput);
        Assert.Equal((false, true), (flags.isCrouching, flags.isRunning));
        rig.Frames(3);
        Assert.Equal((false, true), (flags.isCrouching, flags.isRunning));

        // Crouch is judged by the run flag of the frame before, still true here, while run itself
        // goes off. The next frame finds that flag false and lets the crouch begin.
        rig.Input.ReleaseButton("Fire3"); // the release frame has neither
        rig.Frames(1);
        Assert.Equal((false, false), (flags.isCrouching, flags.isRunning));
        rig.Frames(1);
        Assert.Equal((true, false), (flags.isCrouching, flags.isRunning));

        rig.Input.HoldButton("Fire3"); // run held while crouched: stays crouched
        rig.Frames(3);
        Assert.Equal((true, false), (flags.isCrouching, flags.isRunning));
    }

    // aiming or not: a pick-up taken while aiming lowers the aim (with none at hand the aim stays)
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Interact_reaches_the_controller_on_the_next_physics_step_aiming_or_not(bool aiming)
    {
        using var rig = new PlayerRig();
        if (aiming)
        {
            rig.Input.PressButton("Fire2");
            rig.Frames(1);
        }
        rig.Input.Press(Key.E);
        rig.Frames(1);
        // Three single frames follow one press: not yet delivered, delivered, then cleared, so one
        // press cannot interact twice.
        Assert.False(rig.Controller.inp.interact);
        rig.Frames(1);
        Assert.True(rig.Controller.inp.interact);
        rig.Frames(1);
        Assert.False(rig.Controller.inp.interact);
        Assert.Equal(aiming, rig.Controller.states.isAiming);
    }

    [Fact]
    public void On_the_touch_controls_fire_without_aim_mode_never_shoots()
    {
        using var rig = new PlayerRig();
        rig.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().LastUsedDevice = Dropzone.Engine.Input.InputDevice.Touch;
        rig.Input.HoldButton("Fire1");
        rig.Frames(30);
        Assert.False(rig.Controller.states.isShooting);
        Assert.False(rig.Controller.states.isAiming);
        // Fire1 is still held from above, so turning aim on is enough to start the shooting within
        // one frame.
        rig.Input.PressButton("Fire2");
        rig.Frames(1);
        Assert.True(rig.Controller.states.isShooting);
    }
}
