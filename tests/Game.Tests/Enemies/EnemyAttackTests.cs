/*
 * Tests the zombie's MeleeAttack and the hunter's RangeAttack through EnemyFixture, which supplies
 * the enemies, places the player and steps time. Some tests let the enemy's AI run and watch its
 * state, its animation and the player's health from frame to frame. Others call SwordSlash, Attack
 * or Shoot themselves to look at a single blow or shot without the AI's timing. Damage is read
 * from the player's health, which starts at 100.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Enemies;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>The zombie's swing and the hunter's rifle, on the real templates.</summary>
public sealed class EnemyAttackTests : IDisposable
{
    private readonly EnemyFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_zombie_winds_up_before_its_first_blow_then_strikes_twice_a_second_on_the_swings_strike()
    {
        var zombie = _f.Zombie(Vector3.Zero);
        _f.PlacePlayer(new Vector3(0, 0, -5));
        _f.WaitUntil("the zombie to attack", () => zombie.curState == CharState.Attacking, 10);
        // Times are counted from the frame in which the attack state was first seen, so they are
        // exact to about one frame.
        double attackBegan = _f.Runtime.Time.Time;
        var blows = new List<double>();
        float health = _f.PlayerHealth.currentHealth;
        // 75 frames cover 2.5 s, which makes a frame a thirtieth of a second.
        for (int i = 0; i < 75; i++)
        {
            _f.Step();
            // A drop in health during a step counts as one blow. Two blows in the same step would
            // be noted once, but the exact total checked further down would then not match.
            if (_f.PlayerHealth.currentHealth < health) blows.Add(_f.Runtime.Time.Time - attackBegan);
            health = _f.PlayerHealth.currentHealth;
        }

        // the first swing starts half a second in, and lands at its strike, after the wind-up
        Assert.True(blows.Count >= 4, $"{blows.Count} blows in 2.5 s");
        Assert.InRange(blows[0], 0.75, 1.0);
        // Blows are due every 0.5 s; the margins allow for times that can fall only on whole
        // frames.
        for (int i = 1; i < blows.Count; i++) Assert.InRange(blows[i] - blows[i - 1], 0.45, 0.56);
        Assert.Equal(100 - zombie.GetComponent<MeleeAttack>()!.damageAmount * blows.Count, _f.PlayerHealth.currentHealth);
        Assert.Equal(CharState.Attacking, zombie.curState);
        Assert.Same(EnemySounds.ZombieSnarl, zombie.enemyAudio!.Clip);
    }

    [Fact]
    public void The_swing_state_notes_its_length_in_the_log_once_however_often_it_plays()
    {
        var zombie = _f.Zombie(Vector3.Zero);
        _f.PlacePlayer(new Vector3(0, 0, -5));
        _f.Seconds(4); // several swings

        // The fixture's log is searched for the exact line, so the 0.8 s swing length is checked
        // along with the count.
        Assert.Equal(1, _f.Log.Count("Zombie: the Attack state lasts 0.8 s"));
        Assert.NotNull(zombie.anim!.GetBehaviour<MeleeAttackStateBehavior>());
    }

    [Fact]
    public void A_player_who_walks_off_during_the_wind_up_is_not_struck_and_the_zombie_follows()
    {
        var zombie = _f.Zombie(Vector3.Zero);
        _f.PlacePlayer(new Vector3(0, 0, -5));
        // Waits for the swing's animation, not just the attacking state, so the player sets off
        // inside the wind-up.
        _f.WaitUntil("the zombie to start a swing", () => zombie.anim!.GetCurrentStateInfo(0).IsName("Attack"), 10);
        // Taken once, so the player keeps to a straight line even if the zombie turns while
        // following.
        var away = zombie.Transform.Forward;

        // backing off at a walk (3 m/s) for two seconds, before the first strike lands
        for (int i = 0; i < 60; i++)
        {
            // 3 m/s times the frame length is 0.1 m per step, 6 m in all.
            _f.PlacePlayer(_f.Player.Transform.Position + away * (3f * EnemyFixture.Frame));
            _f.Step();
        }

        Assert.Equal(100, _f.PlayerHealth.currentHealth);
        Assert.Equal(CharState.Chasing, zombie.curState);
        Assert.True(Vector3.Distance(zombie.Transform.Position, _f.Player.Transform.Position) < 4f, "the zombie fell behind");
    }

    public enum Kind { OtherMeleeType, Suicide }

    [Theory]
    [InlineData(Kind.OtherMeleeType)]
    [InlineData(Kind.Suicide)]
    public void Only_a_left_sword_swings_and_a_suicide_attack_stands_there_harmless(Kind kind)
    {
        var o = _f.Templates.Zombie.CreateCopy(Vector3.Zero, Quaternion.Identity);
        // held back from its first frame while its attack is swapped
        o.SetActive(false);
        var melee = o.GetComponent<MeleeAttack>()!;
        if (kind == Kind.OtherMeleeType) melee.attack = MeleeAttackType.rightSword;
        else
        {
            // The old attack is removed and a frame passes before the new one is added.
            _f.Runtime.Destroy(melee);
            _f.Step();
            o.AddComponent<SucideAttack>();
        }
        var zombie = o.GetComponent<ZombieAI>()!;
        o.SetActive(true);
        _f.Step();
        // Makes sure that the zombie picked up the swapped attack. Otherwise the missing damage
        // below could come from a failed set-up and prove nothing.
        Assert.IsType(kind == Kind.Suicide ? typeof(SucideAttack) : typeof(MeleeAttack), zombie.attack);
        _f.PlacePlayer(new Vector3(0, 0, -5));

        _f.Seconds(4);

        // The zombie did reach the player and is attacking, so full health is not merely the
        // result of a zombie that never arrived.
        Assert.Equal(CharState.Attacking, zombie.curState);
        Assert.Equal(100, _f.PlayerHealth.currentHealth);
        Assert.False(zombie.anim!.GetCurrentStateInfo(0).IsName("Attack"));
    }

    [Fact]
    public void A_slash_hurts_each_of_the_players_shapes_in_reach_and_with_nobody_there_only_sounds()
    {
        var zombie = _f.Zombie(Vector3.Zero, hold: true);
        var melee = zombie.GetComponent<MeleeAttack>()!;
        zombie.enemyAudio!.Clip = EnemySounds.ZombieSnarl;
        zombie.enemyAudio.Loop = false;

        melee.SwordSlash();
        Assert.True(zombie.enemyAudio.IsPlaying);
        Assert.Equal(100, _f.PlayerHealth.currentHealth);

        // a second shape on the player's layer, on the same body: hit once each
        _f.PlacePlayer(new Vector3(0, 0, -1.5f));
        // The second collider sits on the player's own object, with its centre 1.5 up. One slash
        // then costs twice damageAmount, because damage is dealt per shape and not per body.
        var second = _f.Player.AddComponent<SphereCollider>();
        second.Radius = 0.2f;
        second.Center = new Vector3(0, 1.5f, 0);
        _f.Step();
        melee.SwordSlash();
        Assert.Equal(100 - 2 * melee.damageAmount, _f.PlayerHealth.currentHealth);
    }

    [Fact]
    public void A_hunter_shot_that_meets_nothing_still_shows_and_sounds_and_starts_the_timer_again()
    {
        var hunter = _f.Hunter(Vector3.Zero);
        var gun = hunter.GetComponent<RangeAttack>()!;
        // a target high over the field: nothing within 50 m on the way
        var sky = new SceneObject("Sky").Transform;
        // About 63 m from the hunter's feet, so a shot of 50 m ends short of it.
        sky.Position = new Vector3(0, 60, -20);
        gun.target = sky;
        // With the timer set to a full fireRate first, the zero found afterwards shows that the
        // shot reset it and is not just a starting value.
        gun.attackTimer = gun.fireRate;

        gun.Attack();
        _f.Step();

        Assert.Equal(0, gun.attackTimer, 2);
        Assert.True(hunter.anim!.GetCurrentStateInfo(0).IsName("Attack"));
        Assert.Same(EnemySounds.HunterShot, hunter.enemyAudio!.Clip);
        Assert.True(hunter.enemyAudio.IsPlaying);
        Assert.NotNull(gun.muzzleFlash);
        Assert.Equal("MuzzleFlash", gun.muzzleFlash!.Name);
        Assert.True(gun.muzzleFlash.IsAlive);
    }

    [Fact]
    public void Hunters_miss_more_the_further_they_shoot()
    {
        // Fires 200 shots at a player standing the given distance straight ahead and returns how
        // many cost health. Shoot is called directly, so no time passes between shots. The health
        // of 10,000 is there to outlast them all, and the hunter is destroyed at the end so that
        // the next run can put its own in the same place.
        int Hits(float distance)
        {
            var hunter = _f.Hunter(new Vector3(-40, 0, 40));
            var gun = hunter.GetComponent<RangeAttack>()!;
            _f.PlacePlayer(hunter.Transform.Position + hunter.Transform.Forward * distance);
            _f.Step();
            gun.target = _f.Player.Transform;
            _f.PlayerHealth.currentHealth = 10_000;
            int hits = 0;
            for (int i = 0; i < 200; i++)
            {
                float before = _f.PlayerHealth.currentHealth;
                gun.Shoot();
                if (_f.PlayerHealth.currentHealth < before) hits++;
            }
            hunter.Object.Destroy();
            _f.Step();
            return hits;
        }

        int near = Hits(10), far = Hits(40);

        // Wide ranges, because chance decides each shot: 55 to 85 percent near, 12.5 to 40 percent
        // far. They do not overlap, so passing both also proves that the far shots hit less often.
        Assert.InRange(near, 110, 170);   // about two in three
        Assert.InRange(far, 25, 80);      // about one in four
    }

    [Fact]
    public void A_hunters_hit_hurts_the_player_with_its_own_cause_and_shows_the_struck_surfaces_impact()
    {
        // The effects are built before the shot, as the impact is looked for in their array.
        var effects = Dropzone.Game.Content.Weapons.WeaponContent.BuildEffects();
        _f.Step();
        var hunter = _f.Hunter(new Vector3(0, 0, 10));
        var gun = hunter.GetComponent<RangeAttack>()!;
        // With both parts of the spread at zero the shot goes straight, so one call must hit and
        // the damage and impact point can be checked exactly.
        gun.spread = 0;
        gun.spreadPerMetre = 0;
        _f.PlacePlayer(new Vector3(0, 0, 0));
        _f.Step();
        gun.target = _f.Player.Transform;

        gun.Shoot();
        _f.Step();

        Assert.Equal(100 - gun.damageAmount, _f.PlayerHealth.currentHealth);
        // The array can hold templates, which are not impacts in the scene; only living entries
        // that are not templates count as shown.
        var shown = effects.bulletImpactEffects.OfType<ParticleSystem>().Where(e => !e.Object.IsTemplate && e.IsAlive).ToList();
        Assert.Single(shown);
        // The hunter fires from +Z, so the impact is expected on that side of the player, about 1
        // m up and within 0.3 m of the given point.
        Assert.InRange(Vector3.Distance(shown[0].Transform.Position, new Vector3(0, 1f, 0.3f)), 0, 0.3f);
    }
}
