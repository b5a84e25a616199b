/*
 * Poses the diver through a jump, from free fall to the glide and the touch-down. SpreadEagle and
 * HoldLines each write a shared base pose with one argument that shifts the limbs, and the clips
 * key them with different arguments to make the body sway. Land starts from the same HoldLines
 * pose as Glide and ends in Stand.
 */
using Dropzone.Engine.Animation;
using static Dropzone.Game.Content.Characters.Clips.PoseKit;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>The diver: face-down spread-eagle free fall, the glide under the canopy, the touch-down.</summary>
public static class DiverClips
{
    private static void SpreadEagle(PoseBuilder p, float flutter)
    {
        // face down, back arched, head up to the horizon
        Pelvis(p, 0, 0, -88);
        Trunk(p, -12, 0, -6);
        Head(p, -35);
        foreach (float s in new[] { Right, Left })
        {
            // With s at 1 and -1, a flutter of 5 turns 82 into 87 on one side and 77 on the other,
            // so the limbs rock instead of moving as mirror images.
            ArmSideBend(p, s, -10, 82 + flutter * s, 85 - flutter);
            Leg(p, s, -10, 80 + flutter * s * 2, -30, 22);
        }
    }

    public static readonly AnimationClip FreeFall = new ClipBuilder("FreeFall", 1.6f)
        .Key(0, p => SpreadEagle(p, 0), Easing.SmoothStep)
        .Key(0.8f, p => SpreadEagle(p, 5), Easing.SmoothStep)
        .Build();

    private static void HoldLines(PoseBuilder p, float pull)
    {
        Pelvis(p, 0);
        Trunk(p, -4, 0, -2);
        Head(p, -12);
        // What pull takes from this arm it adds to the other: 14 gives 136 here and 164 on the
        // left.
        ArmSideBend(p, Right, 12, 150 - pull, 28);
        ArmSideBend(p, Left, 12, 150 + pull, 28);
    }

    public static readonly AnimationClip Glide = new ClipBuilder("Glide", 3f)
        .Key(0, p => { HoldLines(p, 0); Leg(p, Right, 18, 24, -20); Leg(p, Left, 10, 16, -20); }, Easing.SmoothStep)
        .Key(1.5f, p => { HoldLines(p, 14); Leg(p, Right, 10, 16, -18); Leg(p, Left, 20, 28, -22); }, Easing.SmoothStep)
        .Build();

    /// <summary>
    /// The clip's own name differs from the field's, which keeps it distinct from the "Land" clip
    /// in ActionClips.
    /// </summary>
    public static readonly AnimationClip Land = new ClipBuilder("DiverLand", 0.9f, loop: false)
        .Key(0, p => { HoldLines(p, 0); Leg(p, Right, 25, 20, -15); Leg(p, Left, 25, 20, -15); })
        .Key(0.25f, p => { Pelvis(p, -0.25f); Trunk(p, 22); Head(p, 5); ArmSideBend(p, Right, 30, 70, 10); ArmSideBend(p, Left, 30, 70, 10); Leg(p, Right, 55, 85, 30); Leg(p, Left, 50, 80, 30); }, Easing.EaseOut)
        .Key(0.9f, p => { Stand(p); }, Easing.SmoothStep)
        .Build();
}
