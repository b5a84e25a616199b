/*
 * Checks what the trigger and the reload key do to ammunition, sounds, effects, the hand's pose,
 * and the bodies and walls in the line of fire. The tests build an ArmedRig, set the scene, press
 * simulated input and then step frames, because input takes effect only as frames run. Holding
 * Fire1 for one frame with aim on gives a single shot, which most hit and effect checks rely on.
 * Effects builds the impact effects that the wall tests share.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Player;

namespace Dropzone.Game.Tests.Combat;

public sealed class FiringTests
{
    [Fact]
    public void A_held_trigger_empties_30_of_60_to_30_30_then_30_0_then_plays_only_the_empty_click()
    {
        using var log = new LogCapture();
        using var rig = new ArmedRig(new GunFigures("rifle", 30, 60));
        var gun = rig.Current;
        rig.Aim();
        rig.Input.HoldButton("Fire1");
        var seen = new List<(int, int)>();
        // Steps a frame at a time and records the pair only when it changes, so short-lived states
        // such as (0, 60) are caught and the last entry is the current state.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Rig.Frames(1);
                var now = (gun.curAmmo, gun.curCarrying);
                if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            }
        }
        // 90 rounds at one a 0.12 s (six 0.02 s frames), and three half-second reloads: about 13 s
        Watch(800);
        // The expected path is (30, 60) down to (0, 60), a reload to (30, 30), down to (0, 30), a
        // reload to (30, 0), then down to (0, 0).
        Assert.Contains((0, 60), seen);
        Assert.Contains((30, 30), seen);
        Assert.Contains((0, 30), seen);
        Assert.Contains((30, 0), seen);
        Assert.Equal((0, 0), seen[^1]);
        Assert.DoesNotContain(seen, s => s.Item1 < 0 || s.Item2 < 0);

        // the empty gun never fires again: each frame only the empty click, restarted
        int outOfAmmo = log.Count("Out Of Ammo");
        // The long run may already have logged the message, so only the increase counts: 30 frames
        // must add exactly 30.
        Watch(30);
        Assert.Equal((0, 0), (gun.curAmmo, gun.curCarrying));
        Assert.Equal(30, log.Count("Out Of Ammo") - outOfAmmo);
        Assert.Same(ArmedRig.EmptyClip, gun.wHook!.weaponAudio!.Clip);
        Assert.True(gun.wHook.weaponAudio.IsPlaying);
    }

    [Fact]
    public void Each_shot_plays_its_sound_and_muzzle_effects_and_kicks_the_hand_back()
    {
        using var rig = new ArmedRig(new GunFigures("rifle", 30, 60, FireRate: 0.15f));
        var def = rig.Current.weaponActual!;
        def.recoilSpeed = 0.5f;
        // A stepped curve gives exact numbers to compare: the offset is 0.08 while t is below 0.5
        // and 0 from then on, with nothing in between.
        def.recoilZ = t => t < 0.5f ? 0.08f : 0;
        rig.Aim();
        var hand = rig.Controller.animHook!.RightHandTarget!;
        var rest = hand.LocalPosition;
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        // Letting go after one frame keeps it to one round, which leaves 29 and a single recoil to
        // measure.
        rig.Input.ReleaseButton("Fire1");
        var hook = rig.Current.wHook!;
        Assert.Equal(29, rig.Current.curAmmo);
        Assert.Same(ArmedRig.FireClip, hook.weaponAudio!.Clip);
        Assert.True(hook.weaponAudio.IsPlaying);
        Assert.All(hook.particels, p => Assert.True(p.IsPlaying));
        // the hand target is pushed back toward the shooter while the recoil runs, then rests again
        Assert.Equal(rest.Z + 0.08f, hand.LocalPosition.Z, 3);
        rig.Rig.Seconds(0.2f);
        Assert.Equal(rest, hand.LocalPosition);
    }

    /// <summary>
    /// Yields catalogue indices, so a gun is a case of its own; the same index must be valid in the
    /// registry's all_Weapons.
    /// </summary>
    public static TheoryData<int> RealGuns() => new(Enumerable.Range(0, Dropzone.Game.Content.Weapons.GunCatalog.Guns.Count));

    [Theory]
    [MemberData(nameof(RealGuns))]
    public void A_real_guns_kick_moves_the_hand_back_toward_the_shoulder_and_up_then_home(int gun)
    {
        using var rig = new ArmedRig(new GunFigures("gun", 30, 60, FireRate: 0.15f));
        var real = Dropzone.Game.Content.Weapons.WeaponContent.BuildRegistry().all_Weapons[gun];
        var def = rig.Current.weaponActual!;
        (def.recoilSpeed, def.recoilZ, def.recoilY, def.m_h_IK) = (real.recoilSpeed, real.recoilZ, real.recoilY, real.m_h_IK);
        var hook = rig.Controller.animHook!;
        // Equipping again after the values change lets the hook set up its pose from the copied
        // ones.
        hook.EquipWeapon(rig.Current);
        rig.Aim();
        // The pose gets a second to settle, since a rest position taken while the gun is still
        // coming up would spoil the later comparisons.
        rig.Rig.Seconds(1f);
        var hand = rig.Controller.anim!.GetBoneTransform(Engine.Animation.HumanBone.RightHand)!;
        // the hand in the aim's frame at the shoulder: how far ahead along the aim, how high
        (float Ahead, float Up) Hand()
        {
            var pivot = hook.AimPivot!;
            var d = hand.Position - pivot.Position;
            // Projecting onto the pivot's own axes gives metres along and above the aim whichever
            // way the character faces; sideways movement is not measured.
            return (Vector3.Dot(d, pivot.Forward), Vector3.Dot(d, pivot.Up));
        }
        var rest = Hand();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        rig.Input.ReleaseButton("Fire1");
        // Both peaks start at zero, so a hand that only moves the wrong way leaves them there and
        // fails the minimums below.
        float mostBack = 0, mostUp = 0;
        for (int i = 0; i < 30; i++)
        {
            // Sampling comes before the step, so the first pass sees the hand on the frame of the
            // shot itself.
            var h = Hand();
            Assert.True(h.Ahead <= rest.Ahead + 0.002f, $"frame {i}: the hand went {h.Ahead - rest.Ahead:0.000} m toward the aim");
            mostBack = MathF.Max(mostBack, rest.Ahead - h.Ahead);
            mostUp = MathF.Max(mostUp, h.Up - rest.Up);
            rig.Rig.Frames(1);
        }
        Assert.True(mostBack > 0.01f, $"the hand came back only {mostBack:0.000} m");
        Assert.True(mostUp > 0.01f, $"the hand rose only {mostUp:0.000} m");
        var end = Hand();
        // Thirty frames are 0.6 s, by which time the kick must be over and the hand within 3 mm of
        // where it began.
        Assert.True(MathF.Abs(end.Ahead - rest.Ahead) < 0.003f && MathF.Abs(end.Up - rest.Up) < 0.003f, $"the hand rests at {end}, not {rest}");
    }

    /// <summary>
    /// A magazine of 10 has room for 20: a reserve of 5 gives all it has (15 and 0), while a
    /// reserve of 50 gives 20 (30 and 30). With nothing in either, the reload still runs its time
    /// but moves no rounds.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15, 0)]
    [InlineData(10, 50, 30, 30)]
    [InlineData(0, 0, 0, 0)]
    public void A_reload_moves_as_many_rounds_as_the_magazine_has_room_for_after_the_guns_reload_time(int mag, int reserve, int magAfter, int reserveAfter)
    {
        using var rig = new ArmedRig(new GunFigures("rifle", 30, 60, ReloadTime: 0.8f));
        var gun = rig.Current;
        gun.curAmmo = mag;
        gun.curCarrying = reserve;
        rig.Input.Press(Dropzone.Engine.Input.Key.R);
        rig.Rig.Frames(2);
        Assert.True(rig.Controller.states.interacting);
        Assert.True(rig.Controller.animHook!.disable_m_hand && rig.Controller.animHook.disable_o_hand);
        Assert.Same(ArmedRig.ReloadClip, gun.wHook!.weaponAudio!.Clip);
        // Two frames and 0.7 s make 0.74 s, short of the 0.8 s reload, so the counts must be
        // untouched; the next 0.12 s passes the end, when the rounds move in one go.
        rig.Rig.Seconds(0.7f);
        Assert.Equal((mag, reserve), (gun.curAmmo, gun.curCarrying));
        rig.Rig.Seconds(0.12f);
        Assert.False(rig.Controller.states.interacting);
        Assert.False(rig.Controller.animHook.disable_m_hand);
        Assert.Equal((magAfter, reserveAfter), (gun.curAmmo, gun.curCarrying));
    }

    [Fact]
    public void A_reload_asked_for_with_a_full_magazine_is_ignored()
    {
        using var rig = new ArmedRig(new GunFigures("rifle", 30, 60));
        rig.Input.Press(Dropzone.Engine.Input.Key.R);
        // Two frames are enough for the same key to start a reload in the test above, so an idle
        // controller here means the request was refused.
        rig.Rig.Frames(2);
        Assert.False(rig.Controller.states.interacting);
        Assert.False(rig.Controller.IsReloading);
    }

    [Fact]
    public void An_empty_magazine_with_rounds_in_reserve_reloads_on_the_trigger_instead_of_firing()
    {
        using var rig = new ArmedRig(new GunFigures("rifle", 30, 60));
        var gun = rig.Current;
        // a gun put away before its reload ended comes back empty
        gun.curAmmo = 0;
        rig.Aim();
        // The dummy stands in the line of fire, so a round let off from the empty magazine would
        // be recorded even though the count stays at 0.
        var dummy = DamageRecorder.Dummy(new Vector3(0, 0.5f, -10));
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(3);
        Assert.Equal(0, gun.curAmmo);
        Assert.Empty(dummy.Hits);
        Assert.True(rig.Controller.IsReloading);
        rig.Rig.Seconds(0.6f);
        // The trigger is still held, so the gun may have fired again since the reload; the test
        // asks for some rounds, not a full 30.
        Assert.True(gun.curAmmo > 0);
    }

    /// <summary>
    /// The ray is the same in both cases and only the dummy's height differs. A head hit deals 1000
    /// whatever the gun's power; a body hit deals the Power of 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000f, DeathBy.HeadShot)] // the ray, 1.6 m up, meets the head box
    [InlineData(0.5f, 10f, DeathBy.playerShots)] // feet raised: the ray meets the body
    public void A_shot_deals_the_guns_power_to_the_body_and_1000_to_a_shape_tagged_Head(float feet, float damage, DeathBy cause)
    {
        using var rig = new ArmedRig(new GunFigures("rifle", Power: 10));
        var dummy = DamageRecorder.Dummy(new Vector3(0, feet, -12));
        rig.Aim();
        float before = rig.Health.CurrentHealth;
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        rig.Input.ReleaseButton("Fire1");
        var hit = Assert.Single(dummy.Hits);
        Assert.Equal(damage, hit.Amount);
        Assert.Equal(cause, hit.Cause);
        // the attack comes from the gun in the hand (which the animation pass has moved a little since)
        Assert.True(Vector3.Distance(rig.Current.modelInstance!.Transform.Position, hit.From!.Value) < 0.05f, $"from {hit.From}");
        // the ray went through the character's own capsule, which holds the player's health
        Assert.Equal(before, rig.Health.CurrentHealth);
    }

    [Fact]
    public void The_shot_passes_trigger_volumes_and_stops_at_70_metres()
    {
        using var rig = new ArmedRig(new GunFigures("rifle"));
        // The pickup's trigger volume lies across the line of fire, between the shooter and the
        // near dummy.
        rig.PlacePickup("rifle", new Vector3(0, 1, -5));
        var near = DamageRecorder.Dummy(new Vector3(0, 0, -40));
        rig.Aim();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        Assert.Single(near.Hits);
        // The near dummy has to go, or it would stop the rounds before they could reach the far
        // one.
        near.Object.Destroy();
        var far = DamageRecorder.Dummy(new Vector3(0, 0, -74));
        rig.Rig.Seconds(0.3f);
        Assert.Empty(far.Hits);
        // Fewer than 28 left means at least three rounds were fired, so some went off after the
        // near dummy was removed and the far one's empty list is not for want of shots.
        Assert.True(rig.Current.curAmmo < 28);
    }

    /// <summary>
    /// Surfaces and effects are paired by index. Neither the parent nor the child system plays on
    /// start, so one seen playing was set off by an impact.
    /// </summary>
    private static EffectsManager Effects(PhysicsMaterial[] surfaces, out ParticleSystem[] templates)
    {
        var manager = new SceneObject("Effects").AddComponent<EffectsManager>();
        manager.materials = new GlobalPhysicsMaterials { phMatreials = surfaces };
        templates = new ParticleSystem[surfaces.Length];
        for (int i = 0; i < surfaces.Length; i++)
        {
            var t = SceneObject.CreateTemplate("Impact " + surfaces[i].Name).AddComponent<ParticleSystem>();
            t.PlayOnStart = false;
            t.Looping = false;
            new SceneObject("Child", t.Transform).AddComponent<ParticleSystem>().PlayOnStart = false;
            templates[i] = t;
        }
        // The manager gets its own array because its entries are replaced by live copies as the
        // level starts; sharing one array would overwrite the templates the tests compare against.
        manager.bulletImpactEffects = (ParticleSystem?[])templates.Clone();
        return manager;
    }

    private static int LiveCopiesNamed(Dropzone.Engine.GameRuntime runtime, string name)
    {
        // Searching the whole runtime by name finds a stray second copy that the manager's array
        // would not show.
        var all = new List<ParticleSystem>();
        runtime.FindAll(all);
        return all.Count(p => p.Name == name);
    }

    [Fact]
    public void A_wall_hit_shows_its_surfaces_effect_and_two_quick_impacts_restart_one_copy()
    {
        var dirt = new PhysicsMaterial("Dirt");
        var metal = new PhysicsMaterial("Metal");
        using var rig = new ArmedRig(new GunFigures("rifle", FireRate: 0.05f));
        var effects = Effects(new[] { dirt, metal }, out var templates);
        var wall = PlayerRig.Ground(new Vector3(0, 1.5f, -15), new Vector3(20, 3, 1), "Wall");
        wall.GetComponent<BoxCollider>()!.Material = metal;
        rig.Aim();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        rig.Input.ReleaseButton("Fire1");

        var live = effects.bulletImpactEffects[1]!;
        Assert.NotSame(templates[1], live);
        Assert.False(live.Object.IsTemplate);
        Assert.True(live.IsPlaying);
        Assert.True(live.Object.Transform.Children[0].Object.GetComponent<ParticleSystem>()!.IsPlaying);
        // The wall is 1 m thick and centred at -15, so its near face is at -14.5.
        Assert.Equal(-14.5f, live.Transform.Position.Z, 2);
        // it faces out of the wall, toward the shooter
        Assert.Equal(1f, Vector3.Dot(live.Transform.Forward, Vector3.UnitZ), 3);
        // the other surface's copy, made as the level started, is left still
        Assert.NotSame(templates[0], effects.bulletImpactEffects[0]);
        Assert.False(effects.bulletImpactEffects[0]!.IsPlaying);

        // With the next frame this passes the 0.05 s between rounds, so the gun is ready to fire
        // again.
        rig.Rig.Seconds(0.04f);
        // Moving the view 2 m sideways moves the second impact to x = 2, which tells it from the
        // first.
        rig.Camera.Transform.Position += new Vector3(2, 0, 0);
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(4);
        rig.Input.ReleaseButton("Fire1");
        Assert.Same(live, effects.bulletImpactEffects[1]);
        Assert.Equal(2f, live.Transform.Position.X, 2);
        Assert.True(live.IsPlaying);
        // Left running from the first impact the effect would be about 0.12 s in, so a time below
        // 0.05 s shows that it was restarted.
        Assert.True(live.CycleTime < 0.05f);
        Assert.Equal(1, LiveCopiesNamed(rig.Harness.Runtime, templates[1].Name));
    }

    [Theory]
    [InlineData(true, 0)]  // a surface nobody listed shows effect 0
    [InlineData(false, 0)] // no surface at all: effect 0
    public void A_surface_without_its_own_effect_shows_the_first(bool unlisted, int shown)
    {
        using var rig = new ArmedRig(new GunFigures("rifle"));
        var effects = Effects(new[] { new PhysicsMaterial("A"), new PhysicsMaterial("B") }, out var templates);
        var wall = PlayerRig.Ground(new Vector3(0, 1.5f, -15), new Vector3(20, 3, 1), "Wall");
        wall.GetComponent<BoxCollider>()!.Material = unlisted ? new PhysicsMaterial("C") : null;
        rig.Aim();
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        Assert.True(effects.bulletImpactEffects[shown]!.IsPlaying);
        // There are just two effects, so 1 - shown is the index of the one that must stay still.
        Assert.False(effects.bulletImpactEffects[1 - shown]!.IsPlaying);
    }

    [Fact]
    public void On_the_touch_controls_firing_needs_aim_mode()
    {
        using var rig = new ArmedRig(new GunFigures("rifle"));
        rig.Rig.Runtime.RequireSystem<Dropzone.Engine.Input.InputSystem>().LastUsedDevice = Dropzone.Engine.Input.InputDevice.Touch;
        rig.Input.HoldButton("Fire1");
        // Half a second of held fire raises the gun and shoots on the desktop; with touch as the
        // last used device it must do neither.
        rig.Rig.Seconds(0.5f);
        Assert.Equal(30, rig.Current.curAmmo);
        Assert.False(rig.Controller.states.isAiming);
    }
}
