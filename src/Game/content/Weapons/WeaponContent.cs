using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Game.Content.Weapons;

/// <summary>
/// Builds the weapons of the gameplay scene from the gun blueprints: the registry of definitions
/// with their gun models, the pick-ups, and the effects manager with its surfaces.
/// </summary>
public static class WeaponContent
{
    /// <summary>Where the grip sits in the hand bone's frame: a little way along the fingers, in the palm.</summary>
    public static readonly Vector3 PalmOffset = new(0, -0.06f, -0.005f);

    /// <summary>
    /// Turns the gun's frame (barrel -Z, top +Y) into the hand's: the barrel runs along the fingers
    /// (-Y) and the top faces the back of the hand (-Z), so an aimed hand points the gun at the aim.
    /// </summary>
    public static readonly Quaternion GunInHand = MathX.Euler(-90, 0, 0);

    /// <summary>The right hand's rest pose under the aim pivot: fingers, and so the barrel, along the aim.</summary>
    public static readonly Vector3 AimedHandEuler = new(90, 0, 0);

    // the left hand's goal: fingers forward along the barrel, palm up under the gun
    private static readonly Quaternion LeftGrip = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 1, 0, 0,
        0, 0, 1, 0,
        1, 0, 0, 0,
        0, 0, 0, 1));

    /// <summary>The registry of the five guns (definitions and gun model templates), in gun-screen order.</summary>
    public static ResourcesManager BuildRegistry()
    {
        var all = GunCatalog.All;
        var weapons = new Weapon[all.Count];
        for (int i = 0; i < all.Count; i++) weapons[i] = BuildWeapon(i);
        return new ResourcesManager { all_Weapons = weapons };
    }

    private static Weapon BuildWeapon(int index)
    {
        var b = GunCatalog.All[index];
        var d = b.Design;
        return new Weapon
        {
            id = d.Id,
            weaponIcon = GunIcons.For(index),
            weaponType = b.WeaponType,
            recoilSpeed = b.RecoilSpeed,
            gunPrefab = BuildGunModel(index),
            m_h_IK = new IKPositions { pos = b.HandPosition, rot = AimedHandEuler },
            fireRate = d.FireRate,
            magazineAmmo = d.MagazineAmmo,
            maxAmmo = d.MaxAmmo,
            // owned guns come from the gun screen (the chosen one) and from pick-ups
            hasWeapon = false,
            recoilY = Kick(b.RecoilKick, b.RecoilSpeed),
            recoilZ = Kick(b.RecoilPush, b.RecoilSpeed),
        };
    }

    /// <summary>A recoil curve over recoil time: up to <paramref name="peak"/> in the first fifth, then eased back to 0 at <paramref name="end"/>.</summary>
    public static Func<float, float> Kick(float peak, float end) => t =>
    {
        float u = end > 0 ? MathX.Clamp01(t / end) : 1;
        if (u < 0.2f) return peak * (u / 0.2f);
        float back = (u - 0.2f) / 0.8f;
        return peak * (1 - back) * (1 - back);
    };

    /// <summary>
    /// The gun model template of gun <paramref name="index"/>, authored in the right hand's frame:
    /// the weapon hook and its sound source on the root, the mesh turned and set in the palm, and
    /// under it the muzzle effects, the case ejector and the left hand's grip.
    /// </summary>
    public static SceneObject BuildGunModel(int index)
    {
        var b = GunCatalog.All[index];
        var shape = b.Shape;
        var root = SceneObject.CreateTemplate(b.Design.DisplayName);
        var hook = root.AddComponent<WeaponHook>();
        hook.power = b.Design.Power;
        hook.reloadTime = b.ReloadTime;
        var audio = root.AddComponent<AudioSource>();
        // the clips set each gun's loudness; the source passes it on whole: shots top the mix
        audio.Volume = 1f;
        hook.weaponAudio = audio;
        hook.fireSound = GunSounds.Shot(index);
        hook.reloadSound = GunSounds.Reload(index);
        hook.noAmmoSound = GunSounds.Empty;
        hook.drawSound = GunSounds.Draw;

        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalPosition = PalmOffset;
        model.Transform.LocalRotation = GunInHand;
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = GunCatalog.MeshOf(index);
        renderer.Material = Material.VertexColored();

        // the flash grows with the gun: a pistol's is small, a shotgun's large
        float flash = 0.24f + 0.16f * MathX.Clamp01((GunCatalog.LengthOf(index) - 0.2f) / 0.9f);
        hook.muzzleLight = GunEffects.Muzzle(model.Transform, shape.Muzzle, flash);
        GunEffects.Shells(model.Transform, shape.Ejector, b.ShellColor);

        var grip = new SceneObject("LeftHandGrip", model.Transform);
        grip.Transform.LocalPosition = shape.LeftHand;
        grip.Transform.LocalRotation = LeftGrip;
        hook.leftHandIk = grip.Transform;
        return root;
    }

    /// <summary>Height of a pick-up's gun (its middle) over the ground, m: low over its ring, where it is plainly that ring's.</summary>
    public const float PickupHeight = 0.4f;
    /// <summary>Outer radius of the ring under a pick-up, m: standing within it the player can take the gun.</summary>
    public const float RingRadius = 0.58f;
    private const float RingWidth = 0.16f;
    // the ring lies just off the ground, clear of its faces
    private const float RingLift = 0.03f;

    /// <summary>
    /// One pick-up template per gun, in gun-screen order (copied when the player drops a gun, and by
    /// the drops from the sky): each settles on the ground below where it is copied.
    /// </summary>
    public static WeaponPickup[] BuildPickupTemplates()
    {
        var all = GunCatalog.All;
        var pickups = new WeaponPickup[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            pickups[i] = BuildPickup(i, SceneObject.CreateTemplate(all[i].Design.DisplayName + " Pickup"));
            var fall = pickups[i].Object.AddComponent<FallingDrop>();
            fall.restHeight = PickupHeight;
            fall.groundMask = GameLayers.MaskOf(GameLayers.Default);
        }
        return pickups;
    }

    /// <summary>A pick-up of gun <paramref name="index"/> in the level: the gun turning over a glowing ring, at <paramref name="position"/> (the gun's height, <see cref="PickupHeight"/> over the ground).</summary>
    public static WeaponPickup PlacePickup(int index, Transform parent, Vector3 position)
    {
        var o = new SceneObject(GunCatalog.All[index].Design.DisplayName + " Pickup", parent);
        o.Transform.Position = position;
        return BuildPickup(index, o);
    }

    // The root is the gun's centre, PickupHeight over the ground, right over the ring's middle.
    private static WeaponPickup BuildPickup(int index, SceneObject root)
    {
        var b = GunCatalog.All[index];
        var pickup = root.AddComponent<WeaponPickup>();
        pickup.weaponId = b.Design.Id;
        pickup.itemId = b.Design.Id;
        pickup.ammoToAdd = b.PickupAmmo;
        pickup.reach = RingRadius;
        // the feet within 0.6 m of the ring's height: not from a roof above it or a ditch below
        pickup.reachBelow = PickupHeight + 0.6f;
        pickup.reachAbove = 0.6f - PickupHeight;
        // made once here, so that showing them allocates nothing
        pickup.gunPrompt = "PICK UP " + b.Design.DisplayName.ToUpperInvariant();
        pickup.ammoPrompt = b.Design.DisplayName.ToUpperInvariant() + " AMMO";

        var display = new SceneObject("Display", root.Transform);
        pickup.display = display.Transform;
        var gun = GunCatalog.CreateShowModel(index, display.Transform);
        // turned about its middle, not about its grip
        gun.Transform.LocalPosition = -GunCatalog.CentreOf(index);
        // the ring on the ground turns with the gun, which no one can see, so both are one draw
        gun.GetComponent<MeshRenderer>()!.Mesh = PickupMeshes[index].Value;
        return pickup;
    }

    private static readonly Color RingColor = Color.FromHex("#F0B04A");

    // its top alone: the ring lies on the ground, and its edges and underside are never seen
    private static readonly Lazy<Mesh> RingMesh = new(() => MeshBuilder.Annulus(RingRadius - RingWidth, RingRadius, 28, Color.White));

    // each gun's model with the ring laid on the ground under the pick-up's centre, in the model's frame
    private static readonly Lazy<Mesh>[] PickupMeshes = Array.ConvertAll(Enumerable.Range(0, GunCatalog.All.Count).ToArray(),
        i => new Lazy<Mesh>(() => MeshBuilder.Combine(new List<(Mesh, Matrix4x4, Color)>
        {
            (GunCatalog.MeshOf(i), Matrix4x4.Identity, Color.White),
            (RingMesh.Value, Matrix4x4.CreateTranslation(GunCatalog.CentreOf(i) + new Vector3(0, RingLift - PickupHeight, 0)), RingColor),
        }, GunCatalog.All[i].Design.Id + "-pickup")));

    /// <summary>Gives the player's controller its registry, its guns in gun-screen order and the pick-ups it drops.</summary>
    public static void Arm(StatesManager controller, ResourcesManager registry, WeaponPickup[] dropTemplates)
    {
        controller.r_manager = registry;
        controller.weaponManager.weapons = GunCatalog.Ids();
        controller.weaponManager.weaponPickups = dropTemplates;
    }

    /// <summary>The level's effects manager: one impact effect per surface material.</summary>
    public static EffectsManager BuildEffects()
    {
        var o = new SceneObject("EffectsManager");
        var manager = o.AddComponent<EffectsManager>();
        manager.materials = new GlobalPhysicsMaterials { phMatreials = SurfaceMaterials.All() };
        manager.bulletImpactEffects = ImpactEffects.BuildAll();
        return manager;
    }
}
