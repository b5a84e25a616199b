/*
 * Checks the enemies from two sides: the spawner of a started level, and the templates it copies
 * its zombies and hunters from. The level tests go through the harness in a fixed order: Play
 * leaves the player in the air, and Land brings the landing that starts the waves and the weapon
 * drops. The template tests call EnemyContent.BuildTemplates and inspect components without
 * playing a level. AssertShootableHead and ObjectsOf serve several of the tests.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The enemies of the gameplay scene: each level's spawner and the templates it sends.</summary>
public sealed class GameplayEnemiesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every row of a theory gets its own game,
    /// and Dispose ends it.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Every level of the catalog, with the number of zombies its record sets on patrol round the block house.</summary>
    public static TheoryData<int, int> LevelsAndGuards()
    {
        // Rows pair a level number, counted from 1, with 1 guard where the record has Patrol set
        // and 0 where it has not.
        var rows = new TheoryData<int, int>();
        for (int n = 1; n <= LevelCatalog.Levels.Length; n++) rows.Add(n, LevelCatalog.Levels[n - 1].Patrol ? 1 : 0);
        return rows;
    }

    [Theory]
    [MemberData(nameof(LevelsAndGuards))]
    public void Each_level_has_its_spawner_round_the_drop_point_and_sends_nothing_before_the_landing(int level, int guards)
    {
        _game.Play(level);
        var spawner = EnemySpawner.Instance;
        Assert.NotNull(spawner);
        Assert.Same(_game.Manager.Levels[level - 1].LevelObject, spawner.Transform.Parent!.Object);
        var design = LevelCatalog.Levels[level - 1];
        var centre = spawner.spawnCenter!.Position;
        // X and Z are compared with the record, but the height is left out and checked against the
        // ground on the next line.
        Assert.True(Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(design.Spawn.X, design.Spawn.Z)) < 0.01f);
        Assert.Equal(GameplayWorld.GroundHeight(centre.X, centre.Z), centre.Y, 3);
        Assert.Single(spawner.zombiePrefabs);
        Assert.Single(spawner.hunterPrefabs);
        Assert.Equal(3, spawner.weaponPicks.Length);

        _game.RunGameSeconds(10); // still in the air
        Assert.False(spawner.Started);
        var zombies = new List<ZombieAI>();
        _game.Runtime.FindAll(zombies);
        // The count matters by itself: with 0 guards the two Assert.All checks below pass over an
        // empty list.
        Assert.Equal(guards, zombies.Count);
        Assert.All(zombies, z => Assert.Equal("HouseGuard", z.Name));
        Assert.All(zombies, z => Assert.Equal(4, z.waypointGroup!.wayPoints!.Length));
        // Pick-ups that stand on the site from the start are allowed; one with a FallingDrop
        // belongs to the drops that come with the landing.
        Assert.DoesNotContain(ObjectsOf<WeaponPickup>(), p => p.GetComponent<FallingDrop>() != null);

        _game.Land();
        Assert.True(spawner.Started);
        // the level's own waves; level 1 keeps the first ones and level 2 its lighter supply-run waves
        Assert.Same(design.Waves, spawner.waves);
        Assert.Equal((design.Waves.MaxZombies, design.Waves.MaxHunters), (spawner.maxZombie, spawner.maxHunter));
        Assert.Equal((design.Waves.ZombiePeriod, design.Waves.HunterPeriod), (spawner.ZombieWavePeriod, spawner.HunterWavePeriod));
        // Levels 1 and 2 are also held to written-out figures, so retuning their records fails
        // here even though the comparisons above still agree. They differ in the hunter period
        // alone, 25 against 30.
        if (level <= 2) Assert.Equal(level == 1 ? (4, 15f, 25f) : (4, 15f, 30f), (spawner.maxZombie, spawner.ZombieWavePeriod, spawner.HunterWavePeriod));
        Assert.Equal(6, ObjectsOf<FallingDrop>().Count);
    }

    [Fact]
    public void A_weapon_drop_comes_down_on_the_ground_where_the_player_can_walk_up_and_take_it()
    {
        _game.Play(1);
        _game.Land();
        // The drops are still falling right after the landing; this gives them time to touch down
        // before Landed is read.
        _game.RunGameSeconds(8);
        var drop = ObjectsOf<FallingDrop>()[0];
        Assert.True(drop.Landed);
        var p = drop.Transform.Position;
        // The drop's origin rests PickupHeight above the ground, compared to one decimal place.
        Assert.Equal(GameplayWorld.GroundHeight(p.X, p.Z) + WeaponContent.PickupHeight, p.Y, 1);

        var player = _game.Runtime.FindFirst<StatesManager>()!;
        // Taking PickupHeight off again puts the player's origin at ground level under the gun,
        // not at the height where the gun floats.
        player.Transform.Position = p with { Y = p.Y - WeaponContent.PickupHeight };
        // Moving the transform picks nothing up by itself; the game needs a few steps to notice
        // the player at the gun.
        _game.Step(3);

        Assert.True(player.states.canPick);
        Assert.Same(drop.GetComponent<WeaponPickup>(), player.weaponManager.pickItem);
    }

    [Fact]
    public void The_zombie_template_carries_its_senses_agent_animator_voice_and_swing_and_a_model_with_a_head_to_shoot()
    {
        var t = EnemyContent.BuildTemplates();
        var zombie = t.Zombie;
        var ai = zombie.GetComponent<ZombieAI>()!;
        Assert.Equal(QuestIds.Zombie, ai.enemyId);
        Assert.Equal(GameLayers.Senses, zombie.Layer);
        var senses = zombie.GetComponent<SphereCollider>()!;
        Assert.True(senses.IsTrigger);
        // The senses sphere is a trigger and query-only, so it detects without pushing anything as
        // a solid body would.
        Assert.True(senses.QueryOnly);
        Assert.NotNull(zombie.GetComponent<NavAgent>());
        Assert.Same(EnemyAnimatorControllers.Zombie, zombie.GetComponent<Animator>()!.Controller);
        Assert.NotNull(zombie.GetComponent<AudioSource>());
        Assert.Equal(MeleeAttackType.leftSword, zombie.GetComponent<MeleeAttack>()!.attack);
        Assert.True(ai.chaseSpeed < PlayerRunSpeed, "a zombie must not outrun the player");
        Assert.NotNull(ai.normalClip);
        Assert.NotNull(ai.attackSound);
        Assert.NotNull(ai.deathSound);
        AssertShootableHead(ai.enemyModel!);

        // The airborne hunter is a diver without an IDamageable. The AI, the gun and the shootable
        // head belong to the separate HunterOnLand template.
        var hunter = t.AirborneHunter.GetComponent<EnemySkyDiver>()!;
        Assert.False(hunter.isPlayer);
        Assert.NotNull(t.AirborneHunter.GetComponent<AirBornEnemy>());
        Assert.Null(t.AirborneHunter.GetComponent<IDamageable>());
        var landed = hunter.HunterOnLand!.GetComponent<HunterAI>()!;
        Assert.Equal(QuestIds.Hunter, landed.enemyId);
        Assert.NotNull(hunter.HunterOnLand.GetComponent<RangeAttack>()!.fireSound);
        AssertShootableHead(landed.enemyModel!);
    }

    [Fact]
    public void The_content_hands_the_divers_and_the_zombies_swing_their_layer_masks()
    {
        var t = EnemyContent.BuildTemplates();
        // the blow strikes the player's capsule alone; the divers' ground test finds only the world
        Assert.Equal(1 << GameLayers.NameToLayer("Controller"), t.Zombie.GetComponent<MeleeAttack>()!.targetLayers);
        Assert.Equal(StatesManager.GroundCheckMask, t.AirborneHunter.GetComponent<EnemySkyDiver>()!.ignoreGroundCheckLayers);
        Assert.Equal(StatesManager.GroundCheckMask, Dropzone.Game.Content.Skydiving.SkydiverContent.Build().ignoreGroundCheckLayers);
    }

    /// <summary>
    /// This is the test's own figure, not read from the player, so it has to follow by hand if the
    /// run speed changes.
    /// </summary>
    private const float PlayerRunSpeed = 6f;

    /// <summary>The head is a solid shape tagged "Head" on the segments' layer, and the player's shot passes the body capsule round it.</summary>
    private static void AssertShootableHead(SceneObject model)
    {
        // The bone is looked up by the enum member's name, so the model's head object must be
        // called exactly that.
        var head = model.Transform.Find(nameof(HumanBone.Head))!.Object;
        var shape = head.GetComponent<Collider>()!;
        Assert.Equal(Statics.headBone, head.Tag);
        Assert.False(shape.IsTrigger);
        Assert.True(shape.QueryOnly);
        Assert.Equal(GameLayers.BodyPart, head.Layer);
        // A shared bit means the shot can hit that layer. The segments' layer must share one and
        // the model's own layer none, or the body capsule would stop shots meant for the head.
        Assert.NotEqual(0, WeaponHook.ShotMask & GameLayers.MaskOf(GameLayers.BodyPart));
        Assert.Equal(0, WeaponHook.ShotMask & GameLayers.MaskOf(model.Layer));
    }

    /// <summary>
    /// Searches the whole runtime into a fresh list on each call, so a list taken before the
    /// landing does not grow afterwards.
    /// </summary>
    private List<T> ObjectsOf<T>() where T : class
    {
        var found = new List<T>();
        _game.Runtime.FindAll(found);
        return found;
    }
}
