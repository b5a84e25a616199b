using Dropzone.Engine;
using Dropzone.Game.Session;
using QuestSystem;

namespace Dropzone.Game.Quests;

/// <summary>
/// Base of every objective: its HUD line and its completion, counted once by its quest. On completion
/// the objective hides its own object, which ends its listening; so it must not sit on the quest's object.
/// </summary>
public class QuestObjective : Behaviour, IQuestObjective
{
    /// <summary>The objective's name; the kinds build their line from it.</summary>
    public string name = "";

    /// <summary>The line the HUD shows; the kinds rewrite it on every check.</summary>
    public string description = "";

    public string descriptionEnd = "";

    public bool isComplete;

    public bool isFailed;

    /// <summary>Marks an optional objective for <see cref="Quest.CheckOverAllProgess"/>; the quest still needs it.</summary>
    public bool isBonus;

    [NotCopied] private Quest? quest;

    public new virtual string Name => name;

    public virtual string Description => description;

    public virtual bool IsComplete => isComplete;

    public virtual bool IsBonus => isBonus;

    public string DescriptionEnd => descriptionEnd;

    /// <summary>The quest this objective belongs to (the nearest on its object or above).</summary>
    public Quest? OwningQuest => quest ??= Object.GetComponentInParent<Quest>();

    protected override void OnStart()
    {
        quest = Object.GetComponentInParent<Quest>();
        if (quest == null) Log.Error($"Objective '{name}' ({Object.Name}) is not below a quest: its completion counts nowhere");
        else if (quest.Object == Object) Log.Error($"Objective '{name}' shares its quest's object: completing it would hide the quest");
    }

    /// <summary>
    /// Adds the lines the objective can show from now on (the HUD writes its rows from them before
    /// play, so that a changing line builds no text). The base knows only its current line.
    /// </summary>
    public virtual void GetLines(List<string> lines) => lines.Add(description);

    /// <summary>Records one step of progress; the kinds say what a step is.</summary>
    public virtual void UpdateProgress() { }

    /// <summary>Counts a completion once with the quest and hides the objective's object; the kinds run it after their own check.</summary>
    public virtual void CheckProgress()
    {
        if (!isComplete) return;
        var q = OwningQuest;
        if (q != null) q.objectivesCompleted += 1;
        var sounds = SoundManager.Instance;
        sounds?.PlayEffect(sounds.ObjectiveCompleteSound);
        Object.SetActive(false);
    }
}
