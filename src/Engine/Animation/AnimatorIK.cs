using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>The IK goals one animator collects during its IK callbacks, and their solve.</summary>
internal sealed class AnimatorIK
{
    public struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    public readonly Goal[] Goals = new Goal[4];
    public Vector3 LookPosition;
    public float LookWeight, LookBody, LookHead, LookEyes, LookClamp;

    /// <summary>Clears the weights and starts each goal at the animated pose of its limb end.</summary>
    public void Reset(SkeletonDescription sk)
    {
        for (int g = 0; g < Goals.Length; g++)
        {
            var end = sk[HumanBones.Chain((AvatarIKGoal)g).End];
            Goals[g].Position = end?.Position ?? Vector3.Zero;
            Goals[g].Rotation = end?.Rotation ?? Quaternion.Identity;
            Goals[g].PositionWeight = Goals[g].RotationWeight = 0;
        }
        LookWeight = 0;
    }

    public void Solve(SkeletonDescription sk)
    {
        // the trunk first: it carries the shoulders, so the hands are solved from where it leaves them
        if (LookWeight > 0) IKSolver.LookAt(sk, LookPosition, LookWeight, LookBody, LookHead, LookClamp);
        for (int g = 0; g < Goals.Length; g++)
        {
            ref var goal = ref Goals[g];
            if (goal.PositionWeight <= 0 && goal.RotationWeight <= 0) continue;
            var (upperBone, lowerBone, endBone) = HumanBones.Chain((AvatarIKGoal)g);
            var upper = sk[upperBone];
            var lower = sk[lowerBone];
            var end = sk[endBone];
            if (upper == null || lower == null || end == null) continue;
            bool leg = g <= (int)AvatarIKGoal.RightFoot;
            var hint = sk.Root.TransformDirection(leg ? sk.LegBendModel : sk.ArmBendModel);
            IKSolver.SolveTwoBone(upper, lower, end, goal.Position, goal.PositionWeight, hint);
            if (goal.RotationWeight > 0)
                end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
        }
    }
}
