using Dropzone.Game.Combat;
using Dropzone.Game.Content.Quests;

namespace Dropzone.Game.Tests.Scenarios;

/// <summary>
/// The first waves of level 2, played from the input script kept beside this file (recorded by the
/// autopilot, tools/Autopilot): the player lands, aims and shoots the house guard, the zombies the
/// spawner sends and the first hunter's company, for two minutes, leaving the crates where they lie.
/// </summary>
public sealed class FirstWavesScenarioTests
{
    private sealed record Outcome(List<(double Time, string Id, DeathBy Cause)> Kills, int MostZombies, int MostHunters, float Health, string[] Log);

    private static Outcome Play()
    {
        var kills = new List<(double, string, DeathBy)>();
        int mostZombies = 0, mostHunters = 0;
        float health = 0;
        EnemyDeath? listen = null;
        // the seed the script was recorded with
        var log = ScenarioReplay.PlayLogged("first-waves.txt", 2, game =>
        {
            if (listen == null)
            {
                listen = (id, cause) => kills.Add((game.Runtime.Time.Time, id, cause));
                EnemyAI.OnEnemyDeath += listen;
            }
            if (EnemySpawner.Instance is { } spawner)
            {
                mostZombies = Math.Max(mostZombies, spawner.zombieCount);
                mostHunters = Math.Max(mostHunters, spawner.HunterCount);
            }
        }, game => health = game.Runtime.FindFirst<Health>()!.currentHealth, debug: true, seed: 3).Select(e => e.Message).ToArray();
        return new Outcome(kills, mostZombies, mostHunters, health, log);
    }

    [Fact]
    public void The_player_lands_and_shoots_down_wave_after_wave_and_the_replay_repeats()
    {
        var first = Play();

        var zombies = first.Kills.Where(k => k.Id == QuestIds.Zombie).ToList();
        Assert.True(zombies.Count >= 6, $"only {zombies.Count} zombies shot down");
        Assert.All(first.Kills, k => Assert.True(k.Cause is DeathBy.playerShots or DeathBy.HeadShot, $"{k.Id} died of {k.Cause}"));
        // the waves: as many at a time as level 2's record says, and more sent after the first ones fell
        Assert.Equal(Dropzone.Game.Content.Gameplay.LevelCatalog.Levels[1].Waves.MaxZombies, first.MostZombies);
        Assert.True(zombies.Max(k => k.Time) > zombies.Min(k => k.Time) + 20, "the kills all came from one wave: " + string.Join(", ", first.Kills.Select(k => $"{k.Time:0.0} {k.Id} {k.Cause}")) + $" health {first.Health}");
        Assert.Equal(1, first.MostHunters);
        Assert.InRange(first.Health, 1, 99); // hurt in the fight, and still standing
        Assert.Contains("script: fought the first waves", first.Log);
        Assert.DoesNotContain(first.Log, l => l.Contains(" threw"));

        var second = Play();
        Assert.Equal(first.Kills, second.Kills);
        Assert.Equal(first.Health, second.Health);
    }
}
