using Dropzone.Engine;
using Dropzone.Game.Player;

namespace QuestSystem;

/// <summary>Collect a number of items of one kind: counts the pick-ups whose <see cref="PickUp.itemId"/> is the sample's.</summary>
public sealed class CollectionObjectives : CountedObjective
{
    /// <summary>How many matching items complete the objective.</summary>
    public int collectionAmount;

    /// <summary>A sample pick-up: its item id names the kind to collect.</summary>
    public PickUp? itemToCollect;

    [NotCopied] private ItemPicked? _handler;

    protected override int TargetAmount { get => collectionAmount; set => collectionAmount = value; }

    /// <summary>Sets the objective up in code ("Collect 4 Crates"); <paramref name="descrip"/> is not kept.</summary>
    public void Setup(string nameVerb, int totalAmount, PickUp item, string descrip, bool bonus)
    {
        itemToCollect = item;
        SetupCount(nameVerb, totalAmount, item.Object, bonus);
    }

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
}
