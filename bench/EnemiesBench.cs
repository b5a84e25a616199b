using Dropzone.Engine.Input;
using Dropzone.Game.Combat;

namespace Dropzone.Bench;

/// <summary>
/// The player fighting enemies: the player's benchmark (landed, running in circles and firing the
/// assault rifle) with 8 and then 100 enemies set on it, zombies and hunters, all of them (and the
/// player) too tough to die, so that every frame measured is the same fight. The player's frame
/// of the same run is reported beside them.
/// </summary>
public static class EnemiesBench
{
    public static void Run(Action<string, double, string> report)
    {
        // a fight first, not reported: the code of both kinds of frame is compiled hot before any is timed
        Fight((_, _, _) => { }, enemies: 8, hunters: 2, "warm-up");
        double player = Fight(report, enemies: 0, hunters: 0, "player");
        double eight = Fight(report, enemies: 8, hunters: 2, "enemies8");
        double hundred = Fight(report, enemies: 100, hunters: 15, "enemies100");
        report("enemies8_vs_player", eight / player, "x");
        report("enemies100_vs_player", hundred / player, "x");
    }

    private static double Fight(Action<string, double, string> report, int enemies, int hunters, string name)
    {
        var controls = new ScriptedInputSource();
        using var game = new BenchGame(level: 1, controls);
        var host = game.Host;
        var runtime = host.Runtime;
        PlayerBench.StartFiring(host, controls);
        BenchEnemies.SetOnPlayer(host, enemies, hunters);
        var spawner = EnemySpawner.Instance!;
        host.Step(300); // the zombies close in and the fight settles
        double median = BenchStats.MedianMs(host.Step, warmup: 120, samples: enemies > 50 ? 600 : 1200);
        report(name + "_frame_median_ms", median, "ms");
        if (enemies == 8) report("enemies_alloc_bytes_per_frame", BenchStats.AllocatedBytesPerCall(host.Step, warmup: 60, calls: 1200), "B");
        if (enemies > 0)
        {
            int attacking = 0;
            foreach (var ai in spawner.enemyList) if (ai.curState == CharState.Attacking) attacking++;
            report(name + "_attacking", attacking, "enemies");
            if (spawner.enemyList.Count != enemies) throw new InvalidOperationException("an enemy died during the measurement");
        }
        return median;
    }
}
