using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// The bone hierarchy of a 1.8 m adult standing with its feet on the model root's y = 0. Every bone
/// rests unrotated, so clip angles read in model axes: +X pitch swings a hanging limb forward,
/// +Z roll swings it toward +X.
/// </summary>
public static class HumanoidSkeleton
{
    public const float HipsHeight = 0.95f;

    /// <summary>Each bone's parent and its offset from the parent's origin (right side; the left is mirrored).</summary>
    private static (HumanBone Parent, Vector3 Offset) Layout(HumanBone bone) => bone switch
    {
        HumanBone.Spine => (HumanBone.Hips, new Vector3(0, 0.10f, 0)),
        HumanBone.Chest => (HumanBone.Spine, new Vector3(0, 0.20f, 0)),
        HumanBone.Neck => (HumanBone.Chest, new Vector3(0, 0.26f, 0.01f)),
        HumanBone.Head => (HumanBone.Neck, new Vector3(0, 0.09f, 0)),
        HumanBone.RightShoulder or HumanBone.LeftShoulder => (HumanBone.Chest, new Vector3(0.07f, 0.20f, 0.01f)),
        HumanBone.RightUpperArm or HumanBone.LeftUpperArm => (Side(bone, HumanBone.RightShoulder), new Vector3(0.135f, 0, 0)),
        HumanBone.RightLowerArm or HumanBone.LeftLowerArm => (Side(bone, HumanBone.RightUpperArm), new Vector3(0, -0.29f, 0)),
        HumanBone.RightHand or HumanBone.LeftHand => (Side(bone, HumanBone.RightLowerArm), new Vector3(0, -0.26f, 0)),
        HumanBone.RightUpperLeg or HumanBone.LeftUpperLeg => (HumanBone.Hips, new Vector3(0.10f, -0.05f, 0)),
        HumanBone.RightLowerLeg or HumanBone.LeftLowerLeg => (Side(bone, HumanBone.RightUpperLeg), new Vector3(0, -0.42f, 0)),
        HumanBone.RightFoot or HumanBone.LeftFoot => (Side(bone, HumanBone.RightLowerLeg), new Vector3(0, -0.40f, 0.01f)),
        HumanBone.RightToes or HumanBone.LeftToes => (Side(bone, HumanBone.RightFoot), new Vector3(0, -0.055f, -0.13f)),
        _ => (HumanBone.Hips, Vector3.Zero),
    };

    public static bool IsLeft(HumanBone b) => b.ToString().StartsWith("Left", StringComparison.Ordinal);

    // the bone of the same side as `bone`, given the right-side name
    private static HumanBone Side(HumanBone bone, HumanBone right) => IsLeft(bone) ? right - 1 : right;

    /// <summary>Builds the bones under <paramref name="root"/>; the array is indexed by <see cref="HumanBone"/>.</summary>
    public static SceneObject[] Build(SceneObject root)
    {
        var bones = new SceneObject[HumanBones.Count];
        bones[(int)HumanBone.Hips] = new SceneObject(nameof(HumanBone.Hips), root.Transform);
        bones[(int)HumanBone.Hips].Transform.LocalPosition = new Vector3(0, HipsHeight, 0);
        for (int i = 1; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var (parent, offset) = Layout(bone);
            if (IsLeft(bone)) offset.X = -offset.X;
            var o = new SceneObject(bone.ToString(), bones[(int)parent].Transform);
            o.Transform.LocalPosition = offset;
            bones[i] = o;
        }
        return bones;
    }
}
