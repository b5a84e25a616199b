using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Player;

/// <summary>One slot of the HUD's weapon row: the gun it holds and the pictures that show it.</summary>
public sealed class WeaponSlot : Behaviour
{
    /// <summary>Id of the gun in the slot; empty when none.</summary>
    public string itemID = "";
    /// <summary>Shows the gun's icon; off until a gun is placed.</summary>
    public UiImage? slotImage;
    /// <summary>The background, tinted to mark the chosen slot.</summary>
    public UiImage? slotBG;
    public bool occupied;
}
