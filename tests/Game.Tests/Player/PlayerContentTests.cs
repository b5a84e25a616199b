/*
 * Builds the player from the game's own content, with the real follow camera and a Soldier or
 * Scout model, where PlayerRig uses a test camera and model. The checks follow the order of
 * start-up: layer and tag after one step, model wiring after InitGame, then movement, camera state
 * and look-at after 50 steps of walking.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Content;
using Dropzone.Game.Content.CameraRig;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Player;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Player;

public sealed class PlayerContentTests
{
    [Theory]
    [InlineData(CharacterKind.Soldier)]
    [InlineData(CharacterKind.Scout)]
    public void The_built_player_takes_a_character_model_and_plays_with_the_follow_camera(CharacterKind kind)
    {
        using var game = new GameHarness(0.02f);
        PlayerObjects player = null!;
        CameraManager camera = null!;
        game.Runtime.Scenes.LoadEmptyScene("player content", _ =>
        {
            PlayerRig.Ground(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            camera = CameraRigContent.Build(Vector3.Zero);
            player = PlayerContent.Build(Vector3.Zero, camera);
            // Assigned before InitGame, because the bone and ragdoll checks after that call need
            // the model in place.
            player.Controller.activeModel = CharacterTemplates.Create(kind);
        });
        game.Step();
        Assert.Equal((GameLayers.Controller, Statics.player), (player.Root.Layer, player.Root.Tag));

        player.Input.InitGame();
        var c = player.Controller;
        Assert.True(c.IsInitialised);
        Assert.Same(c.anim!.GetBoneTransform(HumanBone.RightShoulder), camera.target);
        Assert.NotEmpty(c.RagdollBodies);
        // While the character lives, its ragdoll bodies are kinematic and its colliders triggers,
        // so they do not fall or block.
        Assert.All(c.RagdollBodies, b => Assert.True(b.IsKinematic));
        Assert.All(c.RagdollColliders, s => Assert.True(s.IsTrigger));
        Assert.False(c.activeModel!.GetComponent<Animator>() is { Enabled: true }); // the root's animator drives the model now

        game.Input.SetAxis("Vertical", 1);
        game.Step(50);
        Assert.Equal(CameraRigContent.ThirdPerson, camera.activeStateID);
        var travel = player.Root.Transform.Position with { Y = 0 };
        var forward = camera.Transform.Forward with { Y = 0 };
        // Fifty steps of 0.02 s make one second. Checking the length first also keeps a zero
        // vector, which normalises to NaN, from the direction check, whose 0.95 allows about 18
        // degrees.
        Assert.True(travel.Length() > 2, $"moved only {travel.Length()} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(travel), Vector3.Normalize(forward)) > 0.95f);
        // the character's own controller runs the IK pass: the hook's look-at has come up
        Assert.True(c.animHook!.LookWeight > 0.5f, $"look-at weight {c.animHook.LookWeight}");
    }
}
