/*
 * Runs copies of the character templates on the fixture's floor to see how they behave over time.
 * The ragdoll tests collect the segments' colliders and bodies into two lists, then pass both to
 * Release, which hands the segments to physics, or to SetAlive, which takes them back. The strike
 * test plays the zombie's attack and counts the animation events that arrive at a StrikeCounter on
 * the same object.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Tests.Characters;

/// <summary>Counts the zombie's strike events.</summary>
public sealed class StrikeCounter : Behaviour
{
    public int Strikes;

    /// <summary>
    /// Called by the animation event through its name, so it must stay spelled like the event's
    /// method in the attack clip.
    /// </summary>
    public void SwordSlash() => Strikes++;
}

public sealed class RagdollAndEventTests : IDisposable
{
    private readonly CharacterFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(CharacterKind.Soldier, 0.3f)]
    [InlineData(CharacterKind.Zombie, 0.3f)]
    [InlineData(CharacterKind.Hunter, 1.5f)]   // dropped from a height
    public void AReleasedRagdollCollapsesOntoTheFloorAndComesToRest(CharacterKind kind, float lift)
    {
        // The yaw and pitch start the model off balance, so it has to topple instead of standing
        // on its stiff legs.
        var model = CharacterTemplates.Create(kind).CreateCopy(new Vector3(0.2f, lift, 0.1f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0));
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        Ragdoll.Collect(model, colliders, bodies);
        _f.Host.Step(10);
        // alive, the segments follow the bones: nothing has fallen
        var standing = model.Transform.TransformPoint(new Vector3(0, HumanoidSkeleton.HipsHeight, 0));
        // TransformPoint carries the hips height through the model's tilt and lift. The first
        // collected body is expected to be the hips.
        Assert.True(Vector3.Distance(standing, bodies[0].Transform.Position) < 0.06f, $"hips at {bodies[0].Transform.Position}, expected {standing}");
        Ragdoll.Release(model, colliders, bodies);
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            _f.Host.Step();
            // Tracked on every step, because a segment that sinks through the floor and is pushed
            // out again would look fine at the end.
            foreach (var b in bodies) lowest = MathF.Min(lowest, b.Transform.Position.Y);
        }
        Assert.True(lowest > -0.05f, $"a segment sank to {lowest:F3}");
        foreach (var b in bodies)
        {
            Assert.True(b.Transform.Position.Y <= 0.5f, $"{b.Name} rests at {b.Transform.Position.Y:F2}");
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moves at {b.Velocity.Length():F2} m/s");
        }
    }

    [Fact]
    public void ReleasedThenRevivedSegmentsAreKinematicTriggersAgain()
    {
        var model = CharacterTemplates.Create(CharacterKind.Scout).CreateCopy();
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        Ragdoll.Collect(model, colliders, bodies);
        Ragdoll.Release(model, colliders, bodies);
        Assert.All(colliders, c => Assert.False(c.IsTrigger));
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.False(model.GetComponent<Animator>()!.Enabled);
        // SetAlive gets only the lists, not the model, so the animator that Release switched off
        // is not part of what is checked afterwards.
        Ragdoll.SetAlive(colliders, bodies);
        Assert.All(colliders, c => Assert.True(c.IsTrigger));
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void EachZombieAttackCallsSwordSlashOnceOnTheZombiesObject()
    {
        var zombie = CharacterTemplates.Create(CharacterKind.Zombie).CreateCopy();
        var counter = zombie.AddComponent<StrikeCounter>();
        var animator = zombie.GetComponent<Animator>()!;
        // Half a second without an attack shows that locomotion alone raises no strike.
        _f.Host.Advance(0.5f);
        Assert.Equal(0, counter.Strikes);
        animator.SetTrigger("attack");
        // Long enough for the whole attack and the way back to Locomotion, so a second strike from
        // a repeated attack would be counted.
        _f.Host.Advance(1.5f);
        Assert.Equal(1, counter.Strikes);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Locomotion"));
        // Enters the state directly, without the trigger, and must raise the event just the same.
        animator.CrossFadeInFixedTime("Attack", 0);
        _f.Host.Advance(1.5f);
        Assert.Equal(2, counter.Strikes);
    }
}
