/*
 * Checks the weapon content at two depths: the catalog, registry and models read directly, and the
 * same content as it stands once a level has started. Tests that need a player, pick-ups, surfaces
 * or targets first call StartLevel on the shared harness and then search the running scene; the
 * show models and the practice target use an empty scene instead. GunCatalog.Guns is the yardstick
 * throughout: its order and its figures are compared with the registry, the player's weapon list
 * and the drop templates. The last test steps game time by hand to follow one target through hit,
 * fall and recovery.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The guns, pick-ups, surfaces and targets the gameplay scene is built with.</summary>
public sealed class WeaponContentTests : IDisposable
{
    /// <summary>
    /// Frames last 0.02 s, so Step(3) moves the game on by 0.06 s. xUnit builds a new instance of
    /// the class for each test case, so no scene carries over from one to the next.
    /// </summary>
    private readonly GameHarness _game = new(0.02f);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_guns_are_in_gun_screen_order_in_the_catalog_the_registry_and_the_characters_list()
    {
        _game.StartLevel(1);
        var player = _game.Runtime.FindFirst<StatesManager>()!;
        var ids = GunCatalog.Guns.Select(g => g.Id).ToArray();
        // the pistol, which every player owns, comes first
        Assert.Equal(GunCatalog.PistolId, ids[0]);
        // Compared as sequences, so a gun in the wrong place fails just as a missing one does.
        Assert.Equal(ids, player.weaponManager.weapons);
        Assert.Equal(ids, player.r_manager!.all_Weapons.Select(w => w.id));
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Zip stops at the shorter list without complaint; the id comparison above has already
        // shown both to be equally long, so no gun is skipped here.
        foreach (var (design, weapon) in GunCatalog.Guns.Zip(player.r_manager.all_Weapons))
        {
            Assert.Equal((design.FireRate, design.MagazineAmmo, design.MaxAmmo), (weapon.fireRate, weapon.magazineAmmo, weapon.maxAmmo));
            Assert.Equal(design.Power, weapon.gunPrefab!.GetComponent<WeaponHook>()!.power);
            Assert.NotNull(weapon.weaponIcon);
            // The curves are sampled a fifth of the way to recoilSpeed, where the Y kick must be
            // above 0, and at recoilSpeed itself, where Z must be exactly 0, with no tolerance.
            Assert.True(weapon.recoilSpeed > 0 && weapon.recoilY!(weapon.recoilSpeed * 0.2f) > 0 && weapon.recoilZ!(weapon.recoilSpeed) == 0,
                $"{weapon.id}: the recoil kicks and comes back to rest");
        }
        // the drop templates cover every gun
        Assert.Equal(ids, player.weaponManager.weaponPickups.Select(p => p.weaponId));
    }

    [Fact]
    public void Every_gun_model_carries_its_hook_sounds_grip_muzzle_effects_and_light()
    {
        // The registry is built directly, so the prefabs are examined as the content code makes
        // them, before a player has picked one up.
        var registry = WeaponContent.BuildRegistry();
        foreach (var w in registry.all_Weapons)
        {
            var hook = w.gunPrefab!.GetComponent<WeaponHook>()!;
            Assert.True(hook.reloadTime > 0);
            Assert.NotNull(hook.fireSound);
            Assert.NotNull(hook.reloadSound);
            Assert.NotNull(hook.noAmmoSound);
            Assert.NotNull(hook.weaponAudio);
            Assert.NotNull(hook.leftHandIk);
            Assert.NotNull(hook.muzzleLight);
            // The light has to exist but start switched off, or the gun would glow before its
            // first shot.
            Assert.False(hook.muzzleLight!.Enabled);
            var effects = new List<ParticleSystem>();
            // Inactive children are searched too, so an effect that sits on a switched-off object
            // still counts towards the three.
            w.gunPrefab.GetComponentsInChildren(effects, includeInactive: true);
            Assert.True(effects.Count >= 3, $"{w.id} has {effects.Count} effects");
            Assert.All(effects, e => Assert.False(e.PlayOnStart));
            // a gun shows nothing through its own body: no collider until it is dropped at death
            Assert.Null(w.gunPrefab.GetComponentInChildren<Collider>(includeInactive: true));
        }
    }

    /// <summary>
    /// Gives one test case per gun, keyed by id, so a failure names its gun and a gun added to the
    /// catalog is covered without a change here.
    /// </summary>
    public static TheoryData<string> GunIds() => new(GunCatalog.Guns.Select(g => g.Id));

    [Theory]
    [MemberData(nameof(GunIds))]
    public void A_guns_model_throws_out_cases_of_its_own_colour(string id)
    {
        // The effect is reached by the object names Model and Shells, so renaming either in the
        // model builder breaks this lookup.
        var model = WeaponContent.BuildGunModel(GunCatalog.IndexOf(id));
        var shells = model.Transform.Find("Model")!.Find("Shells")!.Object.GetComponent<ParticleSystem>()!;
        // shotgun shells are red; every other gun throws brass
        var colour = id == GunCatalog.ShotgunId ? new Color(0.75f, 0.12f, 0.1f) : new Color(0.85f, 0.68f, 0.3f);
        Assert.Equal(colour, shells.StartColor);
    }

    [Fact]
    public void A_show_model_is_the_guns_mesh_alone_in_the_scene_being_built()
    {
        // Show models are created as live objects, so a scene has to be loaded before the first
        // CreateShowModel call.
        _game.Runtime.Scenes.LoadEmptyScene("gun screen");
        for (int i = 0; i < GunCatalog.Guns.Count; i++)
        {
            var model = GunCatalog.CreateShowModel(i);
            Assert.False(model.IsTemplate);
            // Same demands the very mesh instance that MeshOf returns; an equal copy would fail.
            Assert.Same(GunCatalog.MeshOf(i), model.GetComponent<MeshRenderer>()!.Mesh);
            Assert.Null(model.GetComponentInChildren<Collider>(true));
            Assert.Null(model.GetComponentInChildren<AudioSource>(true));
            Assert.Null(model.GetComponentInChildren<WeaponHook>(true));
            Assert.Null(model.GetComponentInChildren<RigidBody>(true));
        }
        // Count is the first index past the end: with 5 guns, 0 to 4 are valid and 5 has to throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => GunCatalog.CreateShowModel(GunCatalog.Guns.Count));
        // longer guns are longer: the pistol is the shortest, the marksman rifle the longest
        Assert.True(GunCatalog.LengthOf(GunCatalog.IndexOf(GunCatalog.PistolId)) < 0.3f);
        Assert.True(GunCatalog.LengthOf(GunCatalog.IndexOf(GunCatalog.MarksmanId)) > 1f);
    }

    [Fact]
    public void Each_surface_has_its_impact_effect_and_the_battlefield_is_made_of_them()
    {
        _game.StartLevel(1);
        var effects = EffectsManager.Instance!;
        Assert.Equal(SurfaceMaterials.All(), effects.materials!.phMatreials);
        Assert.Equal(5, effects.bulletImpactEffects.Length);
        // each made live as the level starts, one of its own per surface, not at the first shot into it
        Assert.All(effects.bulletImpactEffects, e => Assert.False(e!.Object.IsTemplate));
        // Distinct shrinks the list if two surfaces share one effect object, so 5 here means that
        // none is shared.
        Assert.Equal(5, effects.bulletImpactEffects.Distinct().Count());

        var physics = _game.Runtime.RequireSystem<PhysicsWorld>();
        // Gives the material of the first solid collider within 60 m, or null when the ray meets
        // nothing, so a missing wall or crate fails the Assert.Same below just as a wrong material
        // does.
        PhysicsMaterial? SurfaceAt(Vector3 from, Vector3 dir) =>
            physics.Raycast(from, dir, 60, out var hit, -257, TriggerRule.Ignore) ? hit.Collider.Material : null;
        // The probes are fixed points in the first level's layout; moving its wall, crates or
        // drums means moving these too.
        Assert.Same(SurfaceMaterials.Ground, SurfaceAt(new Vector3(30, 20, 30), -Vector3.UnitY));
        Assert.Same(SurfaceMaterials.Concrete, SurfaceAt(new Vector3(0, 0.6f, -3), -Vector3.UnitZ)); // the low wall ahead
        Assert.Same(SurfaceMaterials.Wood, SurfaceAt(new Vector3(6, 5, -4), -Vector3.UnitY));        // the crates
        Assert.Same(SurfaceMaterials.Metal, SurfaceAt(new Vector3(9.2f, 5, 4.4f), -Vector3.UnitY));  // a drum
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_level_lays_out_four_guns_and_three_targets_around_its_landing_pad(int level)
    {
        _game.StartLevel(level);
        // Level numbers start at 1 and the array at 0, so level 3 reads entry 2.
        var spawn = LevelCatalog.Levels[level - 1].Spawn;
        var pickups = new List<WeaponPickup>();
        _game.Runtime.FindAll(pickups);
        Assert.Equal(4, pickups.Count);
        Assert.All(pickups, p =>
        {
            Assert.Contains(p.weaponId, GunCatalog.Guns.Select(g => g.Id));
            Assert.True(p.ammoToAdd > 0);
            // Both heights are set to 0 first, so sloping ground does not add to the distance:
            // each gun lies 3 to 14 m from the pad as seen from above.
            Assert.InRange(Vector3.Distance(p.Transform.Position with { Y = 0 }, spawn with { Y = 0 }), 3, 14);
        });
        var targets = new List<PracticeTarget>();
        _game.Runtime.FindAll(targets);
        Assert.Equal(3, targets.Count);
        Assert.All(targets, t => Assert.NotNull(t.Object.Transform.Find("Plate")!.Find("Head")));
    }

    [Fact]
    public void A_practice_target_shakes_falls_at_zero_and_stands_up_whole_after_a_while()
    {
        _game.Runtime.Scenes.LoadEmptyScene("range");
        var target = PracticeRange.BuildTarget(new SceneObject("Range"), "Target", Vector3.Zero, Quaternion.Identity);
        _game.Step();
        // This hit of 40 must leave the target standing and the 60 further down must bring it to
        // zero, so the test holds only while startingHealth is above 40 and no more than 100.
        target.TakeDamage(40, new Vector3(0, 1, -10), DeathBy.playerShots);
        _game.Step(3);
        Assert.NotEqual(0, target.PlateAngle);
        Assert.False(target.IsDown);
        _game.RunGameSeconds(0.6f);
        // The shake has to die away within the 0.6 s; the angle is compared to two decimals, since
        // a damped swing need not end at exactly 0.
        Assert.Equal(0, target.PlateAngle, 2);

        target.TakeDamage(60, new Vector3(0, 1, -10), DeathBy.HeadShot);
        Assert.True(target.IsDown);
        Assert.Equal(DeathBy.HeadShot, target.LastCause);
        _game.RunGameSeconds(0.5f);
        // it falls away from the shooter in front (-Z): the top of the plate moves to +Z
        Assert.True(target.plate!.Up.Z > 0.9f, $"plate up {target.plate.Up}");
        // A hit on a target that is already down must not push its health below 0.
        target.TakeDamage(500);
        Assert.Equal(0, target.CurrentHealth);

        // The wait is read from the target, so a changed delay needs no change here. The extra 0.5
        // s leaves time for the plate to swing upright.
        _game.RunGameSeconds(target.standUpDelay + 0.5f);
        Assert.False(target.IsDown);
        Assert.Equal(target.startingHealth, target.CurrentHealth);
        Assert.Equal(0, target.PlateAngle, 2);
    }
}
