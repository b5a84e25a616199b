using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Quests;

namespace Dropzone.Game.Content.Enemies;

/// <summary>The enemy templates of the gameplay scene, made once and shared by every level's spawner.</summary>
public sealed record EnemyTemplates(SceneObject Zombie, SceneObject Hunter, SceneObject AirborneHunter, SceneObject[] WeaponDrops);

/// <summary>
/// The enemies' templates and their designer values: the zombie (melee), the hunter (rifle) and
/// the airborne hunter that the spawner drops, which turns into a hunter on landing.
/// </summary>
public static class EnemyContent
{
    /// <summary>The zombie's reach: it stops this far from the player and swings, m.</summary>
    public const float ZombieAttackDistance = 1.6f;

    private const float CanopyDrag = 1.45f;

    public static EnemyTemplates BuildTemplates()
    {
        EnemyTemplates? templates = null;
        foreach (float _ in BuildTemplates(t => templates = t)) { }
        return templates!;
    }

    /// <summary>
    /// The same templates a character per step, yielding the share done, handed to
    /// <paramref name="built"/> at the end: each character takes the better part of a tenth of a
    /// second to make, which a load spreads over frames of its loading screen.
    /// </summary>
    public static IEnumerable<float> BuildTemplates(Action<EnemyTemplates> built)
    {
        var hunter = Hunter();
        yield return 0.35f;
        var zombie = Zombie();
        yield return 0.7f;
        built(new EnemyTemplates(zombie, hunter, AirborneHunter(hunter), WeaponDrops.Build()));
        yield return 1f;
    }

    /// <summary>
    /// A zombie: slow on patrol, a shambling run when it has seen the player (slower than the
    /// player's own run, so a player can always get away), a swing that winds up before it lands.
    /// </summary>
    public static SceneObject Zombie()
    {
        var root = Root("Zombie");
        var ai = root.AddComponent<ZombieAI>();
        ai.enemyId = QuestIds.Zombie;
        ai.enemyModel = EnemyModels.Zombie();
        ai.fieldOfView = 80;
        ai.patrolSpeed = 1.1f;   // the walk clip's pace
        ai.chaseSpeed = 2.8f;    // the player walks at 3 and runs at 6: a walk keeps ahead of a zombie
        ai.attackDistance = ZombieAttackDistance;
        ai.startingHealth = 75;  // three pistol rounds to the body, one to the head
        ai.normalClip = EnemySounds.ZombieGroan;
        ai.attackSound = EnemySounds.ZombieSnarl;
        ai.deathSound = EnemySounds.ZombieDeath;
        ai.voiceVolume = 0.7f;
        Agent(root, turnSpeed: 300);
        root.AddComponent<Dropzone.Engine.Animation.Animator>().Controller = EnemyAnimatorControllers.Zombie;
        var melee = root.AddComponent<MeleeAttack>();
        melee.attack = MeleeAttackType.leftSword;
        melee.targetLayers = GameLayers.MaskOf(GameLayers.Controller);
        // two blows a second while it stands at the player: a zombie alone takes over fifteen
        // seconds to kill a player at full health, and three together six, time enough to back
        // off or shoot them down
        melee.damageAmount = 3;
        // reaches a little past where it stops (2.3 m to the player's middle): a player who walks
        // off as the wind-up begins is out of reach when the blow lands
        melee.slashRadius = 1.0f;
        Senses(root, 16f);
        return root;
    }

    /// <summary>
    /// A hunter: patrols, chases, and stands and shoots from up to 50 m while it sees the player.
    /// Its shots spread wider the further it shoots, so at range it misses more than it hits.
    /// </summary>
    public static SceneObject Hunter()
    {
        var root = Root("Hunter");
        var ai = root.AddComponent<HunterAI>();
        ai.enemyId = QuestIds.Hunter;
        ai.enemyModel = EnemyModels.Hunter();
        ai.fieldOfView = 80;
        ai.patrolSpeed = 1.4f;
        ai.chaseSpeed = 3.6f;
        // it shoots whenever it sees the player; this is how close a hunter that cannot see comes
        ai.attackDistance = 6f;
        ai.startingHealth = 100;
        ai.deathSound = EnemySounds.HunterDeath;
        ai.voiceVolume = 0.8f;
        Agent(root, turnSpeed: 240);
        root.AddComponent<Dropzone.Engine.Animation.Animator>().Controller = EnemyAnimatorControllers.Hunter;
        var gun = root.AddComponent<RangeAttack>();
        gun.fireRate = 1.2f;
        gun.damageAmount = 6;
        gun.fireSound = EnemySounds.HunterShot;
        // 0.3 m plus 3 cm a metre round the chest: about two shots in three hit at 10 m, one in four at 40 m
        gun.spread = 0.3f;
        gun.spreadPerMetre = 0.03f;
        Senses(root, 45f);
        return root;
    }

