using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace QuestSystem;

/// <summary>Kill a number of enemies: counts the deaths of the chosen cause (or any) and kind (or any).</summary>
public sealed class KillObjective : CountedObjective
{
    /// <summary>The cause of death that counts; <see cref="DeathBy.any"/> counts every cause.</summary>
    public DeathBy killType = DeathBy.HeadShot;

    /// <summary>How many counted deaths complete the objective.</summary>
    public int killAmount;

    /// <summary>A sample enemy: its enemy id names the kind to kill (not consulted with <see cref="killAny"/>).</summary>
    public EnemyAI? enemyToKill;

    /// <summary>When set, enemies of every kind count.</summary>
    public bool killAny;

    [NotCopied] private EnemyDeath? _handler;

    protected override int TargetAmount { get => killAmount; set => killAmount = value; }

    /// <summary>Sets the objective up in code ("Kill 5 Zombies"); <paramref name="descrip"/> is not kept.</summary>
    public void Setup(string nameVerb, int totalAmount, EnemyAI enemy, string descrip, bool bonus)
    {
        enemyToKill = enemy;
        SetupCount(nameVerb, totalAmount, enemy.Object, bonus);
    }

    protected override void OnEnabled() => EnemyAI.OnEnemyDeath += _handler ??= OnEnemyDeath;

    protected override void OnDisabled() => EnemyAI.OnEnemyDeath -= _handler;

    protected override void OnStart()
    {
        base.OnStart();
        if (!killAny && enemyToKill == null) Log.Error($"Kill objective '{name}' has no sample enemy and does not take any kind: nothing can count for it");
    }

    private void OnEnemyDeath(string enemyId, DeathBy deathType)
    {
        if (killType != DeathBy.any && deathType != killType) return;
        if (!killAny && (enemyToKill == null || enemyToKill.enemyId != enemyId)) return;
        UpdateProgress();
    }
}
