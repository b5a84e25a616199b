/*
 * Checks limb IK, look-at and the ownership of skeletons. For IK, a test gives IKGoalSetter a
 * target, steps the rig once, and the setter passes the target to the animator inside the
 * callback; bone positions read afterwards show the solved pose. The skeleton tests instead
 * compare which animator moves which bones after a skeleton is handed over or a model is copied.
 * Positions come from the rig's fixed bone offsets, so reaches and distances can be worked out by
 * hand.
 */
using System.Numerics;
using Dropzone.Engine.Animation;
using Xunit;
using static Dropzone.Engine.Tests.Animation.AnimationRig;

namespace Dropzone.Engine.Tests.Animation;

/// <summary>Sets the goals a test asks for during the animator's IK callback.</summary>
public sealed class IKGoalSetter : Behaviour
{
    public AvatarIKGoal Goal = AvatarIKGoal.LeftHand;
    /// <summary>
    /// Null means that no goal is set in the callback, which leaves the limb to the clip.
    /// </summary>
    public Vector3? Target;
    public Vector3? LookTarget;
    public float LookClamp;
    /// <summary>
    /// Records each callback's layer index, so a test can check both which layer asked and how
    /// often.
    /// </summary>
    public readonly List<int> Layers = new();

    protected internal override void OnAnimatorIK(int layerIndex)
    {
        Layers.Add(layerIndex);
        var a = GetComponent<Animator>()!;
        if (Target is { } t)
        {
            a.SetIKPosition(Goal, t);
            a.SetIKPositionWeight(Goal, 1);
        }
        if (LookTarget is { } l)
        {
            a.SetLookAtPosition(l);
            a.SetLookAtWeight(1, 0.5f, 1, 0, LookClamp);
        }
    }
}

public class IKAndSkeletonTests
{
    private readonly AnimationRig _rig = new();

    /// <summary>
    /// Bends the left elbow about Y and the left knee about X by the same amount. The upper bones
    /// aren't rotated, so shoulder and hip joint stay where the rig put them.
    /// </summary>
    private static Animator WithIK(float elbowBend)
    {
        var c = new AnimatorController("ik");
        c.BaseLayer.IKPass = true;
        c.BaseLayer.AddState("Idle", new ClipBuilder("idle", 1)
            .Key(0, p => p.Rotate(HumanBone.LeftLowerArm, 0, elbowBend, 0).Rotate(HumanBone.LeftLowerLeg, elbowBend, 0, 0)).Build());
        return AnimatedHumanoid("hero", c);
    }

    [Theory]
    [InlineData(AvatarIKGoal.LeftHand, -30f)]  // elbow already bent
    [InlineData(AvatarIKGoal.LeftHand, 0f)]    // straight arm: bends by the hint
    [InlineData(AvatarIKGoal.LeftFoot, 20f)]
    [InlineData(AvatarIKGoal.LeftFoot, 0f)]
    public void TwoBoneIKPutsTheLimbEndOnAReachableGoal(AvatarIKGoal goal, float bend)
    {
        var anim = WithIK(bend);
        var setter = anim.Object.AddComponent<IKGoalSetter>();
        var (upperBone, lowerBone, endBone) = HumanBones.Chain(goal);
        // Read before the first step, which is valid because the clip leaves this joint in place.
        var upper = anim.GetBoneTransform(upperBone)!.Position;
        // Both targets are within reach: the hand's is about 0.43 m from the shoulder with an arm
        // of 0.3 + 0.25 = 0.55 m, and the foot's about 0.68 m from the hip with a leg of 0.9 m.
        var target = goal == AvatarIKGoal.LeftHand ? upper + new Vector3(-0.25f, -0.25f, -0.25f) : upper + new Vector3(0.1f, -0.6f, -0.3f);
        setter.Goal = goal;
        setter.Target = target;
        _rig.Host.Step();
        // One layer and one step must give exactly one callback, for layer 0.
        Assert.Equal(new[] { 0 }, setter.Layers);
        Assert.True(Vector3.Distance(anim.GetBoneTransform(endBone)!.Position, target) < 0.01f);
        // the bones keep their lengths
        Assert.Equal(goal == AvatarIKGoal.LeftHand ? 0.3f : 0.45f,
            Vector3.Distance(anim.GetBoneTransform(upperBone)!.Position, anim.GetBoneTransform(lowerBone)!.Position), 3);
    }

    [Theory]
    [InlineData(AvatarIKGoal.LeftHand)]
    [InlineData(AvatarIKGoal.LeftFoot)]
    public void AnUnreachableGoalStraightensTheLimbTowardIt(AvatarIKGoal goal)
    {
        var anim = WithIK(-40);
        var setter = anim.Object.AddComponent<IKGoalSetter>();
        var (upperBone, lowerBone, endBone) = HumanBones.Chain(goal);
        // Over 3.5 m from either joint, far beyond both limbs.
        var target = new Vector3(-2, 0.5f, -3);
        setter.Goal = goal;
        setter.Target = target;
        _rig.Host.Step();
        var a = anim.GetBoneTransform(upperBone)!.Position;
        var b = anim.GetBoneTransform(lowerBone)!.Position;
        var c = anim.GetBoneTransform(endBone)!.Position;
        var dir = Vector3.Normalize(target - a);
        // Full limb length: 0.3 + 0.25 for the arm, 0.45 + 0.45 for the leg.
        float reach = goal == AvatarIKGoal.LeftHand ? 0.55f : 0.9f;
        Assert.True(Vector3.Distance(c, a + dir * reach) < 0.01f, $"end at {c}");
        // The end point alone wouldn't show where the joint is; it must lie on the same line, one
        // upper-bone length from the start.
        Assert.True(Vector3.Distance(b, a + dir * Vector3.Distance(a, b)) < 0.01f, $"middle joint at {b}");
    }

