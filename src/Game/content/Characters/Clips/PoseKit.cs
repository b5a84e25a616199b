using Dropzone.Engine.Animation;

namespace Dropzone.Game.Content.Characters.Clips;

/// <summary>
/// Writes body parts of a key pose in anatomical terms, mirrored by side (+1 right, -1 left), on
/// top of the bones' unrotated rest: positive pitch swings a limb forward, a positive knee or
/// elbow value bends it, positive roll lifts an arm or leg away from the body.
/// </summary>
public static class PoseKit
{
    public const float Right = 1f, Left = -1f;

    public static void Arm(PoseBuilder p, float side, float pitch, float roll, float elbow, float yawIn = 0, float wrist = 0)
    {
        p.Rotate(side > 0 ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm, pitch, side * yawIn, side * roll);
        p.Rotate(side > 0 ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm, elbow, 0, 0);
        p.Rotate(side > 0 ? HumanBone.RightHand : HumanBone.LeftHand, wrist, 0, 0);
    }

    /// <summary>An arm whose forearm bends sideways in the upper arm's frame (arms spread or overhead).</summary>
    public static void ArmSideBend(PoseBuilder p, float side, float pitch, float roll, float elbowRoll)
    {
        p.Rotate(side > 0 ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm, pitch, 0, side * roll);
        p.Rotate(side > 0 ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm, 0, 0, side * elbowRoll);
    }

    public static void Leg(PoseBuilder p, float side, float hip, float knee, float foot = 0, float roll = 0)
    {
        p.Rotate(side > 0 ? HumanBone.RightUpperLeg : HumanBone.LeftUpperLeg, hip, 0, side * roll);
        p.Rotate(side > 0 ? HumanBone.RightLowerLeg : HumanBone.LeftLowerLeg, -knee, 0, 0);
        p.Rotate(side > 0 ? HumanBone.RightFoot : HumanBone.LeftFoot, foot, 0, side * -roll);
    }

    /// <summary>Leans the trunk (positive: forward), twists it (positive: toward the left) and tilts it sideways.</summary>
    public static void Trunk(PoseBuilder p, float lean, float twist = 0, float chestLean = 0, float chestTwist = 0, float tilt = 0)
    {
        p.Rotate(HumanBone.Spine, -lean, twist, tilt);
        p.Rotate(HumanBone.Chest, -chestLean, chestTwist, 0);
    }

    /// <summary>Nods the head (positive: down) and turns it (positive: left); the neck takes a third.</summary>
    public static void Head(PoseBuilder p, float nod, float turn = 0, float tilt = 0)
    {
        p.Rotate(HumanBone.Neck, -nod * 0.35f, turn * 0.35f, 0);
        p.Rotate(HumanBone.Head, -nod * 0.65f, turn * 0.65f, tilt);
    }

    /// <summary>Turns and pitches the pelvis (positive pitch: tips the trunk back) and sets the hips height.</summary>
    public static void Pelvis(PoseBuilder p, float height, float yaw = 0, float pitch = 0, float roll = 0, float forward = 0, float sideways = 0)
    {
        p.Rotate(HumanBone.Hips, pitch, yaw, roll);
        p.Hips(new System.Numerics.Vector3(sideways, height, -forward));
    }

    /// <summary>Relaxed standing: arms hang a little away from the thighs, elbows soft.</summary>
    public static void Stand(PoseBuilder p)
    {
        Pelvis(p, 0);
        Trunk(p, 0);
        Head(p, 0);
        foreach (float s in new[] { Right, Left })
        {
            Arm(p, s, 2, 6, 10);
            Leg(p, s, 0, 0);
        }
    }
}
