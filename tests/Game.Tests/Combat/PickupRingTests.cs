using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;

namespace Dropzone.Game.Tests.Combat;

/// <summary>
/// The guns dropped from the sky, as the level drops them (the real templates), against the ring
/// drawn under each and the HUD's pick-up prompt.
/// </summary>
public sealed class PickupRingTests
{
    private static readonly GunFigures[] Guns = { new(GunCatalog.PistolId, Owned: true), new(GunCatalog.SmgId), new(GunCatalog.ShotgunId) };

    // the smg's drop, the second of the level's templates
    private const int Smg = 1;

    /// <summary>The drop let go 6 m over <paramref name="at"/> and left to land.</summary>
    private static WeaponPickup Drop(ArmedRig rig, Vector3 at)
    {
        var drop = WeaponDrops.Build()[Smg].CreateCopy(at + new Vector3(0, 6, 0), Quaternion.Identity);
        var fall = drop.GetComponent<FallingDrop>()!;
        rig.Harness.WaitUntil("the drop on the ground", () => fall.Landed, 300);
        return drop.GetComponent<WeaponPickup>()!;
    }

    /// <summary>The middle of the ring drawn under a pick-up and its outer radius, from its mesh.</summary>
    private static (Vector3 Centre, float Radius) Ring(WeaponPickup pickup)
    {
        var renderer = pickup.display!.Object.GetComponentInChildren<Dropzone.Engine.Rendering.MeshRenderer>()!;
        var world = renderer.Transform.LocalToWorld;
        // the ring is what lies lowest: the vertices within a centimetre of the mesh's bottom
        var vertices = renderer.Mesh!.Vertices;
        float bottom = vertices.Min(v => v.Y);
        var ring = vertices.Where(v => v.Y < bottom + 0.01f).Select(v => Vector3.Transform(v, world)).ToList();
        var centre = ring.Aggregate(Vector3.Zero, (a, b) => a + b) / ring.Count;
        float radius = ring.Max(p => Vector3.Distance(p with { Y = 0 }, centre with { Y = 0 }));
        return (centre, radius);
    }

    public static TheoryData<float, float, bool> Places => new()
    {
        // metres between the character's footprint (its capsule from above) and the ring's outer
        // edge (negative: they overlap), direction in degrees, whether the prompt shows
        { -0.88f, 0, true }, // in the middle
        { -0.5f, 0, true },
        { -0.3f, 0, true }, // the feet in the middle of the ring's band
        { -0.02f, 0, true }, // the toes on the ring's outer edge
        { -0.02f, 45, true },
        { -0.02f, 90, true },
        { -0.02f, 200, true },
        { -0.02f, 300, true },
        { 0.05f, 0, false }, // a hand's breadth off the ring
        { 0.05f, 45, false },
        { 0.05f, 135, false },
        { 1.5f, 270, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Standing_on_the_drawn_ring_shows_the_prompt_and_E_picks_up_and_off_it_neither(float gap, float degrees, bool inside)
    {
        using var rig = new ArmedRig(Guns, gunSelected: 0);
        var pickup = Drop(rig, new Vector3(0, 0, -6));
        var (centre, radius) = Ring(pickup);
        float girth = rig.Rig.Root.GetComponent<Dropzone.Engine.Physics.CapsuleCollider>()!.Radius;
        var toward = new Vector3(MathF.Sin(degrees * MathX.Deg2Rad), 0, MathF.Cos(degrees * MathX.Deg2Rad));
        rig.Rig.Root.Transform.Position = centre with { Y = 0 } + toward * MathF.Max(0, radius + girth + gap);
        rig.Rig.Frames(2);
        Assert.Equal(inside, rig.Hud.pickButton!.ActiveSelf);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);
        Assert.Equal(inside, pickup.IsPicked);
        Assert.Equal(inside, rig.Gun(GunCatalog.SmgId).hasWeapon);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(14f)] // a hillside
    public void A_landed_gun_stays_in_the_middle_of_its_ring_for_half_a_minute(float slopeDegrees)
    {
        using var rig = new ArmedRig(Guns, gunSelected: 0, buildWorld: () =>
        {
            if (slopeDegrees == 0) return;
            var hill = new SceneObject("Hill");
            hill.Transform.Position = new Vector3(0, 0, -20);
            hill.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slopeDegrees * MathX.Deg2Rad);
            hill.AddComponent<Dropzone.Engine.Physics.BoxCollider>().Size = new Vector3(20, 1, 20);
        });
        var pickup = Drop(rig, new Vector3(1.5f, 2, -20));
        for (int i = 0; i < 30; i++)
        {
            var (centre, _) = Ring(pickup);
            var gun = GunCentre(pickup);
            float off = Vector3.Distance(gun with { Y = 0 }, centre with { Y = 0 });
            Assert.True(off < 0.05f, $"after {i} s the gun's middle is {off:0.00} m beside its ring's");
            Assert.InRange(gun.Y - centre.Y, 0.1f, 0.5f);
            rig.Rig.Seconds(1);
        }
    }