    /// <summary>
    /// A hunter under its parachute, dropped 100 m above the ground: the canopy is open from the
    /// start, the descent is about 8 m/s, and the hunter it carries takes its place on touching down.
    /// </summary>
    public static SceneObject AirborneHunter(SceneObject hunter)
    {
        var root = SceneObject.CreateTemplate("HunterParachute");
        // off the ground test's layers, so its ray never finds the diver itself
        root.Layer = GameLayers.Enemy;
        // (80 kg × g + the glide's 150 N) ÷ 80 kg over a drag of 1.45: about 8 m/s down; the root
        // is at the feet, where the landing hunter stands
        var animator = Skydiving.SkydiverContent.AddBody(root, CanopyDrag, capsuleCentre: new Vector3(0, 0.9f, 0));
        animator.Controller = CharacterTemplates.ControllerFor(CharacterKind.Skydiver);
        root.AddComponent<AirBornEnemy>();

        var model = EnemyModels.Diver().CreateCopy(root.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        var own = model.GetComponent<Dropzone.Engine.Animation.Animator>();
        animator.Skeleton = own?.Skeleton;

        var diver = root.AddComponent<EnemySkyDiver>();
        diver.isPlayer = false;
        diver.ignoreGroundCheckLayers = GameLayers.WorldOnly;
        // higher than the drop: the canopy opens at once and the whole descent is under it
        diver.diveGroundDis = EnemySpawner.HunterDropHeight + 20f;
        // touching down: the ray from the feet meets the ground just below them
        diver.parachuteGroundDis = 0.6f;
        diver.parachuteDrag = CanopyDrag;
        diver.diver = model;
        diver.Parachute = model.Transform.Find(CharacterTemplates.ParachuteName)?.Object;
        diver.HunterOnLand = hunter;
        return root;
    }

    /// <summary>
    /// The level's spawner under its object (so it is active only in its level), centred on a
    /// point on the ground at the drop point, with the shared templates.
    /// </summary>
    public static EnemySpawner AddSpawner(SceneObject levelRoot, Vector3 centre, EnemyTemplates templates)
    {
        var o = new SceneObject("EnemySpawner", levelRoot.Transform);
        var spawner = o.AddComponent<EnemySpawner>();
        var c = new SceneObject("SpawnCenter", o.Transform);
        c.Transform.Position = centre;
        spawner.spawnCenter = c.Transform;
        spawner.zombiePrefabs = new[] { templates.Zombie };
        spawner.hunterPrefabs = new[] { templates.AirborneHunter };
        spawner.weaponPicks = templates.WeaponDrops;
        spawner.maxHunter = 1;
        return spawner;
    }

    /// <summary>A zombie placed in the level, walking the way points <paramref name="points"/> (world positions on the ground) in turn.</summary>
    public static ZombieAI PlacePatrol(SceneObject levelRoot, string name, Vector3[] points, EnemyTemplates templates)
    {
        var route = new SceneObject(name + "Route", levelRoot.Transform);
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("WayPoint" + i, route.Transform);
            p.Transform.Position = points[i];
        }
        var group = route.AddComponent<WayPointGroup>();
        group.Rebuild();
        var zombie = templates.Zombie.CreateCopy(points[0], Quaternion.Identity, levelRoot.Transform);
        zombie.Name = name;
        var ai = zombie.GetComponent<ZombieAI>()!;
        ai.waypointGroup = group;
        return ai;
    }

    /// <summary>An enemy's root, on the senses' layer: its trigger volume looks only for the player.</summary>
    private static SceneObject Root(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Layer = GameLayers.Senses;
        var audio = root.AddComponent<AudioSource>();
        audio.Volume = 0.7f;
        return root;
    }

    private static void Agent(SceneObject root, float turnSpeed)
    {
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.4f;
        agent.Height = 1.8f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = turnSpeed;
        agent.AreaMask = NavAreas.WalkableMask;
    }

    /// <summary>
    /// The trigger volume in which the enemy notices the player (when the player is also in its
    /// field of view). A trigger for queries: carried about every frame, it costs the physics
    /// nothing to move, and it is tested against the moving bodies only.
    /// </summary>
    private static void Senses(SceneObject root, float radius)
    {
        var senses = root.AddComponent<SphereCollider>();
        senses.IsTrigger = true;
        senses.QueryOnly = true;
        senses.Radius = radius;
        senses.Center = new Vector3(0, 1f, 0);
    }
}
