using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Game.Combat;

namespace Dropzone.Bench;

/// <summary>The level's own zombies and hunters set on the player, all too tough to die, so every frame measured shows the same fight.</summary>
public static class BenchEnemies
{
    /// <summary>
    /// Stops the level's own waves and brings <paramref name="enemies"/> enemies of its spawner into
    /// play round the player, the first <paramref name="hunters"/> of them hunters already landed; returns them.
    /// </summary>
    public static List<EnemyAI> SetOnPlayer(HeadlessHost host, int enemies, int hunters, float hunterMin = 18f, float hunterMax = 30f)
    {
        var runtime = host.Runtime;
        var spawner = EnemySpawner.Instance ?? throw new InvalidOperationException("the level has no enemy spawner");
        spawner.CancelAllScheduled(); // the fight is the same in every run
        var player = runtime.FindFirst<Health>() ?? throw new InvalidOperationException("no player");
        player.startingHealth = player.currentHealth = float.MaxValue;
        var random = new GameRandom(7);
        var centre = player.Transform.Position;
        int already = spawner.enemyList.Count; // a wave may have come before the waves were stopped: it fights on
        for (int i = 0; i < enemies; i++)
        {
            bool hunter = i < hunters;
            var template = hunter ? spawner.hunterPrefabs[0].GetComponent<EnemySkyDiver>()!.HunterOnLand! : spawner.zombiePrefabs[0];
            // close by, so that the zombies are on the player within seconds and the hunters see it
            if (!spawner.TryRandomCircle(centre, random.Range(hunter ? hunterMin : 6f, hunter ? hunterMax : 16f), out var at))
                throw new InvalidOperationException("no ground for an enemy");
            var ai = template.CreateCopy(at, Quaternion.Identity).GetComponent<EnemyAI>()!;
            ai.startingHealth = float.MaxValue;
            if (ai is HunterAI h) h.InitHunter();
        }
        host.Step(1);
        foreach (var ai in spawner.enemyList) ai.currentHealth = float.MaxValue;
        if (spawner.enemyList.Count != already + enemies) throw new InvalidOperationException($"{spawner.enemyList.Count} enemies came into play, not {already + enemies}");
        return new List<EnemyAI>(spawner.enemyList);
    }
}
