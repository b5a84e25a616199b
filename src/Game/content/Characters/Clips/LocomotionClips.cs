/*
 * Builds the looping movement clips once, as static fields, and the animator controllers blend
 * between them. Gaits hand a GaitStyle to GaitClips.Build, while idles and side steps key their
 * poses directly through ClipBuilder and PoseKit. Crouch and AimUpper are poses shared by several
 * clips; the hunter's aiming and shooting clips use AimUpper too, so changing it changes them as
 * well. Static fields initialise in textual order, so a style held in a field must stand above the
 * clips that read it.
 */
using Dropzone.Engine.Animation;
using static Dropzone.Game.Content.Characters.Clips.PoseKit;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>Standing, walking, running and crouching cycles of the player's character.</summary>
public static class LocomotionClips
{
    public static readonly AnimationClip Idle = new ClipBuilder("Idle", 3.2f)
        .Key(0, p => { Stand(p); Trunk(p, 1, 0, -1); }, Easing.SmoothStep)
        // breathing: the chest rises, the weight drifts onto the left leg and back
        .Key(1.6f, p =>
        {
            // Negative sideways is toward the left leg, so the hips shift 1.5 cm over it while the
            // right knee bends more (6 against 1) as it unloads.
            Pelvis(p, -0.008f, 2, 0, -1.5f, 0, -0.015f);
            Trunk(p, 0, -1, -2.5f, -1, 1);
            Head(p, -2, 6);
            Arm(p, Right, 0, 7, 13);
            Arm(p, Left, 4, 5, 8);
            Leg(p, Left, 0, 1);
            Leg(p, Right, 2, 6, 0, 2);
        }, Easing.SmoothStep)
        .Build();

    public static readonly AnimationClip Walk = GaitClips.Build("Walk", new GaitStyle(), footstep: "walk");

    /// <summary>
    /// Four keys share 0.66 s, one every 0.165 s. The hips run from -0.07 at contact (-0.04 - 0.03)
    /// to -0.01 in passing.
    /// </summary>
    public static readonly AnimationClip Run = GaitClips.Build("Run", new GaitStyle
    {
        Length = 0.66f, Stride = 38, Back = 26, ContactKnee = 14, TrailKnee = 30, PassKnee = 100, PassHip = 40, SupportKnee = 28,
        HeelStrike = 4, ToeOff = 30, ArmForward = 40, ArmBack = 32, Elbow = 75, ElbowSwing = 15, ArmOut = 8,
        Bob = 0.06f, Height = -0.04f, Lean = 12, PelvisTwist = 8, ChestTwist = 12, Sway = 1.5f, HeadNod = -8,
    }, footstep: "run");

    /// <summary>Knees deep, trunk forward, hands held in front.</summary>
    public static void Crouch(PoseBuilder p)
    {
        Pelvis(p, -0.34f);
        Trunk(p, 24, 0, 6);
        // Lifts the face against the trunk: 24 + 6 degrees of lean less 22 leaves the head about 8
        // degrees down.
        Head(p, -22);
        // The angles cancel (72 - 102 + 30 = 0), which keeps the soles level. The bent leg spans
        // 0.42 cos 72 + 0.40 cos 30, about 0.48 of its straight 0.82, hence the 0.34 hip drop;
        // change these together or the feet leave the ground.
        foreach (float s in new[] { Right, Left }) Leg(p, s, 72, 102, 30);
        Arm(p, Right, 30, 8, 55);
        Arm(p, Left, 35, 6, 60, 10);
    }

    public static readonly AnimationClip CrouchIdle = new ClipBuilder("CrouchIdle", 2.4f)
        .Key(0, Crouch, Easing.SmoothStep)
        .Key(1.2f, p => { Crouch(p); Pelvis(p, -0.35f, 0, 0, 0, 0, 0.01f); Trunk(p, 26, 3, 4); Head(p, -20, -8); }, Easing.SmoothStep)
        .Build();

