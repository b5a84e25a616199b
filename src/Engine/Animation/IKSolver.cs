using System.Numerics;

namespace Dropzone.Engine.Animation;

/// <summary>Analytic two-bone limb IK and a spine-to-head look-at, working on world-space bone transforms.</summary>
public static class IKSolver
{
    /// <summary>
    /// Bends a three-bone chain so that <paramref name="end"/> reaches <paramref name="goal"/> (blended
    /// from the animated position by <paramref name="weight"/>). The limb keeps the side it already
    /// bends toward; a straight limb bends toward <paramref name="bendHint"/>. A goal out of reach
    /// straightens the limb along the line to it.
    /// </summary>
    public static void SolveTwoBone(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 bendHint)
    {
        if (weight <= 0) return;
        Vector3 a = upper.Position, b = lower.Position, c = end.Position;
        var target = Vector3.Lerp(c, goal, MathX.Clamp01(weight));
        float la = Vector3.Distance(a, b), lb = Vector3.Distance(b, c);
        var toTarget = target - a;
        float d = toTarget.Length();
        if (d < 1e-5f || la < 1e-5f || lb < 1e-5f) return;
        var u = toTarget / d;

        var pole = Perpendicular(b - a, u);
        if (pole.LengthSquared() < 1e-6f * la * la) pole = Perpendicular(bendHint, u);
        if (pole.LengthSquared() < 1e-10f) pole = Perpendicular(MathF.Abs(u.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, u);
        pole = Vector3.Normalize(pole);

        float reach = Math.Clamp(d, MathF.Abs(la - lb) + 1e-4f, la + lb);
        float cosA = Math.Clamp((la * la + reach * reach - lb * lb) / (2 * la * reach), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0, 1 - cosA * cosA));
        var elbow = a + u * (la * cosA) + pole * (la * sinA);

        upper.Rotation = FromTo(b - a, elbow - a) * upper.Rotation;
        b = lower.Position;
        c = end.Position;
        lower.Rotation = FromTo(c - b, target - b) * lower.Rotation;
    }

    /// <summary>
    /// Turns spine, chest, neck and head so that the head faces <paramref name="target"/>.
    /// <paramref name="bodyWeight"/> shares the turn out to spine and chest, <paramref name="headWeight"/>
    /// to neck and head; <paramref name="clampWeight"/> 0 leaves the turn free and 1 limits it to 90°.
    /// </summary>
    public static void LookAt(SkeletonDescription skeleton, Vector3 target, float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        var head = skeleton[HumanBone.Head];
        if (head == null || weight <= 0) return;
        var forward = HeadForward(skeleton, head);
        float limit = 180f - 90f * MathX.Clamp01(clampWeight);
        float body = MathX.Clamp01(bodyWeight), headW = MathX.Clamp01(headWeight);
        var look = new LookGoal(forward, target, limit, MathX.Clamp01(weight));
        TurnToward(skeleton, HumanBone.Spine, head, look, body * 0.3f);
        TurnToward(skeleton, HumanBone.Chest, head, look, body * 0.45f);
        TurnToward(skeleton, HumanBone.Neck, head, look, headW * 0.4f);
        TurnToward(skeleton, HumanBone.Head, head, look, headW);
    }

    private readonly record struct LookGoal(Vector3 AnimatedForward, Vector3 Target, float LimitDegrees, float Weight)
    {
        /// <summary>Where the head should face, seen from where it is now (the trunk's turn moves it).</summary>
        public Vector3 Desired(Vector3 headPosition)
        {
            var to = Target - headPosition;
            float angle = MathX.Angle(AnimatedForward, to);
            if (angle < 1e-3f) return AnimatedForward;
            float turn = MathF.Min(angle, LimitDegrees) / angle * Weight;
            return Vector3.Transform(AnimatedForward, Quaternion.Slerp(Quaternion.Identity, FromTo(AnimatedForward, to), turn));
        }
    }

    // each bone takes its share of what is left of the turn, so the head ends exactly on target at full weights
    private static void TurnToward(SkeletonDescription skeleton, HumanBone bone, Transform head, LookGoal look, float share)
    {
        var t = skeleton[bone];
        if (t == null || share <= 0) return;
        var r = FromTo(HeadForward(skeleton, head), look.Desired(head.Position));
        t.Rotation = (share >= 1 ? r : Quaternion.Slerp(Quaternion.Identity, r, share)) * t.Rotation;
    }

    private static Vector3 HeadForward(SkeletonDescription skeleton, Transform head) =>
        Vector3.Transform(skeleton.HeadForwardLocal, head.Rotation);

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-8f || lt < 1e-8f) return Quaternion.Identity;
        var f = from / lf;
        var t = to / lt;
        float dot = Vector3.Dot(f, t);
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1 + dot));
    }
}
