using System.Numerics;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Tests.Player;

public sealed class VaultTests
{
    // the character stands at the origin facing -Z; walls are 0.2 m thick with their face 0.4 m ahead
    private static Action Wall(float height) =>
        () => PlayerRig.Ground(new Vector3(0, height / 2, -0.5f), new Vector3(3, height, 0.2f), "Wall");

    private static void RunAt(PlayerRig rig, float stick, bool run, float seconds)
    {
        if (run) rig.Input.HoldButton("Fire3");
        rig.Stick(0, stick);
        rig.Seconds(seconds);
    }

    [Fact]
    public void Running_into_a_low_wall_vaults_over_it_onto_the_ground_beyond()
    {
        using var rig = new PlayerRig(Wall(1.1f));
        var anim = rig.Controller.anim!;
        rig.Input.HoldButton("Fire3");
        rig.Stick(0, 1);
        rig.Harness.WaitUntil("the vault to start", () => rig.Controller.states.onOverride, 20);
        Assert.Equal(1, anim.GetInt("vualtType"));
        Assert.True(rig.Controller.rigid!.IsKinematic);
        Assert.False(rig.Controller.controllerCollider!.Enabled);

        rig.Harness.WaitUntil("the vault to end", () => !rig.Controller.states.onOverride, 200);
        Assert.Equal(66, anim.GetInt("vualtType"));
        Assert.False(rig.Controller.rigid.IsKinematic);
        Assert.True(rig.Controller.controllerCollider.Enabled);
        Assert.True(rig.Position.Z < -0.8f, $"ended at {rig.Position}");
    }

    [Theory]
    [InlineData(1.1f, 0.3f, false)] // creeping: stick deflection 0.3 never vaults
    [InlineData(1.5f, 1f, true)]    // too high: the 1.3 m probe hits
    public void No_vault_and_the_wall_stops_the_character(float height, float stick, bool run)
    {
        using var rig = new PlayerRig(Wall(height));
        RunAt(rig, stick, run, 1);
        Assert.Equal(0, rig.Controller.anim!.GetInt("vualtType"));
        Assert.False(rig.Controller.states.onOverride);
        Assert.True(rig.Position.Z > -0.4f, $"went through to {rig.Position}");
    }

    [Fact]
    public void A_low_wall_above_a_deep_drop_is_not_vaulted()
    {
        using var rig = new PlayerRig(() =>
        {
            PlayerRig.Ground(new Vector3(0, -0.5f, 5), new Vector3(20, 1, 10.8f), "Upper ground");
            PlayerRig.Ground(new Vector3(0, -3.5f, 0), new Vector3(200, 1, 200), "Lower ground");
            Wall(1.1f)();
        }, flatGround: false);
        RunAt(rig, 1, true, 1);
        Assert.Equal(0, rig.Controller.anim!.GetInt("vualtType"));
        Assert.True(rig.Position.Z > -0.4f && rig.Position.Y > -0.1f, $"ended at {rig.Position}");
    }

    [Fact]
    public void A_slow_frame_during_the_fade_into_the_vault_does_not_end_the_vault_before_it_began()
    {
        // the game's own controller fades into the vault from a looping idle, whose normalised
        // time (loops counted) is long past 0.9 once the character has been about for a while
        using var rig = new PlayerRig(Wall(1.1f), controller: PlayerAnimatorController.Create());
        var anim = rig.Controller.anim!;
        rig.Seconds(5);
        rig.Input.HoldButton("Fire3");
        rig.Stick(0, 1);
        rig.Harness.WaitUntil("the vault to start", () => rig.Controller.states.onOverride, 20);
        double startedAt = rig.Runtime.Time.Time;

        // a hitch: one frame of 0.1 s, the most a frame may count, uses up the entry wait at once
        rig.Harness.Host.FrameSeconds = 0.1f;
        rig.Frames(1);
        rig.Harness.Host.FrameSeconds = PlayerRig.Step;
        Assert.True(rig.Controller.states.onOverride);
        Assert.Equal(1, anim.GetInt("vualtType"));

        rig.Harness.WaitUntil("the vault to end", () => !rig.Controller.states.onOverride, 200);
        Assert.True(anim.GetCurrentStateInfo(2).IsName("Vault"));
        // 90% of the vault clip has played
        Assert.True(rig.Runtime.Time.Time - startedAt > 0.9, $"the vault lasted {rig.Runtime.Time.Time - startedAt:0.00} s");
        Assert.Equal(66, anim.GetInt("vualtType"));
    }
}

public sealed class EdgeTests
{
    // a 1.1 m concrete wall 0.2 m thick, its near face at z = -0.4; the character's middle just off
    // a face, so its round foot comes to rest on the edge while the ground ray passes the wall by
    // (where a vault that ran out before its landing point could leave it)
    [Theory]
    [InlineData(-0.31f)]
    [InlineData(-0.25f)]
    [InlineData(-0.69f)] // off the far face
    public void A_character_caught_on_a_wall_edge_slides_off_onto_the_ground(float z)
    {
        using var rig = new PlayerRig(() =>
        {
            var wall = PlayerRig.Ground(new Vector3(0, 0.55f, -0.5f), new Vector3(3, 1.1f, 0.2f), "Wall");
            wall.GetComponent<Dropzone.Engine.Physics.BoxCollider>()!.Material = Dropzone.Game.Content.Weapons.SurfaceMaterials.Concrete;
        }, start: new Vector3(0, 1.2f, z));
        rig.Harness.WaitUntil("the character to stand on the ground again",
            () => rig.Controller.curState == Dropzone.Game.Player.CharStates.normal && rig.Position.Y < 0.1f, 100);
    }
}
