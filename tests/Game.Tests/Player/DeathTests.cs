/*
 * Tests what the player's death does to movement, camera, ragdoll and level, and what happens when
 * the model's ragdoll cannot be used. The first two tests run on a PlayerRig, while the last puts
 * a player into a full game so that the session and the failure dialog can react.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Content.Player;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Player;

public sealed class DeathTests
{
    [Fact]
    public void After_death_nothing_moves_the_character_and_the_ragdoll_takes_over_one_second_later()
    {
        using var rig = new PlayerRig();
        rig.Stick(0, 1);
        rig.Seconds(0.5f);
        Assert.True(PlayerDebug.Kill());
        // Taken straight after the kill, while the stick is still held forward, so any later drift
        // counts as movement.
        var at = rig.Position;
        rig.Input.PressButton("Fire2");
        // 45 steps of 0.02 s, still short of the one second after which the ragdoll takes over.
        rig.Seconds(0.9f);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.02f, $"moved from {at} to {rig.Position}");
        Assert.Equal("Death", rig.Camera.LastState);
        Assert.False(rig.Controller.states.isAiming && rig.Controller.anim!.GetBool("aim"));
        Assert.True(rig.Controller.anim!.Enabled);
        Assert.All(rig.Controller.RagdollBodies, b => Assert.True(b.IsKinematic));

        // Ten more steps make 1.1 s since death, just past the handover.
        rig.Seconds(0.2f);
        Assert.False(rig.Controller.anim.Enabled);
        Assert.Equal(2, rig.Controller.RagdollBodies.Count);
        Assert.All(rig.Controller.RagdollBodies, b => Assert.False(b.IsKinematic));
        Assert.All(rig.Controller.RagdollColliders, c => Assert.False(c.IsTrigger));
        var hips = rig.Controller.RagdollBodies[0].Transform.Position;
        rig.Seconds(1);
        Assert.True(rig.Controller.RagdollBodies[0].Transform.Position.Y < hips.Y - 0.3f, "the ragdoll did not fall");
        Assert.True(Vector3.Distance(at, rig.Position) < 0.02f);
    }

    [Fact]
    public void A_model_whose_shapes_and_bodies_do_not_pair_leaves_the_controller_inert()
    {
        using var rig = new PlayerRig(init: false);
        var model = (SceneObject)rig.Controller.activeModel!;
        // BuildModel gives two bodies and two colliders, so a third collider breaks the pairing.
        // It has to be there before InitGame, hence the rig built with init false.
        model.Transform.Find("Spine")!.Object.AddComponent<Engine.Physics.BoxCollider>();
        rig.Driver.InitGame();
        Assert.False(rig.Controller.IsInitialised);
        rig.Stick(0, 1);
        rig.Seconds(0.5f);
        Assert.True(rig.Position.Length() < 0.01f);
    }

    [Fact]
    public void The_players_death_loses_the_level()
    {
        using var game = new GameHarness(0.02f);
        game.Play(1);
        var player = PlayerContent.Build(Vector3.Zero, characterController: PlayerRig.CharacterController());
        // The model must be set before InitGame, which reads its bones and ragdoll.
        player.Controller.activeModel = PlayerRig.BuildModel();
        player.Input.InitGame();
        game.Step(5);
        Assert.True(player.Controller.IsInitialised);

        player.Controller.Die(DeathBy.Blast);
        Assert.True(game.Session.gameover);
        Assert.Equal("Loose", game.Session.GameStatus);
        game.RunUntilResult(400);
        Assert.True(game.Dialogs.LevelFailed!.ActiveSelf);
    }
}
