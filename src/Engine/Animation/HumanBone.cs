namespace Dropzone.Engine.Animation;

/// <summary>The named bones of a humanoid skeleton; clips, masks and IK address bones by these names.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    RightShoulder,
    LeftUpperArm,
    RightUpperArm,
    LeftLowerArm,
    RightLowerArm,
    LeftHand,
    RightHand,
    LeftUpperLeg,
    RightUpperLeg,
    LeftLowerLeg,
    RightLowerLeg,
    LeftFoot,
    RightFoot,
    LeftToes,
    RightToes,
}

/// <summary>The four limb ends that two-bone IK can place.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>Bone counts and limb chains shared by the animation code.</summary>
public static class HumanBones
{
    /// <summary>Number of <see cref="HumanBone"/> values; pose arrays have this length.</summary>
    public const int Count = (int)HumanBone.RightToes + 1;

    /// <summary>The upper, lower and end bone that an IK goal moves.</summary>
    public static (HumanBone Upper, HumanBone Lower, HumanBone End) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        AvatarIKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
    };

    /// <summary>Whether the bone belongs to the arms, head or trunk above the hips.</summary>
    public static bool IsUpperBody(HumanBone b) => b is not (HumanBone.Hips or HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg
        or HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg or HumanBone.LeftFoot or HumanBone.RightFoot
        or HumanBone.LeftToes or HumanBone.RightToes);
}
