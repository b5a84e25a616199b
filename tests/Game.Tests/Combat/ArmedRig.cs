using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Tests.Player;

namespace Dropzone.Game.Tests.Combat;

/// <summary>
/// The player's character on flat ground with test guns, the HUD (health, weapon row) and a real
/// main camera that the shots start from: 1.6 m up, 2 m behind the character, looking along -Z, so
/// every shot passes through the character's own capsule first.
/// </summary>
internal sealed class ArmedRig : IDisposable
{
    public static readonly AudioClip FireClip = new("test-fire", new float[2205], 22050);
    public static readonly AudioClip ReloadClip = new("test-reload", new float[2205], 22050);
    public static readonly AudioClip EmptyClip = new("test-empty", new float[2205], 22050);

    public ArmedRig(params GunFigures[] figures) : this(figures, 0) { }

    public ArmedRig(GunFigures[] figures, int gunSelected, Action? buildWorld = null, Dropzone.Engine.Animation.AnimatorController? controller = null,
        float frameSeconds = PlayerRig.Step, IAudioBackend? audio = null)
    {
        Rig = new PlayerRig(buildWorld, init: false, controller: controller, frameSeconds: frameSeconds, audio: audio);
        var guns = Array.ConvertAll(figures, TestGun);
        Harness.Session.GunSelected = gunSelected;
        var cam = new SceneObject("Main Camera").AddComponent<Dropzone.Engine.Rendering.Camera>();
        cam.IsMain = true;
        cam.FieldOfView = 40;
        cam.Transform.Position = new Vector3(0, 1.6f, 2f);
        Camera = cam;
        Hud = PlayerHud.Build(Health, Controller);
        Hud.Init();
        Controller.r_manager = new ResourcesManager { all_Weapons = guns };
        var ids = new List<string>();
        foreach (var g in guns) if (!ids.Contains(g.id)) ids.Add(g.id);
        Controller.weaponManager.weapons = ids;
        Controller.weaponManager.weaponPickups = Array.ConvertAll(guns, g => PickupTemplate(g.id));
        Rig.Driver.InitGame();
        Rig.Frames(1);
    }

    public PlayerRig Rig { get; }
    public Dropzone.Engine.Rendering.Camera Camera { get; }
    public PlayerCanvas Hud { get; }
    public StatesManager Controller => Rig.Controller;
    public Health Health => Rig.Root.GetComponent<Health>()!;
    public WeaponManager Weapons => Controller.weaponManager;
    public RunTimeWeapons Current => Weapons.curWeapon!;
    public WeaponInventory Inventory => WeaponInventory.Instance!;
    public Support.GameHarness Harness => Rig.Harness;
    public Dropzone.Engine.Input.ScriptedInputSource Input => Rig.Input;

    public RunTimeWeapons Gun(string id) => Weapons.GetRuntimeWeapon(id)!;

    /// <summary>A gun definition with a small model: a box, a muzzle effect, a left-hand grip and the test clips.</summary>
    public static Weapon TestGun(GunFigures gun)
    {
        var root = SceneObject.CreateTemplate("Gun " + gun.Id);
        var hook = root.AddComponent<WeaponHook>();
        hook.power = gun.Power;
        hook.reloadTime = gun.ReloadTime;
        hook.weaponAudio = root.AddComponent<AudioSource>();
        hook.fireSound = FireClip;
        hook.reloadSound = ReloadClip;
        hook.noAmmoSound = EmptyClip;
        var mesh = new SceneObject("Mesh", root.Transform).AddComponent<MeshRenderer>();
        mesh.Mesh = MeshBuilder.Box(new Vector3(0.05f, 0.1f, 0.4f));
        mesh.Material = Material.VertexColored();
        var muzzle = new SceneObject("Muzzle", root.Transform).AddComponent<ParticleSystem>();
        muzzle.PlayOnStart = false;
        muzzle.Looping = false;
        hook.leftHandIk = new SceneObject("Grip", root.Transform).Transform;
        return new Weapon
        {
            id = gun.Id,
            gunPrefab = root,
            magazineAmmo = gun.Magazine,
            maxAmmo = gun.Reserve,
            fireRate = gun.FireRate,
            hasWeapon = gun.Owned,
            m_h_IK = new IKPositions { pos = new Vector3(0, -0.1f, -0.4f), rot = new Vector3(90, 0, 0) },
        };
    }

    /// <summary>A pick-up template of a gun (what a dropped gun becomes).</summary>
    public static WeaponPickup PickupTemplate(string id, int ammo = 0)
    {
        var o = SceneObject.CreateTemplate("Pickup " + id);
        var p = o.AddComponent<WeaponPickup>();
        p.weaponId = id;
        p.itemId = id;
        p.ammoToAdd = ammo;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, 2f, 1.2f);
        return p;
    }

    /// <summary>A pick-up lying in the level at <paramref name="at"/>.</summary>
    public WeaponPickup PlacePickup(string id, Vector3 at, int ammo = 0) => PickupTemplate(id, ammo).Object.CreateCopy(at, Quaternion.Identity).GetComponent<WeaponPickup>()!;

    /// <summary>Turns aim mode on (firing needs it) and waits for the body to settle.</summary>
    public void Aim()
    {
        Input.PressButton("Fire2");
        Rig.Seconds(0.2f);
    }

    public void Dispose() => Rig.Dispose();
}

/// <summary>A test gun's figures.</summary>
internal readonly record struct GunFigures(string Id, int Magazine = 30, int Reserve = 60, float FireRate = 0.1f, float ReloadTime = 0.5f,
    float Power = 10, bool Owned = false);

/// <summary>Something that records the damage it takes and dies at zero, like an enemy would.</summary>
internal sealed class DamageRecorder : Behaviour, IDamageable, IKillable
{
    public readonly List<(float Amount, Vector3? From, DeathBy? Cause)> Hits = new();
    public float StartingHealth { get; set; } = 5000;
    public float CurrentHealth { get; set; } = 5000;
    public int LifeType => 0;
    public void TakeDamage(float damageAmount) => Record(damageAmount, null, null);
    public void TakeDamage(float damageAmount, Vector3 attackPos) => Record(damageAmount, attackPos, null);
    public void TakeDamage(float damageAmount, Vector3 attackPos, DeathBy type) => Record(damageAmount, attackPos, type);
    private void Record(float amount, Vector3? from, DeathBy? cause)
    {
        Hits.Add((amount, from, cause));
        CurrentHealth -= amount;
    }
    public void Die(DeathBy type) { }
    public void Revive() { }

    /// <summary>A 1 m wide standing body at <paramref name="at"/> (its feet), with a head box tagged "Head" 1.6 m up.</summary>
    public static DamageRecorder Dummy(Vector3 at, PhysicsMaterial? surface = null)
    {
        var o = new SceneObject("Dummy");
        o.Transform.Position = at;
        var body = o.AddComponent<BoxCollider>();
        body.Size = new Vector3(1f, 1.4f, 0.4f);
        body.Center = new Vector3(0, 0.7f, 0);
        body.Material = surface;
        var head = new SceneObject("Head", o.Transform) { Tag = Statics.headBone };
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        head.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        return o.AddComponent<DamageRecorder>();
    }
}
