using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content;
using Dropzone.Game.Tests.Combat;

namespace Dropzone.Game.Tests.Camera;

/// <summary>The play camera at arm's length: what the crosshair covers, walls and crowds round the character.</summary>
public sealed class CloseQuartersTests
{
    private static readonly float[] Distances = { 1f, 1.6f, 3f, 10f, 30f };

    /// <summary>A small target box on the layer of enemies' drawn body parts, which the shot meets (it passes their capsules).</summary>
    private static DamageRecorder Target(Vector3 at)
    {
        var o = new SceneObject("Target") { Layer = GameLayers.BodyPart };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        return o.AddComponent<DamageRecorder>();
    }

    [Theory]
    [InlineData(false)]   // fire brings the gun up: the crosshair must not move off the target as it does
    [InlineData(true)]
    public void A_target_straight_under_the_crosshair_is_hit_from_1_to_30_metres(bool aimed)
    {
        using var p = new LandedPlayer();
        if (aimed) p.Aim();
        // level, so that the line stays above the ground out to 30 m
        p.Rig.SetTilt(0);
        p.Seconds(0.5f);
        foreach (float d in Distances)
        {
            var target = Target(p.OnCrosshair(d));
            p.Game.Input.HoldButton("Fire1");
            p.Game.WaitUntil($"a shot at the target {d} m off", () => target.Hits.Count > 0, 120);
            p.Game.Input.ReleaseButton("Fire1");
            target.Object.Destroy();
            // the gun lowers again, so the next target is set under the unaimed view's crosshair
            p.Seconds(2f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void Aimed_at_arms_length_the_body_and_gun_aim_at_what_the_crosshair_is_on(float metres)
    {
        using var p = new LandedPlayer();
        p.Aim();
        p.Rig.SetTilt(0);
        p.Seconds(0.5f);
        var on = p.OnCrosshair(metres);
        var target = Target(on);
        p.Seconds(0.2f);
        // not 30 m out along the view: that point lies some 15° to the side of a zombie this close
        Assert.True(Vector3.Distance(p.Controller.inp.aimPosition, on) < 0.2f, $"aims at {p.Controller.inp.aimPosition}, the crosshair is on {on}");
        target.Object.Destroy();
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 1f, 0f)]     // side-stepping right, aimed: a trailing view swung the line through the head
    [InlineData(true, -1f, 0f)]
    [InlineData(true, 0f, -1f)]    // backing away from a zombie
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 0f, -1f)]
    public void The_line_to_what_the_crosshair_covers_never_passes_through_the_characters_body(bool aimed, float x, float y)
    {
        using var p = new LandedPlayer();
        if (aimed) p.Aim();
        p.Game.Input.SetAxis("Horizontal", x);
        p.Game.Input.SetAxis("Vertical", y);
        for (int i = 0; i < 40; i++)
        {
            p.Game.Step(3);
            if (p.Rig.BodyAlpha < 1f) continue;
            foreach (float d in Distances)
                Assert.Empty(p.OwnSegmentsBefore(p.OnCrosshair(d)));
        }
    }

    /// <summary>Turns the view once round in 5° steps, checking the near plane and the fade at each.</summary>
    private static (int Faded, float Closest) LookRound(LandedPlayer p)
    {
        int faded = 0;
        float closest = float.MaxValue;
        for (int a = 0; a < 72; a++)
        {
            p.Rig.lookAngle += 5f;
            p.Game.Step(2);
            var inside = p.InsideNearPlane();
            Assert.True(inside.Count == 0, $"at {p.Rig.lookAngle}° the near plane is inside {string.Join(", ", inside)}");
            float d = p.CameraToHead();
            closest = MathF.Min(closest, d);
            if (d < 0.6f) Assert.True(p.Rig.BodyAlpha <= 0.7f, $"the camera is {d:0.00} m from the head and the body shows at {p.Rig.BodyAlpha:0.00}");
            if (p.Rig.BodyAlpha < 1f) faded++;
        }
        return (faded, closest);
    }

    [Theory]
    [InlineData(false, -10f)]
    [InlineData(true, -10f)]
    [InlineData(false, 30f)]   // looking down into the corner
    public void In_a_corner_between_two_walls_the_camera_stays_out_of_them_and_the_character_fades_when_it_comes_close(bool aimed, float tilt)
    {
        using var p = new LandedPlayer();
        var feet = p.Feet;
        // the character's back and right side 0.5 m from two walls 4 m high
        LandedPlayer.Wall(feet + new Vector3(0, 2, 0.6f), new Vector3(6, 4, 0.2f));
        LandedPlayer.Wall(feet + new Vector3(0.6f, 2, 0), new Vector3(0.2f, 4, 6));
        p.Game.Step(1);
        if (aimed) p.Aim();
        p.Rig.SetTilt(tilt);
        var (faded, closest) = LookRound(p);
        Assert.True(closest < 0.6f, $"the walls should have brought the camera close; the closest was {closest:0.00} m");
        Assert.True(faded > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Zombies_crowding_the_character_never_have_the_camera_inside_them_and_it_fades_the_character_when_they_push_it_close(bool aimed)
    {
        using var p = new LandedPlayer();
        var feet = p.Feet;
        // on the circles the camera sweeps round the character (1.8 m aimed, 3 m unaimed) and at arm's length
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            p.StillZombie(feet + dir * (i % 2 == 0 ? 1.8f : 3f));
        }
        p.StillZombie(feet + new Vector3(0.3f, 0, 0.9f));
        if (aimed) p.Aim();
        p.Rig.SetTilt(5);
        var (faded, _) = LookRound(p);
        Assert.True(faded > 0, "the crowd should have brought the camera close enough to fade the character");
    }
}
