using System.Globalization;
using Dropzone.Engine;
using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>
/// Base of the objectives that count events up to a target (collect, kill): the count, the line
/// "name current/target" and the completion once the count reaches the target.
/// </summary>
public abstract class CountedObjective : QuestObjective
{
    /// <summary>Counted events so far.</summary>
    public int currentAmount;

    /// <summary>The verb given when the objective is set up in code.</summary>
    public string verb = "";

    [NotCopied] private ObjectiveLine? _line;

    /// <summary>How many counted events complete the objective (each kind keeps it in its own field).</summary>
    protected abstract int TargetAmount { get; set; }

    private ObjectiveLine Line => _line ??= new ObjectiveLine();

    /// <summary>Writes the HUD line from the count so far, leaving completion to the quest's check.</summary>
    public void RefreshDescription() => description = Line.Count(name, currentAmount, TargetAmount);

    public override void GetLines(List<string> lines)
    {
        RefreshDescription();
        Line.AddLines(lines, currentAmount);
    }

    // two events in the frame that completes the count would show "6/5": the count stops at the target
    public override void UpdateProgress()
    {
        if (currentAmount < TargetAmount) currentAmount += 1;
    }

    public override void CheckProgress()
    {
        if (isComplete) return;
        RefreshDescription();
        isComplete = currentAmount >= TargetAmount;
        base.CheckProgress();
    }

    /// <summary>
    /// The part of the set-up in code that both kinds share: the name is the verb, the amount and the
    /// sample's object name ("Kill 5 Zombies"), and the amount is the target. The first line is
    /// written at once; completion waits for the quest's first check, since one decided here, before
    /// the quest runs, would never be counted by it.
    /// </summary>
    protected void SetupCount(string nameVerb, int totalAmount, SceneObject sample, bool bonus)
    {
        name = nameVerb + " " + totalAmount.ToString(CultureInfo.InvariantCulture) + " " + sample.Name;
        verb = nameVerb;
        currentAmount = 0;
        TargetAmount = totalAmount;
        isBonus = bonus;
        RefreshDescription();
    }
}
