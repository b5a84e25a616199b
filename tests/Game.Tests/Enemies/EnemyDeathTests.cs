using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>How enemies take damage and die: the causes, the ragdoll, the spawner's list and the player's shots.</summary>
public sealed class EnemyDeathTests : IDisposable
{
    private readonly EnemyFixture _f = new();

    /// <summary>
    /// The fixture listens to the static EnemyAI.OnEnemyDeath; without this call its handler would
    /// outlive the test and go on collecting deaths from others.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Names the three TakeDamage overloads: amount only, amount with a position, and amount with
    /// position and cause.
    /// </summary>
    public enum Form { Plain, Positional, WithCause }

    /// <summary>
    /// Only WithCause passes the given cause on. The first two rows name playerShots but expect
    /// Blast, which shows that the shorter overloads report Blast by default.
    /// </summary>
    [Theory]
    [InlineData(Form.Plain, DeathBy.playerShots, DeathBy.Blast)]
    [InlineData(Form.Positional, DeathBy.playerShots, DeathBy.Blast)]
    [InlineData(Form.WithCause, DeathBy.playerShots, DeathBy.playerShots)]
    [InlineData(Form.WithCause, DeathBy.HeadShot, DeathBy.HeadShot)]
    [InlineData(Form.WithCause, DeathBy.hunterShots, DeathBy.hunterShots)]
    public void A_lethal_hit_kills_once_with_the_cause_its_form_carries(Form form, DeathBy given, DeathBy reported)
    {
        var zombie = _f.Zombie(Vector3.Zero);
        void Hit(float amount)
        {
            switch (form)
            {
                case Form.Plain: zombie.TakeDamage(amount); break;
                case Form.Positional: zombie.TakeDamage(amount, new Vector3(5, 0, 5)); break;
                default: zombie.TakeDamage(amount, new Vector3(5, 0, 5), given); break;
            }
        }
        // Leaves exactly 40 health whatever the zombie starts with, so the next hit lands on 0 and
        // tests that boundary rather than an overshoot.
        Hit(zombie.startingHealth - 40);
        Assert.False(zombie.isDead);
        Hit(40); // exactly to 0
        Hit(40); // after the death: ignored

        Assert.True(zombie.isDead);
        Assert.Equal(0, zombie.currentHealth);
        // A single entry after two hits at or past zero: the death event is raised once.
        Assert.Equal(new[] { (QuestIds.Zombie, reported) }, _f.Deaths);
        // The log line is expected once for a hunter's shot and not at all for other causes.
        Assert.Equal(reported == DeathBy.hunterShots ? 1 : 0, _f.Log.Count("Zombie Killed By Hunter"));
        Assert.Equal(0, _f.Spawner.zombieCount);
    }

