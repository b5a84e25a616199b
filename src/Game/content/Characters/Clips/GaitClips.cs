using Dropzone.Engine.Animation;
using static Dropzone.Game.Content.Characters.Clips.PoseKit;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>The numbers that tell one walking cycle from another.</summary>
public sealed class GaitStyle
{
    public float Length = 1.0f;
    public float Stride = 24, Back = 16;          // thigh angles at heel strike
    public float ContactKnee = 4, TrailKnee = 18, PassKnee = 55, PassHip = 14, SupportKnee = 10;
    public float HeelStrike = 10, ToeOff = 18;
    public float ArmForward = 18, ArmBack = 14, Elbow = 14, ElbowSwing = 12, ArmOut = 6;
    public float Bob = 0.035f, Height = 0, Lean = 3, PelvisTwist = 6, ChestTwist = 10, Sway = 2;
    public float HeadNod = 0;
}

/// <summary>
/// Builds locomotion cycles from four key poses (right heel strike, passing, left heel strike,
/// passing): arms swing against the legs, the passing knee bends, the hips dip on each contact and
/// rise over the supporting leg, and the chest twists against the pelvis.
/// </summary>
public static class GaitClips
{
    /// <summary>The method a heel strike calls on the animated object's components.</summary>
    public const string FootStepEvent = "FootStep";

    /// <summary>
    /// A cycle of four key poses. With <paramref name="footstep"/>, each heel strike calls
    /// "FootStep" with it (the gait: "walk", "run", "crouch"), so the steps are heard in time.
    /// </summary>
    public static AnimationClip Build(string name, GaitStyle g, Action<PoseBuilder, float>? upper = null, bool backwards = false,
        string? footstep = null)
    {
        var b = new ClipBuilder(name, g.Length);
        if (footstep != null) b.Event(0f, FootStepEvent, footstep).Event(0.5f, FootStepEvent, footstep);
        float q = g.Length / 4f;
        // a backward cycle is the forward one played in reverse: the same keys, mirrored in time
        float[] sides = backwards ? new[] { Left, Right } : new[] { Right, Left };
        for (int k = 0; k < 4; k++)
        {
            float s = sides[k / 2];
            bool contact = k % 2 == 0;
            b.Key(k * q, p =>
            {
                if (contact) Contact(p, g, s, backwards);
                else Passing(p, g, s, backwards);
                upper?.Invoke(p, contact ? s : 0);
            }, Easing.SmoothStep);
        }
        return b.Build();
    }

    private static void Contact(PoseBuilder p, GaitStyle g, float lead, bool backwards)
    {
        float dir = backwards ? -1 : 1;
        Pelvis(p, g.Height - g.Bob * 0.5f, lead * g.PelvisTwist * dir);
        Trunk(p, g.Lean, 0, 0, -lead * (g.PelvisTwist + g.ChestTwist) * dir, 0);
        Head(p, g.HeadNod, lead * g.PelvisTwist * 0.6f * dir);
        Leg(p, lead, dir * g.Stride, g.ContactKnee, dir * g.HeelStrike);
        Leg(p, -lead, -dir * g.Back, g.TrailKnee, -dir * g.ToeOff);
        Arm(p, lead, -g.ArmBack * dir, g.ArmOut, g.Elbow);
        Arm(p, -lead, g.ArmForward * dir, g.ArmOut, g.Elbow + g.ElbowSwing);
    }

    private static void Passing(PoseBuilder p, GaitStyle g, float support, bool backwards)
    {
        float dir = backwards ? -1 : 1;
        Pelvis(p, g.Height + g.Bob * 0.5f, 0, 0, support * g.Sway);
        Trunk(p, g.Lean, 0, 0, 0, -support * g.Sway * 0.5f);
        Head(p, g.HeadNod, 0);
        Leg(p, support, -dir * 4, g.SupportKnee, 0);
        Leg(p, -support, dir * g.PassHip, g.PassKnee, dir * 8);
        Arm(p, support, 2, g.ArmOut, g.Elbow + g.ElbowSwing * 0.3f);
        Arm(p, -support, 2, g.ArmOut, g.Elbow + g.ElbowSwing * 0.3f);
    }
}
