using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Game.Combat;
using Dropzone.Game.Skydiving;

namespace Dropzone.Bench;

/// <summary>
/// The managed bytes of an enemy's life in play on the supply run: a zombie's arrival (the wave
/// that brings it, to its first frames) and its death (the killing hit to the body's going, 5 s
/// later), and the same for a hunter (its parachute's drop, descent and landing; its death).
/// Each is the mean of four, after one not counted (code compiled on first use).
/// </summary>
public static class EnemyLivesBench
{
    private const int Level = 2, Counted = 4;

    public static void Run(Action<string, double, string> report)
    {
        using var game = new BenchGame(Level);
        var host = game.Host;
        var runtime = host.Runtime;
        if (!host.RunUntil(() => runtime.FindFirst<SkyDiver>() == null, 5000)) throw new InvalidOperationException("the skydive never landed");
        var spawner = EnemySpawner.Instance ?? throw new InvalidOperationException("the level has no enemy spawner");
        spawner.CancelAllScheduled();
        var player = runtime.FindFirst<Health>() ?? throw new InvalidOperationException("no player");
        player.startingHealth = player.currentHealth = float.MaxValue;
        host.Step(60);
        long zombieIn = 0, zombieOut = 0, hunterIn = 0, hunterOut = 0;
        for (int round = 0; round <= Counted; round++)
        {
            var (arrival, death) = Life(host, spawner, () => { spawner.maxZombie = spawner.zombieCount + 1; spawner.ZombieSpawn(); });
            var (landing, fall) = Life(host, spawner, () => { spawner.maxHunter = spawner.HunterCount + 1; spawner.SpawnHunter(); });
            if (round == 0) continue;
            zombieIn += arrival; zombieOut += death; hunterIn += landing; hunterOut += fall;
        }
        report("zombie_arrival_alloc_bytes", zombieIn / Counted, "B");
        report("zombie_death_alloc_bytes", zombieOut / Counted, "B");
        report("hunter_arrival_alloc_bytes", hunterIn / Counted, "B");
        report("hunter_death_alloc_bytes", hunterOut / Counted, "B");
    }

    // the bytes from the call that brings one enemy to its first frames in play, and from its killing to its body's going
    private static (long Arrival, long Death) Life(HeadlessHost host, EnemySpawner spawner, Action bring)
    {
        int before = spawner.enemyList.Count;
        long start = GC.GetAllocatedBytesForCurrentThread();
        bring();
        if (!host.RunUntil(() => spawner.enemyList.Count > before, 3000)) throw new InvalidOperationException("no enemy came");
        host.Step(2);
        long arrival = GC.GetAllocatedBytesForCurrentThread() - start;
        var ai = spawner.enemyList[^1];
        start = GC.GetAllocatedBytesForCurrentThread();
        ai.TakeDamage(float.MaxValue, ai.Transform.Position + Vector3.UnitX, DeathBy.Blast);
        if (!host.RunUntil(() => ai.Object.IsDestroyed || !ai.Object.ActiveSelf, 600)) throw new InvalidOperationException("the body never went");
        host.Step(2);
        return (arrival, GC.GetAllocatedBytesForCurrentThread() - start);
    }
}
