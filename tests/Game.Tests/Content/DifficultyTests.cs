/*
 * Checks what a chosen difficulty changes, from the bare design up to a played level. The first
 * tests apply a DifficultyDesign to enemy templates and to the catalog's waves and compare the
 * outcome with unscaled figures. The later ones set the choice through PlayerSettings or the store
 * beneath it, then read it back from the spawner, the result screen and the settings. A difficulty
 * is passed about as an index into DifficultyDesign.All: 0 easy, 1 normal, 2 hard.
 */
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The difficulties scale the enemies' blows, shots, aim and waves, and nothing else.</summary>
public sealed class DifficultyTests
{
    public static TheoryData<int> Difficulties() => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void A_difficulty_scales_the_blows_the_shots_the_hunters_aim_and_nothing_else_of_the_enemies(int index)
    {
        using var game = new GameHarness();
        var d = DifficultyDesign.All[index];
        // ApplyTo changes the templates it is given, so a second, untouched set is built to
        // compare with.
        var plain = EnemyContent.BuildTemplates();
        var scaled = EnemyContent.BuildTemplates();
        d.ApplyTo(scaled);

        var (blow, blowBefore) = (scaled.Zombie.GetComponent<MeleeAttack>()!, plain.Zombie.GetComponent<MeleeAttack>()!);
        Assert.Equal(blowBefore.damageAmount * d.ZombieDamage, blow.damageAmount);
        var (gun, gunBefore) = (scaled.Hunter.GetComponent<RangeAttack>()!, plain.Hunter.GetComponent<RangeAttack>()!);
        Assert.Equal(gunBefore.damageAmount * d.HunterDamage, gun.damageAmount);
        // Both parts of the spread, the fixed one and the one that grows per metre, take the same
        // factor; a factor above 1 makes the hunter less accurate.
        Assert.Equal(gunBefore.spread * d.HunterSpread, gun.spread);
        Assert.Equal(gunBefore.spreadPerMetre * d.HunterSpread, gun.spreadPerMetre);
        // the landing hunter of the parachute is the same template
        Assert.Same(scaled.Hunter, scaled.AirborneHunter.GetComponent<EnemySkyDiver>()!.HunterOnLand);

        // what else the enemies are: health, speeds, reach, rate of fire
        foreach (var (a, b) in new[] { (plain.Zombie, scaled.Zombie), (plain.Hunter, scaled.Hunter) })
        {
            // In the loop a is the plain template and b the scaled one, so the pair is filled in
            // the opposite order.
            var (ai, aiBefore) = (b.GetComponent<EnemyAI>()!, a.GetComponent<EnemyAI>()!);
            Assert.Equal((aiBefore.startingHealth, aiBefore.chaseSpeed, aiBefore.patrolSpeed, aiBefore.attackDistance, aiBefore.fieldOfView),
                (ai.startingHealth, ai.chaseSpeed, ai.patrolSpeed, ai.attackDistance, ai.fieldOfView));
        }
        Assert.Equal((gunBefore.fireRate, blowBefore.slashRadius), (gun.fireRate, blow.slashRadius));
    }

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void A_difficulty_scales_every_levels_ceilings_and_keeps_their_periods(int index)
    {
        var d = DifficultyDesign.All[index];
        foreach (var level in LevelCatalog.Levels)
        {
            var w = d.Scale(level.Waves);
            // The expected record copies the level's waves and takes over just the two ceilings,
            // so a change to a period or any other compared member fails here.
            Assert.Equal(level.Waves with { MaxZombies = w.MaxZombies, MaxHunters = w.MaxHunters }, w);
            // Halves round away from zero and the ceiling never drops below 1: 2.5 becomes 3,
            // where the default rounding would give 2, and 0.4 rounds to 0 and is raised to 1.
            Assert.Equal(Math.Max(1, (int)MathF.Round(level.Waves.MaxZombies * d.WaveSize, MidpointRounding.AwayFromZero)), w.MaxZombies);
            Assert.Equal(Math.Max(1, (int)MathF.Round(level.Waves.MaxHunters * d.WaveSize, MidpointRounding.AwayFromZero)), w.MaxHunters);
        }
    }

    [Fact]
    public void Normal_is_the_levels_own_figures_easy_is_gentler_and_hard_harder()
    {
        var n = DifficultyDesign.Normal;
        Assert.Equal((1f, 1f, 1f, 1f), (n.ZombieDamage, n.HunterDamage, n.WaveSize, n.HunterSpread));
        foreach (var level in LevelCatalog.Levels) Assert.Equal(level.Waves, n.Scale(level.Waves));
        var (e, h) = (DifficultyDesign.Easy, DifficultyDesign.Hard);
        // The spread runs against the other factors: easy lowers damage and wave size but raises
        // the spread, and hard does the reverse.
        Assert.True(e.ZombieDamage < 1 && e.HunterDamage < 1 && e.WaveSize < 1 && e.HunterSpread > 1);
        Assert.True(h.ZombieDamage > 1 && h.HunterDamage > 1 && h.WaveSize > 1 && h.HunterSpread < 1);
        // Names match in any case, and an unknown name gives null, not a fallback to normal.
        Assert.Equal(new int?[] { 0, 1, 2, null }, new[] { "easy", "NORMAL", "Hard", "nightmare" }.Select(DifficultyDesign.IndexOf));
    }

    [Theory]
    [InlineData(0, "EASY")]
    [InlineData(2, "HARD")]
    public void The_chosen_difficulty_builds_the_level_and_shows_on_its_result_with_the_same_coins(int index, string name)
    {
        using var game = new GameHarness();
        // The choice has to be in place before Play, which builds the level whose spawner is
        // examined below.
        game.Runtime.RequireSystem<PlayerSettings>().Difficulty = index;
        var d = DifficultyDesign.All[index];
        // Starting from zero makes the 200 at the end the level's whole payout, the same for the
        // easy and the hard row.
        Preferences.Instance.Coins = 0;
        var manager = game.Play(2);

        var spawner = SceneQuery.FindFirst<EnemySpawner>(game.ActiveScene, includeInactive: false)!;
        Assert.Equal(d.Scale(LevelCatalog.Levels[1].Waves), spawner.waves);
        // The 3 is the zombie's unscaled blow written as a plain number, so a new base damage must
        // be entered here too.
        Assert.Equal(3 * d.ZombieDamage, spawner.zombiePrefabs[0].GetComponent<MeleeAttack>()!.damageAmount);

        LevelDebug.Win();
        game.RunUntilResult();
        Assert.Equal(name, manager.LastResult!.Value.Difficulty);
        Assert.Equal(name, game.Dialogs.ResultValues!.Text.Split('\n')[0]);
        Assert.Equal(200, Preferences.Instance.Coins);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(7, 2)]
    public void A_kept_difficulty_out_of_range_reads_as_the_nearest_and_a_reset_brings_normal_back(int stored, int read)
    {
        using var game = new GameHarness();
        // The value goes straight into the store, past the property, as an out-of-range number
        // kept from before would be: -3 reads as 0 and 7 as 2.
        game.Store.SetInt(PlatformKeys.Difficulty, stored);
        var settings = game.Runtime.RequireSystem<PlayerSettings>();
        Assert.Equal(read, settings.Difficulty);
        settings.ResetToDefaults();
        // A reset removes the key instead of writing a 1, and the missing key then reads as
        // normal.
        Assert.False(game.Store.HasKey(PlatformKeys.Difficulty));
        Assert.Equal(1, settings.Difficulty);
    }
}
