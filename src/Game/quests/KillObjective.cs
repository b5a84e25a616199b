using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>Kill a number of enemies: counts the deaths of the chosen cause (or any) and kind (or any).</summary>
public sealed class KillObjective : QuestObjective
{
    /// <summary>The cause of death that counts; <see cref="DeathBy.any"/> counts every cause.</summary>
    public DeathBy killType = DeathBy.HeadShot;

    /// <summary>How many counted deaths complete the objective.</summary>
    public int killAmount;

    public int currentAmount;

    public string verb = "";

    /// <summary>A sample enemy: its enemy id names the kind to kill (not consulted with <see cref="killAny"/>).</summary>
    public EnemyAI? enemyToKill;

    /// <summary>When set, enemies of every kind count.</summary>
    public bool killAny;

    [NotCopied] private EnemyDeath? _handler;
    [NotCopied] private ObjectiveLine? _line;

    /// <summary>
    /// Sets the objective up in code: its name is the verb, the amount and the sample's object name
    /// ("Kill 5 Zombie"). The first line is written at once; completion waits for the quest's first check.
    /// </summary>
    public void Setup(string nameVerb, int totalAmount, EnemyAI enemy, string descrip, bool bonus)
    {
        name = nameVerb + " " + totalAmount + " " + enemy.Object.Name;
        verb = nameVerb;
        enemyToKill = enemy;
        killAmount = totalAmount;
        currentAmount = 0;
        isBonus = bonus;
        // an objective completed here, before its quest runs, would never be counted by the quest
        RefreshDescription();
    }

    /// <summary>Writes the HUD line from the count so far, leaving completion to the quest's check.</summary>
    public void RefreshDescription() => description = Line.Count(name, currentAmount, killAmount);

    public override void GetLines(List<string> lines)
    {
        RefreshDescription();
        Line.AddLines(lines, currentAmount);
    }

    private ObjectiveLine Line => _line ??= new ObjectiveLine();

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

    public override void UpdateProgress() => currentAmount += 1;

    public override void CheckProgress()
    {
        if (isComplete) return;
        RefreshDescription();
        isComplete = currentAmount >= killAmount;
        base.CheckProgress();
    }
}
