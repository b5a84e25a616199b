using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

/// <summary>
/// A gun lying in the level: a trigger volume that lets the player, standing in it and pressing
/// interact, take the gun, or its ammunition when the gun is already owned. Taken once, whatever
/// the outcome.
/// </summary>
public sealed class WeaponPickup : PickUp
{
    /// <summary>The player's controller, found in the scene at creation.</summary>
    public StatesManager? states;
    /// <summary>Id of the gun this pick-up gives.</summary>
    public string weaponId = "";
    /// <summary>Rounds added to the reserve when the gun is already owned.</summary>
    public int ammoToAdd;
    /// <summary>The model shown turning over the pick-up, if any.</summary>
    public Transform? display;
    /// <summary>Turning speed of <see cref="display"/>, degrees per second.</summary>
    public float spinSpeed = 90;
    /// <summary>What the HUD's prompt says while the gun is not owned.</summary>
    public string gunPrompt = "PICK UP";
    /// <summary>What the HUD's prompt says while the gun is owned (the pick-up gives ammunition).</summary>
    public string ammoPrompt = "TAKE AMMO";
    private bool picked;
    private float spinAngle;

    public bool IsPicked => picked;

    protected override void OnCreate() => states ??= Runtime.FindFirst<StatesManager>();

    protected override void OnFrame()
    {
        if (display == null || spinSpeed == 0) return;
        spinAngle = (spinAngle + spinSpeed * Runtime.Time.DeltaTime) % 360f;
        display.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * spinAngle);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (states == null || picked || !other.CompareTag(Statics.player)) return;
        states.states.canPick = true;
        states.weaponManager.pickItem = this;
    }

    protected override void OnTriggerExited(Collider other)
    {
        // leaving one of two pick-ups that touch keeps the other one at hand
        if (states == null || !other.CompareTag(Statics.player) || states.weaponManager.pickItem != this) return;
        states.states.canPick = false;
        states.weaponManager.pickItem = null;
    }

    /// <summary>Gives the gun (into a slot) or, for a gun already owned, its ammunition; then announces the pick-up and goes.</summary>
    public override void PickUpItem()
    {
        if (picked) return;
        picked = true;
        var guns = states?.weaponManager.runtimeWeapons ?? Array.Empty<RunTimeWeapons?>();
        for (int i = 0; i < guns.Length; i++)
        {
            var rw = guns[i];
            if (rw?.weaponActual == null || rw.weaponActual.id != weaponId) continue;
            if (!rw.hasWeapon)
            {
                rw.hasWeapon = true;
                var inventory = WeaponInventory.Instance;
                if (inventory != null) inventory.AddWeaponToInventory(rw);
                else Log.Error("There is no weapon inventory in the scene: the gun taken has no slot");
                break;
            }
            rw.curCarrying += CalculateAmmo(rw.curCarrying, rw.weaponActual.maxAmmo);
        }
        base.PickUpItem();
        if (states != null) states.states.canPick = false;
        var sounds = SoundManager.Instance;
        sounds?.PlayEffect(sounds.weaponPick);
        Object.Destroy();
    }

    /// <summary>The HUD's prompt for this pick-up: the gun, or its ammunition once the player owns the gun.</summary>
    public string Prompt => states?.weaponManager.GetRuntimeWeapon(weaponId) is { hasWeapon: true } ? ammoPrompt : gunPrompt;

    /// <summary>The rounds this pick-up adds to a reserve: all of them if they fit under the cap, else none.</summary>
    public int CalculateAmmo(int currAmo, int maxAmmo) => ammoToAdd <= maxAmmo - currAmo ? ammoToAdd : 0;
}
