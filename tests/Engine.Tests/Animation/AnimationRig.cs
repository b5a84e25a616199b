/*
 * Gives the animation tests a runtime they can step by hand and a humanoid whose bone offsets are
 * known numbers. A test creates a rig, builds an animator through the static helpers, advances the
 * host and compares bone rotations with their rest pose. The static members keep no state, so
 * objects reach a test only through their return values. Directions follow the bones: left is -X,
 * and the other tests treat -Z as forward.
 */
using Xunit;
using System.Numerics;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Hosting;

namespace Dropzone.Engine.Tests.Animation;

/// <summary>A headless runtime with the animation system and a small humanoid made of plain objects.</summary>
public sealed class AnimationRig
{
    /// <summary>
    /// Seconds per host step, so advancing 1.5 s runs 150 frames; tests that count frames or sit
    /// just before a deadline depend on it.
    /// </summary>
    public const float Step = 0.01f;

    public AnimationRig()
    {
        Runtime = new GameRuntime();
        Host = new HeadlessHost(Runtime, Step);
        Runtime.Scenes.LoadEmptyScene("animation test");
        System = Runtime.AddSystem(new AnimationSystem(Runtime));
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public AnimationSystem System { get; }

    /// <summary>Builds a T-posed humanoid (arms along ±X, legs straight down) named after the bones.</summary>
    public static SceneObject BuildHumanoid(string name, Transform? parent = null)
    {
        // Heights add up along the chain: the hips sit at 1 m, the head at 1 + 0.1 + 0.2 + 0.2 +
        // 0.1 = 1.6 m and the feet at 1 - 0.9 = 0.1 m. IK tests rely on the arm and leg lengths.
        var root = new SceneObject(name, parent);
        var hips = Bone("Hips", root.Transform, new Vector3(0, 1, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.1f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.2f, 0));
        var neck = Bone("Neck", chest, new Vector3(0, 0.2f, 0));
        Bone("Head", neck, new Vector3(0, 0.1f, 0));
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var shoulder = Bone(side + "Shoulder", chest, new Vector3(sign * 0.1f, 0.15f, 0));
            var upperArm = Bone(side + "UpperArm", shoulder, new Vector3(sign * 0.1f, 0, 0));
            var lowerArm = Bone(side + "LowerArm", upperArm, new Vector3(sign * 0.3f, 0, 0));
            Bone(side + "Hand", lowerArm, new Vector3(sign * 0.25f, 0, 0));
            var upperLeg = Bone(side + "UpperLeg", hips, new Vector3(sign * 0.1f, 0, 0));
            var lowerLeg = Bone(side + "LowerLeg", upperLeg, new Vector3(0, -0.45f, 0));
            Bone(side + "Foot", lowerLeg, new Vector3(0, -0.45f, 0));
        }
        return root;
    }

    /// <summary>
    /// Sets only the local position, so each offset is relative to the parent bone and no bone gets
    /// a rotation here.
    /// </summary>
    private static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>A humanoid with an animator that drives it.</summary>
    public static Animator AnimatedHumanoid(string name, AnimatorController controller)
    {
        var root = BuildHumanoid(name);
        var animator = root.AddComponent<Animator>();
        animator.Skeleton = SkeletonDescription.FromNames(root.Transform);
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip holding one bone at one rotation (degrees about X, Y, Z from rest).</summary>
    public static AnimationClip Hold(string name, HumanBone bone, float x, float y, float z, float length = 1, bool loop = true) =>
        new ClipBuilder(name, length, loop).Key(0, p => p.Rotate(bone, x, y, z)).Build();

    /// <summary>The bone's rotation from its rest pose, as the animator wrote it.</summary>
    public static Quaternion FromRest(Animator a, HumanBone bone) =>
        Quaternion.Inverse(a.Skeleton!.RestRotation(bone)) * a.GetBoneTransform(bone)!.LocalRotation;

    public static void AssertRotation(Quaternion expected, Quaternion actual, float toleranceDeg = 0.5f)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps rounding from pushing Acos outside its domain, where it would return NaN and
        // fail the assertion.
        float dot = MathF.Min(1, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))));
        // The dot product is the cosine of half the angle between the rotations, so the arc cosine
        // is doubled.
        float angle = 2 * MathF.Acos(dot) * MathX.Rad2Deg;
        Assert.True(angle <= toleranceDeg, $"rotations differ by {angle:0.###}° (expected {expected}, actual {actual})");
    }
}
