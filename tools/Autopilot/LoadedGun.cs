using Dropzone.Game.Player;

namespace Dropzone.Autopilot;

/// <summary>Which weapon slot to switch to when the gun in hand runs dry.</summary>
public static class LoadedGun
{
    /// <summary>The first occupied slot (of the nine with keys) other than the one in hand whose gun still has rounds; -1 when there is none.</summary>
    public static int Slot(StatesManager states)
    {
        var inventory = WeaponInventory.Instance;
        if (inventory == null) return -1;
        for (int i = 0; i < inventory.slots.Length && i < 9; i++)
        {
            var slot = inventory.slots[i];
            if (!slot.occupied || i == inventory.CurrentItemIndex) continue;
            var gun = states.weaponManager.GetRuntimeWeapon(slot.itemID);
            if (gun != null && gun.curAmmo + gun.curCarrying > 0) return i;
        }
        return -1;
    }
}
