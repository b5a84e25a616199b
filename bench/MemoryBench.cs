using System.Diagnostics;
using Dropzone.Engine.Input;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;

namespace Dropzone.Bench;

/// <summary>
/// Memory in play: the bytes a frame of a steady fight allocates on each level (the player firing
/// with 6 zombies and 2 hunters on it, no one able to die) and the collections those frames set
/// off, then the working set and the collector's committed memory after the 1st, 5th and 10th
/// RETRY of the hold-out (each reload through the loading screen, as the player's button does),
/// and the bytes of an enemy's arrival and of its death (<see cref="EnemyLivesBench"/>).
/// </summary>
public static class MemoryBench
{
    private const int FightFrames = 1200;

    public static void Run(Action<string, double, string> report)
    {
        Retries(report); // first, so that the fights' runtimes are not in the process's memory
        int collections = 0;
        for (int level = 1; level <= LevelCatalog.Levels.Length; level++)
        {
            var controls = new ScriptedInputSource();
            using var game = new BenchGame(level, controls);
            var host = game.Host;
            PlayerBench.StartFiring(host, controls);
            BenchEnemies.SetOnPlayer(host, enemies: 8, hunters: 2);
            host.Step(300); // the zombies close in and the fight settles
            int before = GC.CollectionCount(0);
            report($"fight_alloc_bytes_per_frame_level{level}", BenchStats.AllocatedBytesPerCall(host.Step, warmup: 60, calls: FightFrames), "B");
            collections += GC.CollectionCount(0) - before;
        }
        report("fight_gc_collections", collections, "collections");
        EnemyLivesBench.Run(report);
    }

    private static void Retries(Action<string, double, string> report)
    {
        using var game = new BenchGame(level: 5);
        var host = game.Host;
        host.Step(300);
        for (int retry = 1; retry <= 10; retry++)
        {
            var scene = host.Runtime.Scenes.ActiveScene;
            LevelManager.Instance!.RetryLevel();
            if (!host.RunUntil(() => host.Runtime.Scenes.ActiveScene != scene, 5000)) throw new InvalidOperationException("the retry never loaded");
            LevelManager.Instance!.HideInstruction();
            int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
            host.Step(600); // ten seconds of the dive after the reload
            if (retry is 1 or 5 or 10)
            {
                using var process = Process.GetCurrentProcess();
                report($"retry{retry}_working_set_mb", process.WorkingSet64 / (1024.0 * 1024.0), "MiB");
                report($"retry{retry}_gc_committed_mb", GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), "MiB");
                report($"retry{retry}_play_gc_gen0", GC.CollectionCount(0) - gen0, "collections");
                report($"retry{retry}_play_gc_gen2", GC.CollectionCount(2) - gen2, "collections");
            }
        }
    }
}
