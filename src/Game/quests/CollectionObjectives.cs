using Dropzone.Engine;
using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>Collect a number of items of one kind: counts the pick-ups whose <see cref="PickUp.itemId"/> is the sample's.</summary>
public sealed class CollectionObjectives : QuestObjective
{
    /// <summary>How many matching items complete the objective.</summary>
    public int collectionAmount;

    public int currentAmount;

    public string verb = "";

    /// <summary>A sample pick-up: its item id names the kind to collect.</summary>
    public PickUp? itemToCollect;

    [NotCopied] private ItemPicked? _handler;
    [NotCopied] private ObjectiveLine? _line;

    /// <summary>
    /// Sets the objective up in code: its name is the verb, the amount and the sample's object name
    /// ("Collect 4 Crate"). The first line is written at once; completion waits for the quest's first check.
    /// </summary>
    public void Setup(string nameVerb, int totalAmount, PickUp item, string descrip, bool bonus)
    {
        name = nameVerb + " " + totalAmount + " " + item.Object.Name;
        verb = nameVerb;
        itemToCollect = item;
        collectionAmount = totalAmount;
        currentAmount = 0;
        isBonus = bonus;
        // an objective completed here, before its quest runs, would never be counted by the quest
        RefreshDescription();
    }

    /// <summary>Writes the HUD line from the count so far, leaving completion to the quest's check.</summary>
    public void RefreshDescription() => description = Line.Count(name, currentAmount, collectionAmount);

    public override void GetLines(List<string> lines)
    {
        RefreshDescription();
        Line.AddLines(lines, currentAmount);
    }

    private ObjectiveLine Line => _line ??= new ObjectiveLine();

    protected override void OnEnabled() => PickUp.OnItemPicked += _handler ??= OnItemPicked;

    protected override void OnDisabled() => PickUp.OnItemPicked -= _handler;

    protected override void OnStart()
    {
        base.OnStart();
        if (itemToCollect == null) Log.Error($"Collect objective '{name}' has no sample item: nothing can count for it");
    }

    private void OnItemPicked(PickUp item)
    {
        if (item == null || itemToCollect == null || item.itemId != itemToCollect.itemId) return;
        Log.Info(item.itemId + " Correct Item");
        UpdateProgress();
    }

    public override void UpdateProgress() => currentAmount += 1;

    public override void CheckProgress()
    {
        if (isComplete) return;
        RefreshDescription();
        isComplete = currentAmount >= collectionAmount;
        base.CheckProgress();
    }
}
