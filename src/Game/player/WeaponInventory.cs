using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Player;

/// <summary>
/// The HUD's row of weapon slots: every owned gun gets a slot, choosing a slot switches to its gun,
/// a gun taken with every slot full replaces the gun in hand, and a label shows the ammunition of
/// the gun in hand every half second. The number keys and the mouse wheel choose slots too.
/// </summary>
public sealed class WeaponInventory : Behaviour
{
    public const float AmmoTextInterval = 0.5f;
    private static readonly SceneSingleton<WeaponInventory> instance = new();
    private static readonly Color Chosen = new(1f, 0.84f, 0.2f);

    /// <summary>The slot components among the children, in child order (found by <see cref="SetupInventory"/>).</summary>
    public WeaponSlot[] slots = Array.Empty<WeaponSlot>();
    /// <summary>Shows the magazine and reserve of the gun in hand, as 30/60.</summary>
    public UiText? AmmoCountText;
    /// <summary>The player's controller, found by <see cref="SetupInventory"/>.</summary>
    public StatesManager? states;
    private int currentItemIndex;

    [NotCopied] private Action? _updateAmmo;
    [NotCopied] private InputSystem? _input;

    /// <summary>The level's slot row, found in the loaded scene on first use.</summary>
    public static WeaponInventory? Instance => instance.Find();

    /// <summary>The slot the player chose last (0 until one is chosen).</summary>
    public int CurrentItemIndex => currentItemIndex;

    /// <summary>
    /// Finds the slots and the controller, starts the ammunition label, and puts the owned guns in
    /// the slots, in order. Guns beyond the slots wait outside them (taking one would drop the gun
    /// in hand, and equip a second model beside it); <paramref name="inHand"/> is kept a slot.
    /// </summary>
    public void SetupInventory(RunTimeWeapons?[] weapons, RunTimeWeapons? inHand = null)
    {
        var found = new List<WeaponSlot>();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var slot = children[i].Object.GetComponent<WeaponSlot>();
            if (slot != null) found.Add(slot);
        }
        slots = found.ToArray();
        states = Runtime.FindFirst<StatesManager>();
        _updateAmmo ??= UpdateAmmo;
        CancelScheduled(_updateAmmo);
        ScheduleRepeating(_updateAmmo, AmmoTextInterval, AmmoTextInterval);
        if (slots.Length == 0)
        {
            Log.Error($"{Name}: the weapon row has no slots");
            return;
        }
        bool handPlaced = inHand is not { hasWeapon: true };
        int placed = 0;
        for (int i = 0; i < weapons.Length && placed < slots.Length; i++)
        {
            if (weapons[i] is not { hasWeapon: true } w) continue;
            // the last slot waits for the gun in hand when it comes later in the list
            if (!handPlaced && w != inHand && placed == slots.Length - 1) continue;
            if (w == inHand) handPlaced = true;
            Place(slots[placed++], w);
        }
    }

    /// <summary>
    /// Puts a gun in the first free slot; with every slot taken, the gun in hand is dropped and the
    /// new one takes the slot chosen last and is equipped.
    /// </summary>
    public void AddWeaponToInventory(RunTimeWeapons w)
    {
        if (slots.Length == 0)
        {
            Log.Error($"{Name}: the weapon row has no slots");
            return;
        }
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].occupied) continue;
            Place(slots[i], w);
            return;
        }
        states?.UnEquipWeapon();
        RemoveWeaponToInventory(currentItemIndex);
        var slot = slots[currentItemIndex];
        Place(slot, w);
        states?.ChangeWeaponBtn(slot.itemID);
    }

    private static void Place(WeaponSlot slot, RunTimeWeapons w)
    {
        if (slot.slotImage != null)
        {
            slot.slotImage.Enabled = true;
            slot.slotImage.Texture = w.weaponActual?.weaponIcon;
        }
        slot.occupied = true;
        slot.itemID = w.weaponActual?.id ?? "";
    }

    /// <summary>Clears a slot's picture and gun; the slot stays taken.</summary>
    public void RemoveWeaponToInventory(int index)
    {
        if ((uint)index >= (uint)slots.Length) return;
        var slot = slots[index];
        if (slot.slotImage != null)
        {
            slot.slotImage.Texture = null;
            // an image without a picture would draw as a plain rectangle
            slot.slotImage.Enabled = false;
        }
        slot.itemID = "";
    }

    /// <summary>Switches to the gun of a slot and marks the slot as chosen; an empty slot does nothing.</summary>
    public void UseWeapon(int slotIndex)
    {
        if ((uint)slotIndex >= (uint)slots.Length || !slots[slotIndex].occupied) return;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].slotBG != null) slots[i].slotBG!.Tint = Color.White;
        currentItemIndex = slotIndex;
        states?.ChangeWeaponBtn(slots[slotIndex].itemID);
        if (slots[slotIndex].slotBG != null) slots[slotIndex].slotBG!.Tint = Chosen;
    }

    /// <summary>Shows the magazine and reserve of the gun in hand, as plain integers: 30/60.</summary>
    public void UpdateAmmo()
    {
        var w = states?.weaponManager.curWeapon;
        if (w == null || AmmoCountText == null) return;
        Span<char> text = stackalloc char[24];
        w.curAmmo.TryFormat(text, out int a, default, CultureInfo.InvariantCulture);
        text[a] = '/';
        w.curCarrying.TryFormat(text[(a + 1)..], out int b, default, CultureInfo.InvariantCulture);
        AmmoCountText.SetText(text[..(a + 1 + b)]);
    }

    protected override void OnFrame()
    {
        if (slots.Length == 0 || states is not { IsInitialised: true, IsDead: false } || Runtime.Time.TimeScale <= 0) return;
        var input = _input ??= Runtime.GetSystem<InputSystem>();
        if (input == null) return;
        for (int i = 0; i < slots.Length && i < 9; i++)
            if (input.GetKeyDown(Key.Digit1 + i)) UseWeapon(i);
        float wheel = input.Scroll.Y;
        if (wheel != 0) StepSlot(wheel < 0 ? 1 : -1);
    }

    // the wheel walks the row to the next slot whose gun the player owns
    private void StepSlot(int direction)
    {
        var guns = states!.weaponManager;
        int from = currentItemIndex;
        var inHand = guns.curWeapon?.weaponActual?.id;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].itemID == inHand) from = i;
        for (int n = 1; n < slots.Length; n++)
        {
            int i = ((from + direction * n) % slots.Length + slots.Length) % slots.Length;
            if (guns.GetRuntimeWeapon(slots[i].itemID) is { hasWeapon: true })
            {
                UseWeapon(i);
                return;
            }
        }
    }
}
