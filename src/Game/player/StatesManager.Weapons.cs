using System.Collections;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

// The guns: created in the right hand at initialisation, equipped, switched and dropped.
public sealed partial class StatesManager
{
    /// <summary>The animator layer of the weapon animations (its Equip state).</summary>
    public const int WeaponLayer = 1;
    private const string ChangeRoutine = "ChangeItemDelay";
    private static readonly WaitGameSeconds ChangeWait = new(1f);

    /// <summary>
    /// Creates a runtime weapon and a hidden gun model in the right hand for every id of the
    /// weapon list, fills the weapon slots and equips the gun chosen on the gun screen.
    /// </summary>
    public void Init_WeaponManager()
    {
        var wm = weaponManager;
        wm.runtimeWeapons = new RunTimeWeapons?[wm.weapons.Count];
        if (wm.weapons.Count == 0) return; // an unarmed character
        for (int i = 0; i < wm.weapons.Count; i++)
        {
            CreateRuntimeWeapon(wm.weapons[i], out var rw);
            wm.runtimeWeapons[i] = rw;
        }
        var chosen = ChosenWeapon();
        // The chosen gun is owned before the slots are filled, so it has a slot: otherwise a gun
        // whose definition is not owned from the start sits in the hand with no slot, and once the
        // player switches away it can never be taken up again.
        if (chosen != null) chosen.hasWeapon = true;
        var inventory = WeaponInventory.Instance;
        if (inventory != null) inventory.SetupInventory((RunTimeWeapons?[])wm.runtimeWeapons.Clone(), chosen);
        else Log.Error($"{Name}: there is no weapon inventory in the scene; the guns have no slots");
        var first = wm.runtimeWeapons[0]?.modelInstance;
        if (first != null) Log.Info("runtime weapon: " + first.Name);
        if (chosen != null) EquipRuntimeWeapon(chosen);
    }

    // the session's chosen gun; an index outside the list (or a gun that could not be made) falls back to the first gun
    private RunTimeWeapons? ChosenWeapon()
    {
        var guns = weaponManager.runtimeWeapons;
        int index = GameManager.Instance.GunSelected;
        if ((uint)index < (uint)guns.Length && guns[index] != null) return guns[index];
        Log.Error($"{Name}: the chosen gun {index} is not among the {guns.Length} guns; the first gun is equipped");
        foreach (var rw in guns) if (rw != null) return rw;
        return null;
    }

    /// <summary>
    /// The runtime weapon of a definition and its gun model, hidden, in the right hand. The model
    /// is authored in the hand's frame, so it goes under the hand with its own local pose. An id
    /// without a definition, or a definition without a usable model, is logged and gives none.
    /// </summary>
    public void CreateRuntimeWeapon(string id, out RunTimeWeapons? rw)
    {
        Log.Debug("id:" + id);
        rw = null;
        var def = r_manager?.GetWeapon(id);
        if (def == null)
        {
            Log.Error($"{Name}: no weapon definition has the id '{id}'; that gun is left out");
            return;
        }
        if (def.gunPrefab == null || def.gunPrefab.GetComponentInChildren<WeaponHook>(includeInactive: true) == null)
        {
            Log.Error($"{Name}: the weapon '{id}' has no gun model with a weapon hook; that gun is left out");
            return;
        }
        var hand = anim?.GetBoneTransform(HumanBone.RightHand);
        if (hand == null)
        {
            Log.Error($"{Name}: the character has no right hand to hold '{id}'");
            return;
        }
        rw = r_manager!.runTime.WeaponToRunTimeWeapons(def);
        var model = def.gunPrefab.CreateCopy(hand);
        model.Transform.LocalPosition = Vector3.Zero;
        rw.modelInstance = model;
        rw.weaponActual = def;
        rw.wHook = model.GetComponentInChildren<WeaponHook>(includeInactive: true);
        model.SetActive(false);
    }

    /// <summary>Shows the gun in the hand, takes its grip and animation, and makes it the owned gun in hand.</summary>
    public void EquipRuntimeWeapon(RunTimeWeapons rw)
    {
        rw.modelInstance?.SetActive(true);
        animHook?.EquipWeapon(rw);
        if (anim != null)
        {
            anim.SetInt("weaponType", rw.weaponActual?.weaponType ?? 0);
            anim.CrossFade("Equip", 0, WeaponLayer);
        }
        rw.hasWeapon = true;
        weaponManager.curWeapon = rw;
    }

    /// <summary>Switches to an owned gun that is not the one in hand, with a second's pause; anything else does nothing.</summary>
    public void ChangeWeaponBtn(string weaponId)
    {
        var rw = weaponManager.GetRuntimeWeapon(weaponId);
        if (isdead || rw == null || !rw.hasWeapon || rw == weaponManager.curWeapon) return;
        weaponManager.curWeapon?.modelInstance?.SetActive(false);
        Log.Debug("wepaon to equip: " + rw.modelInstance?.Name);
        EquipRuntimeWeapon(rw);
        // a switch is heard as the gun comes up
        if (rw.wHook?.drawSound != null) rw.wHook.PlaySound(rw.wHook.drawSound);
        StartRoutine(ChangeRoutine, ChangeItemDelay());
    }

    /// <summary>The pause of a weapon change: no shooting or picking up, and the hands off the gun, for a second.</summary>
    public IEnumerator ChangeItemDelay()
    {
        states.interacting = true;
        SetHands(false);
        yield return ChangeWait;
        states.interacting = false;
        SetHands(true);
    }

    /// <summary>
    /// Gives up the gun in hand: it stops being owned (keeping its ammunition) and a pick-up of it
    /// appears 1 m up and 1 m ahead of the character.
    /// </summary>
    public void UnEquipWeapon()
    {
        var cur = weaponManager.curWeapon;
        if (cur == null) return;
        cur.hasWeapon = false;
        var id = cur.weaponActual?.id;
        var at = Transform.Position + Transform.Up + Transform.Forward;
        foreach (var template in weaponManager.weaponPickups)
            if (template != null && template.weaponId == id) template.Object.CreateCopy(at, Quaternion.Identity);
    }
}
