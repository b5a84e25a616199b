using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Combat;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Enemies;

/// <summary>
/// A flat 120 m field with its navigation mesh baked, the level's spawner (real templates, centred
/// on the origin), and a stand-in player: a kinematic capsule tagged "Player" on the controller's
/// layer with a health, which the tests move by hand. Frames are 1/30 s.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const float Frame = 1f / 30f;

    public readonly GameHarness Harness;
    public readonly LogCapture Log = new();
    public EnemySpawner Spawner = null!;
    public EnemyTemplates Templates = null!;
    public SceneObject Player = null!;
    public Health PlayerHealth = null!;
    public readonly List<(string Id, DeathBy Cause)> Deaths = new();
    private readonly EnemyDeath _onDeath;

    /// <param name="walls">Builds extra static boxes before the bake (they are walkable obstacles on the world's layer).</param>
    public EnemyFixture(int level = 2, Action? walls = null)
    {
        Harness = new GameHarness(Frame);
        Harness.Session.CurrentLevel = level;
        Harness.Runtime.Scenes.LoadEmptyScene("enemies", _ =>
        {
            Templates = EnemyContent.BuildTemplates();
            var world = new SceneObject("World");
            Box(world, "Ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
            walls?.Invoke();
            GameplayNavigation.AddSurface(world);
            Spawner = EnemyContent.AddSpawner(world, Vector3.Zero, Templates);
            Player = new SceneObject("Player") { Tag = Statics.player, Layer = GameLayers.Controller };
            Player.Transform.Position = new Vector3(0, 0, 200); // far away until a test places it
            var capsule = Player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0, 0.9f, 0);
            Player.AddComponent<RigidBody>().IsKinematic = true;
            PlayerHealth = Player.AddComponent<Health>();
            PlayerHealth.startingHealth = 100;
            Player.AddComponent<TestKillable>();
        });
        _onDeath = (id, cause) => Deaths.Add((id, cause));
        EnemyAI.OnEnemyDeath += _onDeath;
        Step();
    }

    public GameRuntime Runtime => Harness.Runtime;
    public NavMeshSystem Navigation => Runtime.RequireSystem<NavMeshSystem>();
    public PhysicsWorld Physics => Runtime.RequireSystem<PhysicsWorld>();

    /// <summary>A static box on the world's layer (cover, walls).</summary>
    public static SceneObject Box(SceneObject? parent, string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name, parent?.Transform);
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void Seconds(float s) => Harness.Step((int)MathF.Round(s / Frame));

    public void WaitUntil(string what, Func<bool> condition, float seconds = 30) =>
        Harness.Host.WaitUntil(what, condition, (int)(seconds / Frame), () => $"game time {Runtime.Time.Time:0.00} s");

    /// <summary>Puts the player's feet at <paramref name="at"/> (on the ground unless a height is given).</summary>
    public void PlacePlayer(Vector3 at) => Player.Transform.Position = at;

    /// <summary>
    /// A zombie copied from the real template at <paramref name="at"/>, facing <paramref name="yawDegrees"/>
    /// (0 looks along -Z), started; <paramref name="hold"/> keeps its agent from walking (and so from turning).
    /// </summary>
    public ZombieAI Zombie(Vector3 at, float yawDegrees = 0, bool hold = false)
    {
        var o = Templates.Zombie.CreateCopy(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad));
        var ai = o.GetComponent<ZombieAI>()!;
        if (hold) o.GetComponent<NavAgent>()!.IsStopped = true;
        Step();
        Assert.True(ai.isActive, "the zombie did not come into play on its first frame: " + string.Join(" / ", Log.Sink.Entries.Select(e => e.Message)));
        return ai;
    }

    /// <summary>A hunter copied from the real template at <paramref name="at"/>, facing <paramref name="yawDegrees"/>, brought into play as on landing.</summary>
    public HunterAI Hunter(Vector3 at, float yawDegrees = 0, bool land = true)
    {
        var o = Templates.Hunter.CreateCopy(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad));
        var ai = o.GetComponent<HunterAI>()!;
        if (land) ai.InitHunter();
        Step();
        return ai;
    }

    /// <summary>Counts every zombie in the scene that has not died (alive or not yet started).</summary>
    public int LiveZombies()
    {
        var all = new List<ZombieAI>();
        Runtime.FindAll(all);
        return all.Count(z => !z.HasDied);
    }

    public void Dispose()
    {
        EnemyAI.OnEnemyDeath -= _onDeath;
        Log.Dispose();
        Harness.Dispose();
    }
}

/// <summary>What the stand-in player's health kills when it runs out.</summary>
internal sealed class TestKillable : Behaviour, IKillable
{
    public int Deaths;
    public int LifeType => 0;
    public void Die(DeathBy type) => Deaths++;
    public void Revive() { }
}