    /// <summary>
    /// Height and Lean stay near the Crouch pose so that blending from CrouchIdle by moveAmount
    /// does not make the body jump.
    /// </summary>
    public static readonly AnimationClip CrouchWalk = GaitClips.Build("CrouchWalk", new GaitStyle
    {
        Length = 1.2f, Stride = 78, Back = 42, ContactKnee = 95, TrailKnee = 105, PassKnee = 125, PassHip = 75, SupportKnee = 100,
        HeelStrike = 30, ToeOff = -10, ArmForward = 30, ArmBack = 22, Elbow = 55, ElbowSwing = 8, ArmOut = 8,
        Bob = 0.03f, Height = -0.33f, Lean = 26, PelvisTwist = 5, ChestTwist = 6, Sway = 2, HeadNod = -20,
    }, footstep: "crouch");

    /// <summary>Both hands on a rifle at the shoulder, elbows out, head down to the sights.</summary>
    public static void AimUpper(PoseBuilder p)
    {
        Trunk(p, 4, 14, 0, 10);
        // Undoes the trunk's twist of 14 + 10 degrees left, so the head ends only 2 degrees off
        // the pelvis's facing.
        Head(p, 4, -22);
        Arm(p, Right, 38, 30, 52, 18, -4);
        Arm(p, Left, 68, 4, 28, 42);
    }

    public static readonly AnimationClip AimIdle = new ClipBuilder("AimIdle", 2f)
        .Key(0, p => { Stand(p); Leg(p, Left, 6, 6); Leg(p, Right, -4, 4); AimUpper(p); }, Easing.SmoothStep)
        .Key(1f, p => { Pelvis(p, -0.01f); AimUpper(p); Trunk(p, 5, 14, -1, 10); }, Easing.SmoothStep)
        .Build();

    /// <summary>
    /// Must stay above AimForward and AimBack: their initialisers read its Length at once and would
    /// find null.
    /// </summary>
    private static readonly GaitStyle AimGait = new()
    {
        Length = 1.1f, Stride = 20, Back = 14, PassKnee = 45, PassHip = 12, Bob = 0.025f, Height = -0.04f, SupportKnee = 14, ContactKnee = 10,
        PelvisTwist = 3, ChestTwist = 0,
    };

    /// <summary>
    /// The upper callback runs after the gait has posed each key, so the rifle hold is written over
    /// the swinging arms.
    /// </summary>
    public static readonly AnimationClip AimForward = GaitClips.Build("AimForward", AimGait, (p, _) => AimUpper(p), footstep: "walk");

    public static readonly AnimationClip AimBack = GaitClips.Build("AimBack", AimGait, (p, _) => AimUpper(p), backwards: true, footstep: "walk");

    public static readonly AnimationClip AimRight = SideStep("AimRight", Right);

    public static readonly AnimationClip AimLeft = SideStep("AimLeft", Left);

    /// <summary>Strafing toward a side: the leading leg reaches out, the other closes in under the hips.</summary>
    private static AnimationClip SideStep(string name, float side)
    {
        // The hips slide to side * 0.08 by halfway and return by the loop's end, so the cycle
        // closes without a jump. Leg mirrors roll itself, so only the pelvis values are multiplied
        // by side.
        const float len = 1.0f;
        // both feet are down at the start and halfway: a step each time
        return new ClipBuilder(name, len)
            .Event(0f, GaitClips.FootStepEvent, "walk").Event(0.5f, GaitClips.FootStepEvent, "walk")
            .Key(0, p => { Pelvis(p, -0.05f, 0, 0, 0, 0, 0); Leg(p, side, 4, 10, 0, 16); Leg(p, -side, 0, 10, 0, 12); AimUpper(p); }, Easing.SmoothStep)
            .Key(len * 0.25f, p => { Pelvis(p, -0.03f, 0, 0, side * 3, 0, side * 0.04f); Leg(p, side, 0, 8, 0, 4); Leg(p, -side, 20, 48, 5, 0); AimUpper(p); }, Easing.SmoothStep)
            .Key(len * 0.5f, p => { Pelvis(p, -0.05f, 0, 0, 0, 0, side * 0.08f); Leg(p, side, 0, 10, 0, -2); Leg(p, -side, 2, 10, 0, -6); AimUpper(p); }, Easing.SmoothStep)
            .Key(len * 0.75f, p => { Pelvis(p, -0.03f, 0, 0, -side * 3, 0, side * 0.04f); Leg(p, side, 20, 48, 5, 8); Leg(p, -side, 0, 8, 0, 4); AimUpper(p); }, Easing.SmoothStep)
            .Build();
    }
}
