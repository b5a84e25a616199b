using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>Handler of <see cref="PickUp.OnItemPicked"/>: the pick-up that was taken.</summary>
public delegate void ItemPicked(PickUp item);

/// <summary>
/// Base of everything the player can pick up. Taking one raises <see cref="OnItemPicked"/>,
/// which collect objectives count by <see cref="itemId"/>.
/// </summary>
public class PickUp : Behaviour
{
    private static readonly RuntimeEvent<ItemPicked> onItemPicked = new();

    /// <summary>The item's kind, compared by collect objectives.</summary>
    public string itemId = "";

    /// <summary>Nothing reads it; kept for derived pick-ups.</summary>
    protected bool canPick;

    /// <summary>Raised with the pick-up itself when the player takes it.</summary>
    public static event ItemPicked? OnItemPicked
    {
        add => onItemPicked.Add(value);
        remove => onItemPicked.Remove(value);
    }

    /// <summary>Tells the listeners that this pick-up was taken; derived pick-ups call it once, when taken.</summary>
    public virtual void PickUpItem() => onItemPicked.Handlers?.Invoke(this);
}