    /// <summary>The middle of the gun as drawn over its ring: the box round the mesh's vertices above the ring.</summary>
    private static Vector3 GunCentre(WeaponPickup pickup)
    {
        var renderer = pickup.display!.Object.GetComponentInChildren<Dropzone.Engine.Rendering.MeshRenderer>()!;
        var world = renderer.Transform.LocalToWorld;
        var vertices = renderer.Mesh!.Vertices;
        float bottom = vertices.Min(v => v.Y);
        var gun = vertices.Where(v => v.Y > bottom + 0.05f).Select(v => Vector3.Transform(v, world)).ToList();
        var min = gun.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
        var max = gun.Aggregate(new Vector3(float.MinValue), Vector3.Max);
        return (min + max) / 2;
    }

    [Fact]
    public void The_prompt_names_the_pick_up_control_as_bound_on_the_device_in_use()
    {
        using var rig = new ArmedRig(Guns, gunSelected: 0);
        var pickup = Drop(rig, new Vector3(0, 0, -3));
        var settings = rig.Harness.Runtime.RequireSystem<Dropzone.Engine.Platform.PlayerSettings>();
        var input = rig.Harness.Runtime.RequireSystem<InputSystem>();
        var bindings = settings.Bindings!;
        Assert.Equal(BindOutcome.Bound, bindings.TryBind(bindings.IndexOf("pickup"), 0, InputControl.Of(Key.F)).Outcome);
        rig.Rig.Root.Transform.Position = pickup.Transform.Position with { Y = 0 };
        rig.Rig.Frames(2);
        Assert.True(rig.Hud.pickButton!.ActiveSelf);
        Assert.Equal("F", rig.Hud.pickKey!.Text);
        input.LastUsedDevice = InputDevice.Gamepad;
        rig.Rig.Frames(1);
        Assert.Equal("Y", rig.Hud.pickKey.Text);
        // the cap grew to the name and the label moved along: they do not overlap
        input.LastUsedDevice = InputDevice.KeyboardMouse;
        Assert.Equal(BindOutcome.Bound, bindings.TryBind(bindings.IndexOf("pickup"), 0, InputControl.Of(PointerButton.Middle)).Outcome);
        rig.Rig.Frames(1);
        var name = rig.Hud.pickKey.Text;
        Assert.Contains("Mouse", name);
        Assert.True(rig.Hud.pickKeyBox!.Size.X >= name.Length * 10, $"a cap {rig.Hud.pickKeyBox.Size.X} px wide for \"{name}\"");
        Assert.True(rig.Hud.pickLabelBox!.AnchoredPosition.X > 12 + rig.Hud.pickKeyBox.Size.X, "the label overlaps the key cap");
        Assert.Equal(BindOutcome.Bound, bindings.TryBind(bindings.IndexOf("pickup"), 0, InputControl.Of(Key.F)).Outcome);
        rig.Rig.Frames(1);
        Assert.Equal("F", rig.Hud.pickKey.Text);
        Assert.Equal(PlayerCanvasKeyCap, rig.Hud.pickKeyBox.Size.X);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);
        Assert.False(pickup.IsPicked);
        rig.Input.Press(Key.F);
        rig.Rig.Frames(3);
        Assert.True(pickup.IsPicked);
    }

    [Fact]
    public void The_pick_up_key_while_aiming_lowers_the_aim_and_takes_the_gun()
    {
        using var rig = new ArmedRig(Guns, gunSelected: 0);
        var pickup = Drop(rig, new Vector3(0, 0, -3));
        rig.Aim();
        rig.Rig.Root.Transform.Position = pickup.Transform.Position with { Y = 0 };
        rig.Rig.Frames(2);
        Assert.True(rig.Controller.states.isAiming);
        Assert.True(rig.Hud.pickButton!.ActiveSelf);
        rig.Input.Press(Key.E);
        rig.Rig.Frames(3);
        Assert.True(pickup.IsPicked);
        Assert.True(rig.Gun(GunCatalog.SmgId).hasWeapon);
        Assert.False(rig.Controller.states.isAiming);
    }

    private const float PlayerCanvasKeyCap = Dropzone.Game.Quests.PlayerCanvas.KeyCapWidth;
}
