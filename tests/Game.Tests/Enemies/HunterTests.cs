/*
 * Checks how a hunter chooses between shooting, chasing and patrolling as its view of the player
 * opens, closes or is lost. Every test builds its own fixture, because one needs a wall in place
 * before the navigation mesh is baked. Hunters are brought into play as on landing and face -Z, so
 * a player at negative z is ahead and one at positive z is behind. The player is then moved by
 * hand, and the hunter is read after a few frames or seconds.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>The hunter's own look and step: it stands and shoots while it sees the player, and chases when it cannot.</summary>
public sealed class HunterTests
{
    // a wall 3 m tall across the way, 12 m ahead of a hunter at the origin facing -Z
    private static void Wall() => EnemyFixture.Box(null, "Wall", new Vector3(0, 1.5f, -12), new Vector3(16, 3, 0.6f));

    /// <summary>
    /// Near, middle and far, to show that the hunter does not close in first, even at 44 m.
    /// </summary>
    [Theory]
    [InlineData(8f)]
    [InlineData(25f)]
    [InlineData(44f)]
    public void A_hunter_stands_and_shoots_at_a_player_in_clear_view_within_its_reach(float distance)
    {
        using var f = new EnemyFixture();
        var hunter = f.Hunter(Vector3.Zero);
        f.PlacePlayer(new Vector3(0, 0, -distance));
        f.WaitUntil("the hunter to stand and shoot", () => hunter.curState == CharState.Attacking, 3);
        // Taken once it is shooting, so any steps before that do not count as walking.
        var at = hunter.Transform.Position;

        f.Seconds(12);

        Assert.Equal(CharState.Attacking, hunter.curState);
        Assert.True(hunter.playerInSight);
        // It stands because its agent's speed is zero, not because it has reached a destination.
        Assert.Equal(0, hunter.nav!.Speed);
        Assert.True(Vector3.Distance(at, hunter.Transform.Position) < 0.3f, "the hunter walked instead of standing");
        Assert.True(f.PlayerHealth.currentHealth < 100, "ten shots and not one hit");
        Assert.True(hunter.anim!.GetBool("aim"));
    }

    [Fact]
    public void A_hunter_whose_view_is_blocked_chases_and_shoots_again_once_it_sees_the_player()
    {
        using var f = new EnemyFixture(walls: Wall);
        var hunter = f.Hunter(Vector3.Zero);
        f.PlacePlayer(new Vector3(0, 0, -20));
        // The player is 8 m behind the wall. A full second goes by so that a shot through it would
        // have time to show.
        f.Seconds(1);

        Assert.False(hunter.playerInSight);
        Assert.Equal(100, f.PlayerHealth.currentHealth);
        Assert.NotEqual(CharState.Attacking, hunter.curState);

        // it was patrolling: a hit from behind the wall sends it looking, and round the wall it finds the player
        hunter.TakeDamage(10, f.Player.Transform.Position, DeathBy.playerShots);
        f.WaitUntil("the hunter to see the player again", () => hunter.curState == CharState.Attacking, 20);
        // The wall ends at x = ±8, so a clear line round it needs the hunter out beyond an end or
        // past the wall. The limit of 6 leaves some slack.
        Assert.True(MathF.Abs(hunter.Transform.Position.X) > 6f || hunter.Transform.Position.Z < -12f, $"it shoots through the wall from {hunter.Transform.Position}");
    }

    [Fact]
    public void A_shooting_hunter_chases_as_soon_as_the_view_is_blocked()
    {
        using var f = new EnemyFixture();
        var hunter = f.Hunter(Vector3.Zero);
        f.PlacePlayer(new Vector3(0, 0, -20));
        f.WaitUntil("the hunter to shoot", () => hunter.curState == CharState.Attacking, 3);

        // cover comes between them
        var cover = EnemyFixture.Box(null, "Cover", new Vector3(0, 1.5f, -10), new Vector3(6, 3, 0.6f));
        // The cover came after the bake, so it blocks the view but is not in the mesh. A single
        // frame must be enough to notice it.
        f.Step();

        Assert.False(hunter.playerInSight);
        Assert.Equal(CharState.Chasing, hunter.curState);
        f.Seconds(1);
        // The agent's speed is zero while shooting, so the chase has to give it speed again, not
        // just change the state.
        Assert.True(hunter.nav!.Velocity.Length() > 1f, "the hunter does not move");
    }

    [Fact]
    public void A_hunter_does_not_see_a_player_behind_it_and_forgets_one_who_leaves_its_trigger_volume()
    {
        using var f = new EnemyFixture();
        var hunter = f.Hunter(Vector3.Zero);
        // Stops the patrol from turning the hunter round, which would bring the player behind it
        // into view.
        hunter.nav!.IsStopped = true;
        f.PlacePlayer(new Vector3(0, 0, 20)); // behind
        f.Seconds(1);
        // In range but not seen: the trigger volume reaches behind the hunter, its sight does not.
        Assert.True(hunter.targetInrange);
        Assert.False(hunter.playerInSight);
        Assert.Equal(CharState.Patrol, hunter.curState);

        f.PlacePlayer(new Vector3(0, 0, -20));
        f.Step(2);
        Assert.Equal(CharState.Attacking, hunter.curState);

        f.PlacePlayer(new Vector3(0, 0, -80));
        // At 80 m the player is outside the trigger volume, and two frames must clear both flags
        // and end the attack.
        f.Step(2);
        Assert.False(hunter.targetInrange);
        Assert.False(hunter.playerInSight);
        Assert.Equal(CharState.Patrol, hunter.curState);
    }
}
