using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Navigation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Combat;

/// <summary>
/// The level's enemies come from pools filled while it loads: an arrival copies nothing, a body
/// goes back when it has lain its time, and one used again is in every way a new one.
/// </summary>
public sealed class EnemyPoolTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private EnemySpawner Landed(int level)
    {
        _game.Play(level);
        _game.Land();
        _game.Outlast();
        var spawner = EnemySpawner.Instance!;
        spawner.CancelAllScheduled();
        return spawner;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_enemy_used_again_is_as_a_new_copy(bool hunter)
    {
        var spawner = Landed(2);
        var pool = hunter ? spawner.PoolOf(spawner.hunterPrefabs[0].GetComponent<EnemySkyDiver>()!.HunterOnLand!)! : spawner.PoolOf(spawner.zombiePrefabs[0])!;
        var centre = spawner.spawnCenter!.Position;
        // a life first: it walks, is shot into a ragdoll that falls, and lies its time
        var used = Arrive(pool.Take(Ground(spawner, centre, 10), Quaternion.Identity));
        _game.Step(60);
        used.TakeDamage(1e6f, used.Transform.Position + new Vector3(3, 0, 0), DeathBy.Blast);
        _game.WaitUntil("the body to go back to its pool", () => !used.Object.ActiveSelf, 400);
        Assert.False(used.Object.IsDestroyed);

        // the two come into play on the same frame, as far from the player
        var again = pool.Take(Ground(spawner, centre, 30), Quaternion.Identity);
        Assert.Same(used, again);
        var fresh = pool.Template.CreateCopy(Ground(spawner, centre, 30), Quaternion.Identity).GetComponent<EnemyAI>()!;
        Assert.True(again.IsPooled);
        Assert.False(fresh.IsPooled);
        Arrive(again, fresh);
        Assert.Equal(Describe(fresh, spawner), Describe(again, spawner));
    }

    // a zombie comes into play on its first frame, a hunter when its parachute lands
    private EnemyAI Arrive(EnemyAI ai, EnemyAI? other = null)
    {
        if (ai is HunterAI h) h.InitHunter();
        if (other is HunterAI o) o.InitHunter();
        _game.Step(1);
        return ai;
    }

    private static Vector3 Ground(EnemySpawner spawner, Vector3 centre, float radius)
    {
        Assert.True(spawner.TryRandomCircle(centre, radius, out var at), "no ground for an enemy");
        return at;
    }

    // what makes the enemy behave: a row per part, the segments' poses in the model's frame
    private static string[] Describe(EnemyAI ai, EnemySpawner spawner)
    {
        var rows = new List<string>
        {
            $"state {ai.curState}, health {ai.currentHealth}/{ai.startingHealth}, dead {ai.isDead}/{ai.HasDied}, active {ai.isActive}",
            $"target {ai.target?.Object.Name ?? "none"}, in range {ai.targetInrange}, seen {ai.playerInSight}, way point {ai.currentWaypoint}",
            $"ticked {spawner.enemyList.Contains(ai)}",
        };
        var nav = ai.GetComponent<NavAgent>()!;
        rows.Add($"agent on {nav.Enabled}, speed {nav.Speed}, stop {nav.StoppingDistance}, on the mesh {nav.IsOnNavMesh}");
        var anim = ai.GetComponent<Animator>()!;
        var info = anim.GetCurrentStateInfo(0);
        rows.Add($"animator on {anim.Enabled}, state {info.NameHash} at {info.NormalizedTime:0.###}, vertical {anim.GetFloat("vertical"):0.###}, in transition {anim.IsInTransition(0)}");
        if (ai is HunterAI) rows.Add($"aim {anim.GetBool("aim")}");
        rows.Add(ai.GetComponent<EnemyAttack>() switch
        {
            MeleeAttack m => $"swing timer {m.attackTimer}, target {m.target != null}",
            RangeAttack r => $"shot timer {r.attackTimer}, target {r.target != null}, light {r.muzzleLight?.Enabled == true}",
            _ => "no attack",
        });
        var audio = ai.GetComponent<AudioSource>()!;
        rows.Add($"voice {audio.Clip?.Name}, loop {audio.Loop}, heard {audio.CurrentClip?.Name}");
        rows.Add($"body {ai.bodyCollider?.Enabled}");
        var model = ai.Model!;
        rows.Add($"model at {model.Transform.LocalPosition} {model.Transform.LocalRotation}");
        var colliders = new List<Collider>();
        model.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            var rb = c.Object.GetComponent<RigidBody>();
            var joint = c.Object.GetComponent<CharacterJoint>();
            var local = c.Transform.LocalPosition;
            rows.Add($"{c.Object.Name}: on {c.Enabled}, trigger {c.IsTrigger}, query {c.QueryOnly}, body {rb?.Enabled}/{rb?.IsKinematic}, joint {joint?.Enabled}, at {Round(local)}");
        }
        return rows.ToArray();
    }

    private static string Round(Vector3 v) => $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})";

    [Fact]
    public void Arrivals_copy_nothing_once_the_level_has_loaded()
    {
        var spawner = Landed(4);
        Assert.NotEmpty(spawner.Pools);
        var scene = _game.ActiveScene!;
        int roots = scene.Roots.Count;
        spawner.ZombieSpawn();
        _game.Step(2);
        Assert.True(spawner.zombieCount >= spawner.maxZombie - 1, $"only {spawner.zombieCount} zombies came");
        Assert.Equal(roots, scene.Roots.Count);
        // the house guard stands in the level from its load
        foreach (var ai in spawner.enemyList) Assert.True(ai.IsPooled || ai.Name == "HouseGuard", $"{ai.Name} was copied in play");
    }

    /// <summary>
    /// The harshest the waves get: every zombie is killed half a second before the next wave
    /// comes, so a whole wave's bodies lie while the next one arrives, and every hunter the
    /// moment it lands; a minute and a half of that on every level leaves every pool at the size
    /// its load gave it, with no warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void The_pools_never_run_dry(int level)
    {
        using var log = new LogCapture();
        _game.Play(level);
        _game.Land();
        _game.Outlast();
        var spawner = EnemySpawner.Instance!;
        // no tutorial holds the waves back
        spawner.holdWhileActive?.SetActive(false);
        var sizes = spawner.Pools.Select(p => p.Size).ToArray();
        var arrived = new Dictionary<EnemyAI, double>();
        int kills = 0;
        // 90 s at the harness's 30 frames a second, or until the level is over
        for (int frame = 0; frame < 2700 && _game.Runtime.Time.TimeScale > 0; frame++)
        {
            _game.Step(1);
            double now = _game.Runtime.Time.Time;
            for (int i = spawner.enemyList.Count - 1; i >= 0; i--)
            {
                var ai = spawner.enemyList[i];
                if (!arrived.TryGetValue(ai, out var since)) arrived[ai] = since = now;
                if (ai is ZombieAI && now - since < spawner.ZombieWavePeriod - 0.5f) continue;
                ai.TakeDamage(1e9f, ai.Transform.Position + Vector3.UnitX, DeathBy.Blast);
                arrived.Remove(ai);
                kills++;
            }
        }
        Assert.True(kills >= 2 * LevelCatalog.Levels[level - 1].Waves.MaxZombies, $"only {kills} kills: {_game.Describe()}");
        Assert.Equal(sizes, spawner.Pools.Select(p => p.Size).ToArray());
        Assert.DoesNotContain(log.Sink.Entries, e => e.Message.Contains("ran dry"));
    }

    [Fact]
    public void A_dry_pool_grows_by_one_and_says_so()
    {
        var spawner = Landed(2);
        var pool = spawner.PoolOf(spawner.zombiePrefabs[0])!;
        int size = pool.Size;
        var centre = spawner.spawnCenter!.Position;
        using var log = new LogCapture();
        for (int i = 0; i <= size; i++) pool.Take(Ground(spawner, centre, 10 + i), Quaternion.Identity);
        Assert.Equal(size + 1, pool.Size);
        Assert.Equal(size + 1, pool.InUse);
        Assert.Single(log.Sink.Entries, e => e.Message.Contains("ran dry"));
    }
}
