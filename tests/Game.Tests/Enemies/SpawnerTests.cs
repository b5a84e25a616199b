/*
 * Checks when the spawner sends zombies, hunters and weapon drops, how it counts them, and how it
 * ticks the living enemies. Waves start only with Init, so settings such as waves and weaponPicks
 * are filled in before it is called. Times are checked in pairs, shortly before and shortly after
 * a wave is due. DropRecorder and KillerEnemy, at the end, are small helpers that write down the
 * order in which copies are made and enemies are ticked.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>The spawner: its level's waves, the counts, the weapon drops and its pass over the live enemies.</summary>
public sealed class SpawnerTests
{
    [Theory]
    [InlineData(1, 4, 15f)]
    [InlineData(2, 7, 10f)]
    [InlineData(3, 7, 10f)]
    public void The_waves_top_the_zombies_up_to_the_levels_ceiling_on_the_levels_period(int level, int ceiling, float period)
    {
        using var f = new EnemyFixture(level);
        // Longer than a full period, so a wave clock already running before Init would be caught.
        f.Seconds(period + 1);
        Assert.Equal(0, f.LiveZombies()); // nothing before the landing

        f.Spawner.Init();
        Assert.Equal(ceiling, f.Spawner.maxZombie);
        // Half a second short of the period, then 0.1 s past it: the first wave comes one whole
        // period after Init and brings the full ceiling at once.
        f.Seconds(period - 0.5f);
        Assert.Equal(0, f.LiveZombies());
        f.Seconds(0.6f);
        Assert.Equal(ceiling, f.Spawner.zombieCount);

        // every spawn stands on the ground of the ring round the centre, 20 to 49 m out
        var zombies = new List<ZombieAI>();
        f.Runtime.FindAll(zombies);
        Assert.Equal(ceiling, zombies.Count);
        // The ring's limits are widened by 0.1 m for rounding and for the move onto the mesh.
        Assert.All(zombies, z => Assert.InRange(new Vector2(z.Transform.Position.X, z.Transform.Position.Z).Length(), 19.9f, 49.1f));
        // Both sides are sorted by hash code because only the members matter here, not their
        // order.
        Assert.Equal(zombies.OrderBy(z => z.GetHashCode()), f.Spawner.enemyList.OfType<ZombieAI>().OrderBy(z => z.GetHashCode()));

        // a kill lowers the count, and the next wave makes it up
        zombies[0].TakeDamage(1000, Vector3.Zero, DeathBy.playerShots);
        // No step since the kill, so the count must fall within TakeDamage.
        Assert.Equal(ceiling - 1, f.Spawner.zombieCount);
        // At level 1 the waves are due 15 s and 30 s after Init; this brings the clock to 30.1 s.
        f.Seconds(period);
        Assert.Equal(ceiling, f.Spawner.zombieCount);
        Assert.Equal(ceiling, f.LiveZombies());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_levels_own_waves_set_the_ceilings_and_periods_whatever_its_number(int level)
    {
        using var f = new EnemyFixture(level);
        // Set before Init, which takes its ceilings and periods from here in place of the level's
        // own.
        f.Spawner.waves = new WaveSchedule(MaxZombies: 3, ZombiePeriod: 5f, MaxHunters: 2, HunterPeriod: 7f);
        f.Spawner.Init();
        Assert.Equal((3, 2, 5f, 7f), (f.Spawner.maxZombie, f.Spawner.maxHunter, f.Spawner.ZombieWavePeriod, f.Spawner.HunterWavePeriod));
        // 4.5 s, then 5.1 s: either side of the zombie period of 5 s.
        f.Seconds(4.5f);
        Assert.Equal(0, f.LiveZombies());
        f.Seconds(0.6f);
        Assert.Equal(3, f.LiveZombies());
        // two hunters leave the sky at the first hunter wave
        var divers = new List<AirBornEnemy>();
        f.Runtime.FindAll(divers);
        Assert.Empty(divers);
        // Now 7.1 s after Init, just past the hunter period of 7 s; at 5.1 s there was no diver
        // yet.
        f.Seconds(2f);
        f.Runtime.FindAll(divers);
        Assert.Equal(2, divers.Count);
    }

    [Fact]
    public void A_zombie_placed_by_hand_counts_toward_the_ceiling()
    {
        using var f = new EnemyFixture(level: 1);
        f.Zombie(new Vector3(5, 0, 5));
        f.Zombie(new Vector3(-5, 0, 5));
        Assert.Equal(2, f.Spawner.zombieCount);

        f.Spawner.Init();
        // Just past the first wave of level 1. With a ceiling of 4 and two zombies already in
        // play, it may add only two.
        f.Seconds(15.1f);

        Assert.Equal(4, f.Spawner.zombieCount);
        Assert.Equal(4, f.LiveZombies());
    }

    [Fact]
    public void With_three_weapon_templates_A_B_C_the_drops_come_in_the_order_B_C_A_B_C_A_and_fall_to_the_ground()
    {
        using var f = new EnemyFixture();
        var made = new DropRecorder.Book();
        SceneObject Template(string name)
        {
            // The template's recorder is created before Made is set, so the template itself adds
            // no name to the book.
            var t = SceneObject.CreateTemplate(name);
            t.AddComponent<DropRecorder>().Made = made;
            var fall = t.AddComponent<FallingDrop>();
            fall.restHeight = 1f;
            return t;
        }
        f.Spawner.weaponPicks = new[] { Template("A"), Template("B"), Template("C") };

        f.Spawner.Init();
        f.Step();

        // Six drops from three templates: the order begins with the second one and wraps round
        // after the last.
        Assert.Equal(new[] { "B", "C", "A", "B", "C", "A" }, made.Names);
        var drops = new List<FallingDrop>();
        f.Runtime.FindAll(drops);
        Assert.Equal(6, drops.Count);
        // One frame after Init the drops are still close to 40 m up; after 10 s each must rest at
        // its restHeight of 1 m.
        Assert.All(drops, d => Assert.InRange(d.Transform.Position.Y, 38f, 40.1f));
        f.Seconds(10);
        Assert.All(drops, d =>
        {
            Assert.True(d.Landed);
            Assert.InRange(d.Transform.Position.Y, 0.99f, 1.01f);
        });
    }

    [Fact]
    public void The_real_drops_are_pickups_of_the_pistol_the_smg_and_the_shotgun_that_land_under_a_parachute()
    {
        using var f = new EnemyFixture();
        f.Spawner.Init();
        f.Step();
        var drops = new List<WeaponPickup>();
        f.Runtime.FindAll(drops);
        Assert.Equal(new[] { "smg", "pump_shotgun", "pistol", "smg", "pump_shotgun", "pistol" }, drops.Select(d => d.weaponId));
        // Collected while the drops are still in the air, so the same parachutes can be checked
        // after landing.
        var chutes = drops.Select(d => d.GetComponent<FallingDrop>()!.parachute!).ToList();
        Assert.All(chutes, c => Assert.True(c.ActiveSelf));

        f.Seconds(8);

        Assert.All(drops, d => Assert.True(d.GetComponent<FallingDrop>()!.Landed));
        // Landing hides the parachute, but the pickup stays in the scene.
        Assert.All(chutes, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_victim_killed_during_the_pass_leaves_the_list_at_once_and_the_pass_goes_on_by_index()
    {
        using var f = new EnemyFixture();
        var ticks = new List<string>();
        var victim = Ticking(f, "victim", ticks);
        var killer = Ticking(f, "killer", ticks);
        var next = Ticking(f, "next", ticks);
        var last = Ticking(f, "last", ticks);
        Assert.Equal(new EnemyAI[] { victim, killer, next, last }, f.Spawner.enemyList);
        // Set only when all four are in the list, since each call to Ticking steps a frame and the
        // killer would shoot too early.
        killer.Victim = victim;

        // The steps made while setting up have already noted ticks.
        ticks.Clear();
        // The pass ticks victim at index 0 and killer at 1. The shot removes victim, so killer
        // moves to 0, next to 1 and last to 2; the pass goes on at 2 and ticks last.
        f.Step();

        // the victim stood before the killer: the list closed up under the pass, so "next" waits a frame
        Assert.Equal(new[] { "victim", "killer", "last" }, ticks);
        Assert.Equal(new EnemyAI[] { killer, next, last }, f.Spawner.enemyList);
        Assert.Equal(1, f.Log.Count("Zombie Killed By Hunter"));
        ticks.Clear();
        f.Step();
        // Killer has no victim any more, so the list stays still and all three are ticked in
        // order.
        Assert.Equal(new[] { "killer", "next", "last" }, ticks);
    }

    [Fact]
    public void Airborne_hunters_come_down_under_their_canopy_and_count_only_once_they_have_landed()
    {
        using var f = new EnemyFixture(level: 2);
        f.Spawner.Init();
        f.Seconds(15.1f);
        var divers = new List<EnemySkyDiver>();
        f.Runtime.FindAll(divers);
        var diver = Assert.Single(divers);
        Assert.InRange(diver.Transform.Position.Y, 95f, 100.1f);
        // A diver in the air is not in the count, so the next wave does not see it as filling a
        // place.
        Assert.Equal(0, f.Spawner.HunterCount);
        Assert.True(diver.Parachute!.ActiveSelf, "the canopy is not open");

        // a wave while it is still in the air sends another
        f.Seconds(10);
        // The list already holds the first diver; expecting 2 relies on FindAll refilling the list
        // and not adding to it.
        f.Runtime.FindAll(divers);
        Assert.Equal(2, divers.Count);
        Assert.Equal(0, f.Spawner.HunterCount);
        var first = divers[0];
        f.WaitUntil("the first hunter to land", () => first.Object.IsDestroyed, 10);
        // Landed is read from the diver after its object was destroyed; it holds the hunter that
        // took its place.
        var hunter = first.Landed!;
        Assert.Equal(1, f.Spawner.HunterCount);
        // Gives the new hunter its first frames, in which it becomes active and joins the list.
        f.Step(2);
        Assert.True(hunter.isActive);
        Assert.Contains(hunter, f.Spawner.enemyList);
        Assert.True(f.Navigation.SamplePosition(hunter.Transform.Position, out var hit, 0.1f, NavAreas.WalkableMask), "the hunter did not land on the ground");
        // about 8 m/s down from 100 m: down within 15 s
        Assert.True(f.Runtime.Time.Time < 15.1 + 15 + 1 + 15, "the descent took too long");
    }

    [Fact]
    public void A_diver_dropped_below_its_opening_height_opens_at_once_and_lands_on_the_frame_after_it_opened()
    {
        using var f = new EnemyFixture();
        // Copied straight from the template at 0.3 m, with no wave involved, so Init is not
        // needed.
        var diver = f.Templates.AirborneHunter.CreateCopy(new Vector3(3, 0.3f, 3), Quaternion.Identity).GetComponent<EnemySkyDiver>()!;
        f.Step();
        // Opening and landing take a frame each, even when the ground is already within reach.
        Assert.Equal(Dropzone.Game.Skydiving.DiveState.parachute, diver.curSate);
        Assert.False(diver.HasLanded);
        f.Step();
        Assert.True(diver.HasLanded);
        Assert.Equal(1, f.Spawner.HunterCount);
    }

    [Fact]
    public void A_spawn_with_no_walkable_ground_near_its_ring_point_is_skipped_with_a_warning()
    {
        using var f = new EnemyFixture();
        var far = new SceneObject("Far").Transform;
        // The field reaches only 60 m from the origin and the ring at most 49 m from its centre,
        // so no ring point here can be near the mesh.
        far.Position = new Vector3(500, 0, 500);
        f.Spawner.spawnCenter = far;

        // Called directly, so there is no wave to wait for.
        f.Spawner.ZombieSpawn();
        f.Step();

        Assert.Equal(0, f.LiveZombies());
        Assert.Contains(f.Log.Sink.Entries, e => e.Message.Contains("that spawn is skipped"));
    }

    /// <summary>
    /// Adds one enemy and steps a frame so that it joins the list at once; calling this in turn
    /// therefore fixes the list's order.
    /// </summary>
    private static KillerEnemy Ticking(EnemyFixture f, string name, List<string> ticks)
    {
        var o = new SceneObject(name);
        var ai = o.AddComponent<KillerEnemy>();
        ai.Ticks = ticks;
        f.Step();
        return ai;
    }
}

/// <summary>Notes the order in which copies of its template are made.</summary>
internal sealed class DropRecorder : Behaviour
{
    /// <summary>Shared by the copies (a list would be copied with each).</summary>
    public sealed class Book { public readonly List<string> Names = new(); }

    /// <summary>
    /// Copies keep the reference to the same book, so all their names end up in one list. It may be
    /// null, and then nothing is noted.
    /// </summary>
    public Book? Made;

    protected override void OnCreate() => Made?.Names.Add(Name);
}

/// <summary>An enemy that notes its ticks and, given a victim, shoots it dead on its tick as a hunter would.</summary>
internal sealed class KillerEnemy : EnemyAI
{
    public List<string>? Ticks;
    public EnemyAI? Victim;

    /// <summary>
    /// Brings the enemy into play on its first frame, which puts it in the spawner's list.
    /// </summary>
    protected override void OnStart() => Init();

    /// <summary>
    /// Replaces the usual brain and does not call the base, so these enemies neither look, walk nor
    /// attack by themselves.
    /// </summary>
    public override void Tick()
    {
        Ticks?.Add(Name);
        if (Victim == null) return;
        Victim.TakeDamage(1000, Transform.Position, DeathBy.hunterShots);
        // Cleared after the shot, so the killer fires once and later passes run undisturbed.
        Victim = null;
    }
}
