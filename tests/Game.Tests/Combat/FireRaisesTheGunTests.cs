/*
 * Holds and releases simulated fire and aim buttons on an armed rig, then reads the aiming state
 * and the rounds spent. A test builds its own rig, so ammunition and gun pose start fresh. The
 * waits come from the driver's raise time and lower delay, stepped to just before and just after
 * the moment of change.
 */
namespace Dropzone.Game.Tests.Combat;

/// <summary>On the desktop a fire press while not aiming brings the gun up and fires once it is up.</summary>
public sealed class FireRaisesTheGunTests
{
    private static ArmedRig Rig() => new(new GunFigures("rifle", 30, 60, FireRate: 0.1f));

    /// <summary>
    /// Rounds spent are read from the magazine, so the count holds only until a reload; 30 is the
    /// magazine size given in Rig.
    /// </summary>
    private static int Fired(ArmedRig rig) => 30 - rig.Current.curAmmo;

    [Fact]
    public void A_held_fire_raises_the_gun_then_fires_and_the_gun_lowers_after_the_fire_is_let_go()
    {
        using var rig = Rig();
        var driver = rig.Rig.Driver;
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        Assert.True(rig.Controller.states.isAiming, "the gun comes up at the press");
        Assert.Equal(0, Fired(rig));

        // With the frame already run, this ends just short of the raise time, so no round may have
        // left yet.
        rig.Rig.Seconds(driver.fireRaiseTime - 0.04f);
        Assert.Equal(0, Fired(rig));
        rig.Rig.Seconds(0.5f);
        // At 0.1 s a round, half a second less the rest of the raise gives four or five shots; the
        // range leaves room for frame rounding.
        Assert.InRange(Fired(rig), 3, 6);

        rig.Input.ReleaseButton("Fire1");
        rig.Rig.Seconds(driver.fireLowerDelay - 0.1f);
        Assert.True(rig.Controller.states.isAiming, "still up between bursts");
        rig.Rig.Seconds(0.2f);
        Assert.False(rig.Controller.states.isAiming, "lowered once the fire has rested");
    }

    [Fact]
    public void A_quick_click_while_lowered_still_fires_one_round_once_the_gun_is_up()
    {
        using var rig = Rig();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(2);
        // The button is up before the gun is, so the shot must come from the remembered press.
        rig.Input.ReleaseButton("Fire1");
        rig.Rig.Seconds(0.5f);
        Assert.Equal(1, Fired(rig));
    }

    [Fact]
    public void With_aim_on_the_gun_stays_up_after_the_fire_and_fires_at_once()
    {
        using var rig = Rig();
        rig.Aim();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        Assert.Equal(1, Fired(rig));
        rig.Input.ReleaseButton("Fire1");
        rig.Rig.Seconds(3f);
        Assert.True(rig.Controller.states.isAiming);
    }

    [Fact]
    public void Letting_the_aim_go_while_firing_keeps_firing_and_letting_it_go_idle_lowers_at_once()
    {
        using var rig = Rig();
        rig.Aim();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        // Aim was on, so this press turns it off while the trigger stays held.
        rig.Input.PressButton("Fire2");
        rig.Rig.Seconds(0.3f);
        Assert.True(rig.Controller.states.isShooting);
        rig.Input.ReleaseButton("Fire1");
        rig.Rig.Seconds(rig.Rig.Driver.fireLowerDelay + 0.1f);
        Assert.False(rig.Controller.states.isAiming);

        rig.Aim();
        // No fire is resting here, so the lower delay does not apply and one frame is enough.
        rig.Input.PressButton("Fire2");
        rig.Rig.Frames(1);
        Assert.False(rig.Controller.states.isAiming);
    }
}