    [Fact]
    public void A_dead_zombie_falls_as_a_ragdoll_leaves_the_list_at_once_and_is_gone_five_seconds_later()
    {
        var zombie = _f.Zombie(Vector3.Zero);
        // A second, untouched zombie shows that the death removes just the right entry and does
        // not clear the whole list.
        var other = _f.Zombie(new Vector3(6, 0, 6));
        Assert.Equal(2, _f.Spawner.zombieCount);
        var bodies = new List<RigidBody>();
        zombie.Model!.GetComponentsInChildren(bodies);
        bodies.RemoveAll(b => b.Object == zombie.Model); // the body capsule's own, not a segment
        Assert.Equal(RagdollBuilder.SegmentCount, bodies.Count);
        // alive, the segments are shapes for the shots only: no bodies in the simulation
        Assert.All(bodies, b => Assert.False(b.Enabled));
        // QueryOnly must hold on the living segments and be lifted at death, when the same
        // colliders have to carry the falling body.
        Assert.All(bodies, b => Assert.True(b.GetComponent<Collider>()!.QueryOnly));
        float hipsBefore = zombie.anim!.GetBoneTransform(HumanBone.Hips)!.Position.Y;

        zombie.TakeDamage(500, new Vector3(0, 0, 10), DeathBy.playerShots);

        // No frame has run since the hit, so everything from here to the sound checks has to
        // happen inside TakeDamage and not in a later update.
        Assert.Equal(new[] { other }, _f.Spawner.enemyList.ToArray());
        Assert.Equal(1, _f.Spawner.zombieCount);
        Assert.False(zombie.isActive);
        Assert.False(zombie.nav!.Enabled);
        Assert.False(zombie.bodyCollider!.Enabled);
        Assert.False(zombie.anim.Enabled);
        Assert.All(bodies, b => Assert.True(b.Enabled && !b.IsKinematic));
        Assert.All(bodies, b => Assert.False(b.GetComponent<Collider>()!.QueryOnly));
        Assert.Same(EnemySounds.ZombieDeath, zombie.enemyAudio!.Clip);
        Assert.False(zombie.enemyAudio.Loop);
        Assert.True(zombie.enemyAudio.IsPlaying);

        _f.Seconds(2);
        float hipsAfter = zombie.anim.GetBoneTransform(HumanBone.Hips)!.Position.Y;
        // The two bounds bracket a proper fall: the hips drop by more than half a metre, yet end
        // no deeper than 0.1 m below the ground at height 0.
        Assert.True(hipsAfter < hipsBefore - 0.5f, $"the body did not fall: hips at {hipsAfter} m, {hipsBefore} m standing");
        Assert.True(hipsAfter > -0.1f, $"the body fell through the ground: hips at {hipsAfter} m");
        // thrown away from the shot (it came from +Z)
        Assert.True(zombie.anim.GetBoneTransform(HumanBone.Hips)!.Position.Z < -0.1f);
        // Brackets the five seconds: 2 + 2.8 = 4.8 s after the death the body is still there, and
        // 0.4 s later, at 5.2 s, it is gone.
        _f.Seconds(2.8f);
        Assert.False(zombie.Object.IsDestroyed);
        _f.Seconds(0.4f);
        Assert.True(zombie.Object.IsDestroyed);
        // Checked again at the end, so that destroying the body does not report a second death.
        Assert.Equal(new[] { (QuestIds.Zombie, DeathBy.playerShots) }, _f.Deaths);
    }

    // where the player's shot is aimed on a zombie standing at the origin, facing the camera
    [Theory]
    [InlineData("head", true)]
    [InlineData("chest", false)]
    public void The_players_shot_at_a_zombies_head_kills_it_with_a_head_shot_and_one_at_its_chest_deals_the_guns_power(string where, bool kills)
    {
        // hold stops the agent, so the zombie does not walk or turn away from the aim point worked
        // out below.
        var zombie = _f.Zombie(Vector3.Zero, yawDegrees: 180, hold: true);
        _f.Step(2); // the living pose is written to the segments
        var head = zombie.Model!.Transform.Find(nameof(HumanBone.Head))!;
        var headCollider = head.Object.GetComponent<Collider>()!;
        Assert.Equal(Statics.headBone, headCollider.Tag);
        // the middle of the drawn skull, 0.1 m up the head bone from the top of the neck
        var aim = where == "head" ? head.Position + head.Up * 0.1f : new Vector3(0, 1.1f, 0);
        // The chest case shows that 25 is not lethal by itself, so with the same gun the kill in
        // the head case comes from where the shot lands, not from its power.
        var gun = Shooter(aim, power: 25);

        gun.Shoot();

        if (kills)
        {
            Assert.True(zombie.isDead);
            Assert.Equal(new[] { (QuestIds.Zombie, DeathBy.HeadShot) }, _f.Deaths);
        }
        else
        {
            Assert.False(zombie.isDead);
            Assert.Equal(zombie.startingHealth - 25, zombie.currentHealth);
            // Being hit also rouses the zombie: it must end up in Alert.
            Assert.Equal(CharState.Alert, zombie.curState);
        }
    }

