using Dropzone.Engine;

namespace Dropzone.Game.Tutorials;

/// <summary>Pick up an item; an item taken before the step is current counts once it is.</summary>
public sealed class PickUpTutorial : Tutorial
{
    public int ammoId;

    public bool picked;

    protected override void OnEnabled()
    {
        var marker = Manager?.indicator;
        if (marker != null) marker.Object.SetActive(hasIndicator);
    }

    /// <summary>The player took the item.</summary>
    public void OnAmmoPicked()
    {
        picked = true;
        Log.Info("Ammo Picked");
    }

    public override void CheckIfHappening()
    {
        if (picked) Complete();
        // the marker follows its crate, and goes with it
        base.CheckIfHappening();
    }
}
