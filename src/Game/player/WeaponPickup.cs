using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

/// <summary>
/// A gun lying in the level over a ring on the ground: the player, standing on the ring and
/// pressing interact, takes the gun, or its ammunition when the gun is already owned. Taken once,
/// whatever the outcome. The reach is the ring itself: the character stands on it while its
/// footprint (its capsule, seen from above) meets the ring's disc, so the prompt shows exactly
/// where the character is seen in the ring (a trigger box round it reached past the ring by the
/// box's corners, and the prompt, refreshed every 0.3 s, lagged a step behind).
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
    /// <summary>The outer radius of the ring, m: the player's footprint meeting it is in reach.</summary>
    public float reach = 0.6f;
    /// <summary>How far below and above the pick-up's middle the player's feet may stand, m.</summary>
    public float reachBelow = 1.5f, reachAbove = 0.5f;
    private bool picked;
    private float spinAngle;
    [NotCopied] private float _girth;

    public bool IsPicked => picked;

    protected override void OnCreate()
    {
        states ??= Runtime.FindFirst<StatesManager>();
        _girth = states?.GetComponent<CapsuleCollider>()?.Radius ?? 0;
    }

    protected override void OnFrame()
    {
        Reach();
        if (display == null || spinSpeed == 0) return;
        spinAngle = (spinAngle + spinSpeed * Runtime.Time.DeltaTime) % 360f;
        display.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * spinAngle);
    }

    /// <summary>Whether the player's footprint meets the ring's disc (and its feet are near the ring's height).</summary>
    public bool InReach
    {
        get
        {
            if (states == null || states.IsDestroyed) return false;
            var d = states.Transform.Position - Transform.Position;
            float r = reach + _girth;
            return d.X * d.X + d.Z * d.Z <= r * r && d.Y >= -reachBelow && d.Y <= reachAbove;
        }
    }

    // the pick-up in reach is the one at hand; of two that overlap, the one reached first, and
    // leaving it hands over to the other
    private void Reach()
    {
        if (states == null || picked) return;
        var manager = states.weaponManager;
        if (InReach)
        {
            if (manager.pickItem == this || manager.pickItem is { picked: false, InReach: true }) return;
            states.states.canPick = true;
            manager.pickItem = this;
        }
        else if (manager.pickItem == this) Release();
    }

    private void Release()
    {
        if (states == null || states.weaponManager.pickItem != this) return;
        states.states.canPick = false;
        states.weaponManager.pickItem = null;
    }

    protected override void OnDestroyed() => Release();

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
        Release();
        var sounds = SoundManager.Instance;
        sounds?.PlayEffect(sounds.weaponPick);
        Object.Destroy();
    }

    /// <summary>The HUD's prompt for this pick-up: the gun, or its ammunition once the player owns the gun.</summary>
    public string Prompt => states?.weaponManager.GetRuntimeWeapon(weaponId) is { hasWeapon: true } ? ammoPrompt : gunPrompt;

    /// <summary>The rounds this pick-up adds to a reserve: all of them if they fit under the cap, else none.</summary>
    public int CalculateAmmo(int currAmo, int maxAmmo) => ammoToAdd <= maxAmmo - currAmo ? ammoToAdd : 0;
}
