/*
 * Checks the character animation clips as plain data, with no runtime: a clip is sampled at a time
 * into an array of bone rotations plus a hips offset, and the result is measured. Two theories run
 * over all of CharacterClips.All, so a newly listed clip is covered without touching the tests.
 * The facts then look at single clips, for the timing of the walk and for the events that the
 * attacks carry.
 */
using System.Numerics;
using Dropzone.Engine.Animation;
using Dropzone.Game.Content.Characters.Clips;

namespace Dropzone.Game.Tests.Characters;

public sealed class ClipTests
{
    public static TheoryData<string> ClipNames() => new(CharacterClips.All.Select(c => c.Name));

    /// <summary>
    /// Clips held to the extra rule that they begin and end at rest. The match is by exact name, so
    /// another additive clip is checked for this only once it is listed here.
    /// </summary>
    private static readonly HashSet<string> AdditiveActions = new() { "Equip", "Reload", "PickUp", "Vault" };

    private static AnimationClip Clip(string name) => CharacterClips.All.Single(c => c.Name == name);

    /// <summary>
    /// Angle in degrees between two rotations. The absolute dot product is needed because q and -q
    /// are the same rotation, and the cap at 1 keeps rounding from giving Acos a value that yields
    /// NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * 180 / MathF.PI;

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void SamplesAreFiniteAndKneesAndElbowsNeverBendTheWrongWay(string name)
    {
        var clip = Clip(name);
        var pose = new Quaternion[HumanBones.Count];
        // 101 samples, so both the first and the last moment of the clip are included.
        for (int i = 0; i <= 100; i++)
        {
            clip.Sample(clip.Length * i / 100f, clip.Loop, pose, out var hips);
            Assert.True(float.IsFinite(hips.X) && float.IsFinite(hips.Y) && float.IsFinite(hips.Z), $"{name}: hips {hips}");
            Assert.InRange(hips.Y, -0.85f, 0.7f);
            foreach (var q in pose)
                Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{name}: {q}");
            foreach (var knee in new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg })
            {
                // a shin hanging from the knee may swing back, never forward of the thigh
                var shin = Vector3.Transform(-Vector3.UnitY, pose[(int)knee]);
                // Forward is -Z. A straight shin points to (0, -1, 0) and a bent one gains
                // positive Z; the limit of -0.1 tolerates about 6 degrees of overextension.
                Assert.True(shin.Z > -0.1f, $"{name} at {i}%: {knee} bends forward ({shin})");
            }
            foreach (var elbow in new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm })
            {
                var q = pose[(int)elbow];
                var forearm = Vector3.Transform(-Vector3.UnitY, q);
                // The elbow bends the other way, so the forearm may go to -Z but only about 12
                // degrees to +Z. A forearm turned well sideways is let through, since its Z then
                // says little about the bend.
                Assert.True(forearm.Z < 0.2f || MathF.Abs(forearm.X) > 0.5f, $"{name} at {i}%: {elbow} bends backward ({forearm})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void LoopingClipsEndWhereTheyStartAndAdditiveActionsStartAndEndAtRest(string name)
    {
        var clip = Clip(name);
        var start = new Quaternion[HumanBones.Count];
        var end = new Quaternion[HumanBones.Count];
        clip.Sample(0, clip.Loop, start, out var hips0);
        clip.Sample(clip.Length, clip.Loop, end, out var hips1);
        if (clip.Loop)
        {
            for (int b = 0; b < HumanBones.Count; b++) Assert.True(AngleBetween(start[b], end[b]) < 0.5f, $"{name}: {(HumanBone)b} jumps at the loop");
            Assert.True(Vector3.Distance(hips0, hips1) < 1e-3f, $"{name}: hips jump at the loop");
        }
        // One-shot clips that are not additive, such as a death, may end in another pose, so
        // nothing more is asked of them.
        if (!AdditiveActions.Contains(name)) return;
        for (int b = 0; b < HumanBones.Count; b++)
        {
            Assert.True(AngleBetween(start[b], Quaternion.Identity) < 0.5f, $"{name}: {(HumanBone)b} does not start at rest");
            Assert.True(AngleBetween(end[b], Quaternion.Identity) < 0.5f, $"{name}: {(HumanBone)b} does not end at rest");
        }
        Assert.True(hips0.Length() < 1e-3f && hips1.Length() < 1e-3f, $"{name}: hips do not return ({hips0} → {hips1})");
    }

    [Fact]
    public void WalkingCountersTheLegsWithTheArmsAndBendsThePassingKnee()
    {
        var pose = new Quaternion[HumanBones.Count];
        var clip = LocomotionClips.Walk;
        clip.Sample(0, true, pose, out var contactHips);
        // right heel strike: right leg forward, right arm back, left arm forward
        static float Forward(Quaternion q) => -Vector3.Transform(-Vector3.UnitY, q).Z;
        Assert.True(Forward(pose[(int)HumanBone.RightUpperLeg]) > 0.2f);
        Assert.True(Forward(pose[(int)HumanBone.RightUpperArm]) < 0);
        Assert.True(Forward(pose[(int)HumanBone.LeftUpperArm]) > 0.2f);
        // A quarter of the cycle on, the left leg swings past the supporting right one, so its
        // knee must be bent and the hips higher than at contact.
        clip.Sample(clip.Length * 0.25f, true, pose, out var passingHips);
        Assert.True(AngleBetween(pose[(int)HumanBone.LeftLowerLeg], Quaternion.Identity) > 35, "the passing knee stays straight");
        Assert.True(passingHips.Y > contactHips.Y, "the hips do not rise over the supporting leg");
    }

    [Fact]
    public void TheZombieStrikeAndTheHunterShotCarryTheirEvents()
    {
        // Events are matched by method name, and both a missing and a doubled event fail.
        Assert.Single(EnemyClips.ZombieAttack.Events, e => e.Method == "SwordSlash");
        Assert.Single(EnemyClips.HunterShoot.Events, e => e.Method == "UseWeapon");
    }
}
