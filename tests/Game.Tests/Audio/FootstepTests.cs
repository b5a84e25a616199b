/*
 * Drives a player rig with stick and button input and checks the Footsteps component: how often
 * steps come, which clips and volumes they use, and how a landing sounds and looks. Counts are
 * read before and after a stretch of game time, so the start-up and the change between gaits stay
 * out of the result. Rig chooses the ground, and with it the set of clips to expect.
 */
using System.Numerics;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Player;

namespace Dropzone.Game.Tests.Audio;

/// <summary>The character's steps follow its gait and the ground under it.</summary>
public sealed class FootstepTests
{
    /// <summary>
    /// With no material the rig's own flat ground is used. Otherwise a box 1 m thick is centred at
    /// -0.5, which puts its top at height 0, and it carries the material that the steps should
    /// sound of.
    /// </summary>
    private static PlayerRig Rig(PhysicsMaterial? floor)
    {
        return new PlayerRig(buildWorld: () =>
        {
            if (floor == null) return;
            PlayerRig.Ground(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), "Floor").GetComponent<BoxCollider>()!.Material = floor;
        }, flatGround: floor == null, controller: PlayerAnimatorController.Shared);
    }

    public static TheoryData<string, bool, bool, float, float> Gaits => new()
    {
        // gait, run held, on a hard floor, fewest and most steps a second
        { "walk", false, false, 1.5f, 2.6f },
        { "run", true, false, 2.4f, 3.8f },
        { "walk on concrete", false, true, 1.5f, 2.6f },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void Steps_come_in_time_with_the_gait_and_sound_of_the_ground_under_them(string gait, bool run, bool hard, float fewest, float most)
    {
        using var rig = Rig(hard ? SurfaceMaterials.Concrete : null);
        var steps = rig.Root.GetComponent<Footsteps>()!;
        rig.Seconds(0.5f);
        Assert.Equal(0, steps.StepsPlayed);
        rig.Stick(0, 1);
        if (run) rig.Input.HoldButton("Fire3");
        // into the stride first, then count
        rig.Seconds(1f);
        int before = steps.StepsPlayed;
        rig.Seconds(3f);
        // Whole steps over three seconds: the walk's 1.5 to 2.6 a second allows 5 to 7 steps, the
        // run's 2.4 to 3.8 allows 8 to 11.
        float perSecond = (steps.StepsPlayed - before) / 3f;
        Assert.True(perSecond >= fewest && perSecond <= most, $"{gait}: {perSecond} steps a second");
        var expected = run ? (hard ? FootstepSounds.RunHard : FootstepSounds.RunSoft) : (hard ? FootstepSounds.WalkHard : FootstepSounds.WalkSoft);
        // Every source must hold a clip from the expected set, so a source that has not been used
        // yet fails here too.
        Assert.All(steps.sources, s => Assert.Contains(s.Clip!, expected));
        Assert.Contains(steps.sources, s => s.Volume == (run ? steps.runVolume : steps.walkVolume));

        // standing still again, the steps stop
        rig.Stick(0, 0);
        rig.Input.ReleaseButton("Fire3");
        rig.Seconds(1f);
        // Counted a second after the stick is let go, which leaves time for the gait to die down
        // before the count has to stand still.
        int resting = steps.StepsPlayed;
        rig.Seconds(1f);
        Assert.Equal(resting, steps.StepsPlayed);
    }

    [Fact]
    public void A_crouched_walk_steps_softly_and_a_drop_lands_with_a_thud_and_a_puff_of_dust()
    {
        // The ledge is 1.5 m high and centred at 0.75, so its top is at 1.5, where the character
        // starts. It is 2 m deep around z -3, which leaves 1 m to walk to the edge.
        using var rig = new PlayerRig(buildWorld: () => PlayerRig.Ground(new Vector3(0, 0.75f, -3), new Vector3(4, 1.5f, 2), "Ledge"),
            controller: PlayerAnimatorController.Shared, start: new Vector3(0, 1.5f, -3));
        var steps = rig.Root.GetComponent<Footsteps>()!;
        rig.Seconds(0.5f);
        Assert.Equal(0, steps.LandingsPlayed);
        // walk off the ledge, 1.5 m high: a short fall, then a thud
        rig.Stick(0, -1);
        rig.Harness.Host.RunUntil(() => steps.LandingsPlayed > 0, 100);
        // Checked right after the landing, while the thud is still sounding; the dust is given 0.3
        // s to spread first.
        Assert.Contains(steps.sources, s => s.Clip == steps.landClip && s.IsPlaying);
        // and the dust it kicks up rolls out along the ground round the feet
        rig.Seconds(0.3f);
        var dust = steps.landingDust!;
        Assert.True(dust.ParticleCount > 0);
        foreach (var p in dust.Particles)
        {
            Assert.InRange(p.Position.Y, rig.Position.Y - 0.1f, rig.Position.Y + 1f);
            // Measured over the ground only, since the height has its own band above.
            Assert.True(Vector2.Distance(new(p.Position.X, p.Position.Z), new(rig.Position.X, rig.Position.Z)) < 3f);
        }
        rig.Stick(0, 0);
        rig.Seconds(1f);
        Assert.Equal(1, steps.LandingsPlayed);
        rig.Seconds(0.5f);

        // In this rig the Jump button leads to a crouch and not a leap, which is why the landing
        // count must still be 1 at the end.
        rig.Input.PressButton("Jump");
        rig.Seconds(0.5f);
        rig.Stick(0, 1);
        int before = steps.StepsPlayed;
        rig.Seconds(2f);
        Assert.True(steps.StepsPlayed > before, "a crouched walk made no steps");
        Assert.Contains(steps.sources, s => s.Volume == steps.crouchVolume);
        Assert.Equal(1, steps.LandingsPlayed);
    }
}
