using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using QuestSystem;

namespace Dropzone.Game.Content.Quests;

/// <summary>
/// Builds a quest under a level's object, held inactive until the quest manager starts it, and its
/// objectives, each on an object of its own below the quest, in display order.
/// </summary>
public static class QuestBuilder
{
    /// <summary>An inactive quest object under <paramref name="levelRoot"/>.</summary>
    public static Quest Quest(SceneObject levelRoot, string name, string summary = "", string hint = "")
    {
        var o = new SceneObject("Quest", levelRoot.Transform, active: false);
        var quest = o.AddComponent<Quest>();
        quest.questInfo = new QuestInformation { name = name, summary = summary, hint = hint };
        return quest;
    }

    /// <summary>Kill <paramref name="amount"/> enemies of the sample's kind (or of any kind), by <paramref name="cause"/> (or any cause).</summary>
    public static KillObjective Kill(Quest quest, string name, int amount, EnemyAI? sample, DeathBy cause = DeathBy.any,
        bool anyKind = false, bool bonus = false)
    {
        var kill = Objective<KillObjective>(quest, name, bonus);
        kill.killAmount = amount;
        kill.enemyToKill = sample;
        kill.killType = cause;
        kill.killAny = anyKind;
        kill.RefreshDescription();
        return kill;
    }

    /// <summary>Collect <paramref name="amount"/> items of the sample's kind.</summary>
    public static CollectionObjectives Collect(Quest quest, string name, int amount, PickUp sample, bool bonus = false)
    {
        var collect = Objective<CollectionObjectives>(quest, name, bonus);
        collect.collectionAmount = amount;
        collect.itemToCollect = sample;
        collect.RefreshDescription();
        return collect;
    }

    /// <summary>Reach <paramref name="target"/> (within 5 m; set it later when it is built under the objective); its HUD line is <paramref name="name"/>.</summary>
    public static LocationObjectives Reach(Quest quest, string name, Transform? target = null, bool bonus = false)
    {
        var reach = Objective<LocationObjectives>(quest, name, bonus);
        reach.targetLocation = target;
        reach.description = name;
        return reach;
    }

    /// <summary>Survive <paramref name="seconds"/> of running quest time, counted from the start or once <paramref name="after"/> is complete.</summary>
    public static SurviveObjective Survive(Quest quest, string name, float seconds, QuestObjective? after = null, bool bonus = false)
    {
        var survive = Objective<SurviveObjective>(quest, name, bonus);
        survive.survivalTime = seconds;
        survive.after = after;
        survive.RefreshDescription();
        return survive;
    }

    private static T Objective<T>(Quest quest, string name, bool bonus) where T : QuestObjective, new()
    {
        var o = new SceneObject(name, quest.Transform);
        var objective = o.AddComponent<T>();
        objective.name = name;
        objective.isBonus = bonus;
        quest.objectives.Add(objective);
        return objective;
    }
}