    [Fact]
    public void A_zombie_killed_before_its_first_frame_stays_dead_and_holds_no_wave_slot()
    {
        // Copied by hand because the fixture's Zombie helper runs a frame and asserts that the
        // zombie is active, which is just what must not happen before this hit.
        var o = _f.Templates.Zombie.CreateCopy(new Vector3(6, 0, 6), Quaternion.Identity);
        var zombie = o.GetComponent<ZombieAI>()!;
        zombie.TakeDamage(1000, Vector3.Zero, DeathBy.Blast);
        _f.Step();

        Assert.True(zombie.HasDied);
        Assert.False(zombie.isActive);
        Assert.Empty(_f.Spawner.enemyList);
        Assert.Equal(0, _f.Spawner.zombieCount);
        Assert.Equal(new[] { (QuestIds.Zombie, DeathBy.Blast) }, _f.Deaths);
        // Removal must also work for a body that never came into play: 5.2 s is 156 frames of 1/30
        // s, just past the five-second mark.
        _f.Seconds(5.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_hunter_killed_before_it_lands_stays_dead_when_the_landing_comes()
    {
        // With land: false the helper leaves out InitHunter but still runs one frame, so the
        // hunter exists without having entered play.
        var hunter = _f.Hunter(new Vector3(5, 0, 0), land: false);
        hunter.TakeDamage(1000, Vector3.Zero, DeathBy.playerShots);
        // The landing call arrives after the death; it must neither activate the hunter nor add it
        // to the list or the count.
        hunter.InitHunter();
        _f.Step();
        Assert.False(hunter.isActive);
        Assert.Empty(_f.Spawner.enemyList);
        Assert.Equal(0, _f.Spawner.HunterCount);
    }

    [Fact]
    public void A_hunter_placed_by_hand_stays_idle_and_its_death_does_not_lower_the_hunter_count()
    {
        var hunter = _f.Hunter(new Vector3(5, 0, 0), land: false);
        // The player stands 8 m away for three seconds; an active hunter could react, so Patrol
        // and an untouched 100 health show that this one does nothing.
        _f.PlacePlayer(new Vector3(5, 0, -8));
        _f.Seconds(3);
        Assert.False(hunter.isActive);
        Assert.Empty(_f.Spawner.enemyList);
        Assert.Equal(CharState.Patrol, hunter.curState);
        Assert.Equal(100, _f.PlayerHealth.currentHealth);

        hunter.TakeDamage(1000, Vector3.Zero, DeathBy.playerShots);

        Assert.True(hunter.isDead);
        // The hunter was never counted in, so its death must leave the count at 0 and not take it
        // to -1. The death event is still raised, as the next check shows.
        Assert.Equal(0, _f.Spawner.HunterCount);
        Assert.Equal(new[] { (QuestIds.Hunter, DeathBy.playerShots) }, _f.Deaths);
    }

    /// <summary>The player's gun hook with a main camera 12 m from the origin looking at <paramref name="aim"/>.</summary>
    private WeaponHook Shooter(Vector3 aim, float power)
    {
        var eye = new Vector3(0, 1.7f, -12);
        var cam = new SceneObject("Main Camera").AddComponent<Dropzone.Engine.Rendering.Camera>();
        cam.IsMain = true;
        cam.Transform.Position = eye;
        // Turns the camera so that the middle of its view passes through aim. For the chest at (0,
        // 1.1, 0) the direction is (0, -0.6, 12), about 3 degrees downwards.
        cam.Transform.Rotation = MathX.LookRotation(aim - eye, Vector3.UnitY);
        var gunObject = new SceneObject("Gun");
        gunObject.Transform.Position = eye;
        var hook = gunObject.AddComponent<WeaponHook>();
        hook.power = power;
        hook.weaponAudio = gunObject.AddComponent<AudioSource>();
        return hook;
    }
}
