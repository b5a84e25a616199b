using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Enemies;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// One difficulty: what it scales of the enemies, against the levels' own figures (NORMAL). The
/// coins, the player's guns and health, the countdowns and the quests are the same at every one.
/// </summary>
/// <param name="ZombieDamage">Times the zombie's blow.</param>
/// <param name="HunterDamage">Times the hunter's shot.</param>
/// <param name="WaveSize">Times each level's zombie and hunter ceilings (rounded, at least one).</param>
/// <param name="HunterSpread">Times the spread of the hunter's shots: above 1 it misses more.</param>
public sealed record DifficultyDesign(string Name, float ZombieDamage, float HunterDamage, float WaveSize, float HunterSpread)
{
    public static readonly DifficultyDesign Easy = new("EASY", ZombieDamage: 0.5f, HunterDamage: 0.5f, WaveSize: 0.5f, HunterSpread: 1.6f);
    public static readonly DifficultyDesign Normal = new("NORMAL", 1f, 1f, 1f, 1f);
    public static readonly DifficultyDesign Hard = new("HARD", ZombieDamage: 1.5f, HunterDamage: 1.5f, WaveSize: 1.35f, HunterSpread: 0.7f);

    /// <summary>Every difficulty, by the number the settings keep (0 EASY, 1 NORMAL, 2 HARD).</summary>
    public static readonly DifficultyDesign[] All = { Easy, Normal, Hard };

    /// <summary>The settings' number of the difficulty called <paramref name="name"/> (any case), or null.</summary>
    public static int? IndexOf(string name)
    {
        int i = Array.FindIndex(All, d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));
        return i < 0 ? null : i;
    }

    /// <summary>
    /// The settings' number of the difficulty the next level is built at: a watched run's, else the
    /// player's choice, NORMAL without settings.
    /// </summary>
    public static int CurrentIndex =>
        Math.Clamp(Session.GameManager.Instance.DifficultyOverride
            ?? GameRuntime.CurrentOrNull?.GetSystem<PlayerSettings>()?.Difficulty ?? PlayerSettings.DefaultDifficulty, 0, All.Length - 1);

    /// <summary>The level's waves with this difficulty's ceilings; the periods stay.</summary>
    public WaveSchedule Scale(WaveSchedule waves)
    {
        int zombies = Scaled(waves.MaxZombies), hunters = Scaled(waves.MaxHunters);
        // the level's own record where nothing changes (NORMAL): the spawner pushes exactly it
        return zombies == waves.MaxZombies && hunters == waves.MaxHunters ? waves : waves with { MaxZombies = zombies, MaxHunters = hunters };
    }

    private int Scaled(int count) => count <= 0 ? count : Math.Max(1, (int)MathF.Round(count * WaveSize, MidpointRounding.AwayFromZero));

    /// <summary>Scales the freshly built templates' blows, shots and the hunter's spread, once.</summary>
    public void ApplyTo(EnemyTemplates templates)
    {
        var blow = templates.Zombie.GetComponent<MeleeAttack>();
        if (blow != null) blow.damageAmount *= ZombieDamage;
        var gun = templates.Hunter.GetComponent<RangeAttack>();
        if (gun == null) return;
        gun.damageAmount *= HunterDamage;
        gun.spread *= HunterSpread;
        gun.spreadPerMetre *= HunterSpread;
    }
}