    [Theory]
    [InlineData(0f, 0f)]    // free: the head faces the target
    [InlineData(1f, 45f)]   // clamped to 90° from the animated facing, 45° short of a target 135° away
    public void LookAtTurnsTheHeadTowardTheTarget(float clamp, float expectedMissDegrees)
    {
        var anim = WithIK(0);
        var setter = anim.Object.AddComponent<IKGoalSetter>();
        var head = anim.GetBoneTransform(HumanBone.Head)!;
        // The free case aims ahead to the left and slightly up. The clamped one aims behind: (-1,
        // 0, 1) is 135° from the forward direction -Z, so a 90° limit leaves 45°.
        var target = head.Position + (clamp == 0 ? new Vector3(-1, 0.3f, -1) : new Vector3(-1, 0, 1));
        setter.LookTarget = target;
        setter.LookClamp = clamp;
        _rig.Host.Step();
        var headForward = Vector3.Transform(-Vector3.UnitZ, head.Rotation);
        // Zero decimals compares whole degrees, so small solver differences pass.
        Assert.Equal(expectedMissDegrees, MathX.Angle(headForward, target - head.Position), 0);
        // the body share turned the chest part of the way too
        Assert.True(MathX.Angle(Vector3.Transform(-Vector3.UnitZ, anim.GetBoneTransform(HumanBone.Chest)!.Rotation), -Vector3.UnitZ) > 5);
    }

    [Fact]
    public void IKGoalsLastOnlyForThePassThatSetsThem()
    {
        var anim = WithIK(-30);
        var setter = anim.Object.AddComponent<IKGoalSetter>();
        var hand = anim.GetBoneTransform(HumanBone.LeftHand)!;
        _rig.Host.Step();
        var animated = hand.Position;
        // The goal is taken from the animated hand, 0.2 m lower, so the distance afterwards
        // measures what IK did.
        setter.Target = animated + new Vector3(0, -0.2f, 0);
        _rig.Host.Step();
        Assert.True(Vector3.Distance(hand.Position, animated) > 0.1f);
        // The setter now stays silent, and the hand must return to the clip's pose with weight 0.
        // A caller therefore has to set its goals again in each pass.
        setter.Target = null;
        _rig.Host.Step();
        Assert.True(Vector3.Distance(hand.Position, animated) < 1e-4f);
        Assert.Equal(0, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }

    [Fact]
    public void AMovedSkeletonDrivesTheNewAnimatorsModelAndLeavesTheOldOne()
    {
        var modelController = new AnimatorController("model");
        modelController.BaseLayer.AddState("Pose", Hold("pose", HumanBone.LeftUpperArm, 0, 0, 30));
        var characterController = new AnimatorController("character");
        characterController.BaseLayer.AddState("Pose", Hold("pose", HumanBone.LeftUpperArm, 0, 0, -60));

        var character = new SceneObject("character");
        // This animator starts without a skeleton, so in the first step only the model's own
        // animator poses the arm, at 30°.
        var b = character.AddComponent<Animator>();
        b.Controller = characterController;
        var a = AnimatedHumanoid("model", modelController);
        a.Transform.SetParent(character.Transform, false);
        _rig.Host.Step();
        var arm = a.GetBoneTransform(HumanBone.LeftUpperArm)!;
        AssertRotation(MathX.Euler(0, 0, 30), arm.LocalRotation);

        // Assigning a skeleton that another animator holds moves it: the old owner is left with
        // null, and the new one resolves the same bone transforms.
        b.Skeleton = a.Skeleton;
        Assert.Null(a.Skeleton);
        Assert.Same(arm, b.GetBoneTransform(HumanBone.LeftUpperArm));
        _rig.Host.Step();
        AssertRotation(MathX.Euler(0, 0, -60), arm.LocalRotation);
        // the model's own animator still runs, but without a skeleton it moves nothing
        Assert.True(a.IsActiveAndEnabled);
        // If both animators still wrote to the arm, it could go back to 30° in one of these steps.
        _rig.Host.Step(3);
        AssertRotation(MathX.Euler(0, 0, -60), arm.LocalRotation);
    }

    [Fact]
    public void ACopiedModelGetsASkeletonOfItsOwnBones()
    {
        var c = new AnimatorController("model");
        c.BaseLayer.AddState("Pose", Hold("pose", HumanBone.Head, 25, 0, 0));
        var template = SceneObject.CreateTemplate("template");
        var model = BuildHumanoid("model", template.Transform);
        var anim = model.AddComponent<Animator>();
        anim.Controller = c;
        // The skeleton refers to the template's bones at this point; the copy must end up with one
        // that refers to its own.
        anim.Skeleton = SkeletonDescription.FromNames(model.Transform);

        var copy = template.CreateCopy();
        var copied = copy.GetComponentInChildren<Animator>()!;
        _rig.Host.Step();
        Assert.NotSame(anim.Skeleton, copied.Skeleton);
        var copiedHead = copied.GetBoneTransform(HumanBone.Head)!;
        Assert.NotSame(anim.GetBoneTransform(HumanBone.Head), copiedHead);
        // Six parents up from the head: neck, chest, spine, hips, model, and then the copy's root.
        Assert.Same(copy, copiedHead.Object.Transform.Parent!.Parent!.Parent!.Parent!.Parent!.Parent!.Object);
        AssertRotation(MathX.Euler(25, 0, 0), copiedHead.LocalRotation);
        // The template's head stays at rest, so neither the step nor the copied animator touched
        // the template.
        AssertRotation(Quaternion.Identity, anim.GetBoneTransform(HumanBone.Head)!.LocalRotation);
    }
}
