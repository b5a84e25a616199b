/*
 * Tests the weights that the animator hook gives to look-at and to each hand while the player
 * aims. Each test builds a PlayerRig, turns aim on with one Fire2 press, steps the level and reads
 * the weights off the hook. The right hand needs both a gun passed to EquipWeapon and a small
 * enough angle to the view, so each test changes one of these and checks the weight on both sides
 * of the change.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Player;

public sealed class AnimatorHookTests
{
    private static RunTimeWeapons Gun() => new()
    {
        curAmmo = 30,
        weaponActual = new Weapon { m_h_IK = new IKPositions { pos = new Vector3(0.05f, -0.15f, -0.45f) } },
    };

    [Fact]
    public void Aiming_with_no_gun_equipped_leaves_the_right_hand_to_the_animation()
    {
        using var rig = new PlayerRig();
        var hook = rig.Controller.animHook!;
        rig.Input.PressButton("Fire2");
        rig.Seconds(1);
        Assert.True(rig.Controller.states.isAiming);
        // with no grip the hand target sits on the shoulder itself
        Assert.Equal(0f, hook.MainHandWeight);

        hook.EquipWeapon(Gun());
        rig.Seconds(1);
        Assert.True(hook.MainHandWeight > 0.99f, $"main hand weight {hook.MainHandWeight}");
    }

    [Fact]
    public void Aiming_60_degrees_away_looks_and_grips_but_keeps_the_right_hand_off_until_within_40()
    {
        using var rig = new PlayerRig();
        var hook = rig.Controller.animHook!;
        hook.EquipWeapon(Gun());
        rig.Input.PressButton("Fire2");
        rig.Frames(1);
        // the character keeps facing -Z while the camera looks 60° to its left
        rig.Controller.stats = new ControllerStats { aimSpeed = 2, rotateSpeed = 0 };
        rig.Camera.YawFrame.Rotation = MathX.Euler(0, 60, 0);
        rig.Seconds(1);
        Assert.True(hook.LookWeight > 0.9f);
        Assert.Equal(1f, hook.OffHandWeight);
        Assert.True(hook.MainHandWeight < 0.01f, $"main hand weight {hook.MainHandWeight}");

        // The body has not turned, so the camera's yaw alone is the angle under test: 60° lies
        // outside the limit of 40° and 30° inside it.
        rig.Camera.YawFrame.Rotation = MathX.Euler(0, 30, 0);
        rig.Seconds(1);
        Assert.True(hook.MainHandWeight > 0.99f, $"main hand weight {hook.MainHandWeight}");
    }
}
