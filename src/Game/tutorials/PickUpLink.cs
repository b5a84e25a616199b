using Dropzone.Engine;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tutorials;

/// <summary>Tells a pick-up step when the player takes an item (of one kind, or any when <see cref="itemId"/> is empty).</summary>
public sealed class PickUpLink : Behaviour
{
    public PickUpTutorial? step;

    /// <summary>The kind of item that counts; empty for any.</summary>
    public string itemId = "";

    [NotCopied] private ItemPicked? _handler;

    protected override void OnEnabled() => PickUp.OnItemPicked += _handler ??= OnItemPicked;

    protected override void OnDisabled() => PickUp.OnItemPicked -= _handler;

    private void OnItemPicked(PickUp item)
    {
        if (itemId.Length == 0 || item.itemId == itemId) step?.OnAmmoPicked();
    }
}
