using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content.CameraRig;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Player;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Characters;

namespace Dropzone.Game.Tests.Player;

/// <summary>
/// The gameplay scene keeps the character out of sight until the landing places it: its ragdoll,
/// made where the character waited, must still hold together where it dies.
/// </summary>
public sealed class LandingRagdollTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void A_character_placed_after_it_was_started_falls_into_a_ragdoll_that_holds_together(float waitedBelow)
    {
        using var f = new CharacterFixture();
        var camera = CameraRigContent.Build(new Vector3(0, 3, 5));
        var player = PlayerContent.Build(new Vector3(0, -waitedBelow, 0), camera);
        player.Controller.activeModel = CharacterTemplates.Create(CharacterKind.Soldier);
        f.Host.Step(5);
        player.Input.InitGame();                      // the landing starts the character...
        player.Root.Transform.Position = Vector3.Zero; // ...then moves it to the landing point
        f.Host.Step(30);
        player.Controller.Die(DeathBy.Blast);
        f.Host.Step(55); // the ragdoll takes over 1 s after death
        var bodies = new List<RigidBody>();
        player.Controller.activeModel!.GetComponentsInChildren(bodies);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        float fastest = 0;
        for (int i = 0; i < 150; i++)
        {
            f.Host.Step();
            foreach (var b in bodies) fastest = MathF.Max(fastest, b.Velocity.Length());
        }
        Assert.True(fastest < 6f, $"a body part flew at {fastest:0.0} m/s");
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, -0.05f, 0.6f));
        Assert.All(bodies, b => Assert.True(Vector2.Distance(new(b.Transform.Position.X, b.Transform.Position.Z), Vector2.Zero) < 2f,
            $"{b.Name} ended at {b.Transform.Position}"));
    }
}
