/*
 * Measures what one animation update costs in time and managed memory for a crowd of characters.
 * Run builds the characters around one shared controller, then calls the animation system's
 * Animate itself instead of stepping the host, so the figures cover that system alone. Before each
 * update the local function Drive moves the parameters that the controller's blend trees and
 * transitions read. Clip events and IK callbacks land in BenchIK, which sits beside the Animator
 * on each character. The order matters: warm-up passes first, then the timed samples, then a
 * separate loop for allocation.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Hosting;

using Dropzone.Game.Content.Characters;

namespace Dropzone.Bench;

/// <summary>Cost and allocation of the animation pass for a crowd of characters.</summary>
public static class AnimationBench
{
    private const int Animators = 40;

    public static void Run(Action<string, double, string> report)
    {
        var runtime = new GameRuntime(seed: 1);
        var host = new HeadlessHost(runtime, 1f / 60f);
        runtime.Scenes.LoadEmptyScene("animation bench");
        var system = runtime.AddSystem(new AnimationSystem(runtime));
        var controller = BuildController();
        var animators = new Animator[Animators];
        for (int i = 0; i < Animators; i++)
        {
            // the game's own skeleton, so the figure matches a real character's bone count
            var root = new SceneObject($"character {i}");
            HumanoidSkeleton.Build(root);
            root.Transform.Position = new Vector3(i * 2, 0, 0);
            var a = root.AddComponent<Animator>();
            // The bones are found by name under the root, so the skeleton has to be built first.
            a.Skeleton = SkeletonDescription.FromNames(root.Transform);
            a.Controller = controller;
            root.AddComponent<BenchIK>();
            animators[i] = a;
        }

        float dt = 1f / 60f;
        int frame = 0;
        // Keeps vertical within 0 to 1 and horizontal within -1 to 1, the span of the blend tree's
        // points. Adding i shifts each character's phase, so the crowd does not move in step.
        void Drive()
        {
            frame++;
            for (int i = 0; i < animators.Length; i++)
            {
                var a = animators[i];
                a.SetFloat("vertical", 0.5f + 0.5f * MathF.Sin(frame * 0.01f + i), 0.15f, dt);
                a.SetFloat("horizontal", MathF.Cos(frame * 0.013f + i), 0.15f, dt);
                // Each animator reloads once in 240 frames, 4 s at this dt, and no two on the same
                // frame because there are fewer than 240 of them: animator 39 fires at frame 201,
                // animator 0 at frame 240.
                if ((frame + i) % 240 == 0) a.SetTrigger("reload");
            }
        }

        // warm the JIT and let every clip of the blend trees lead once, so event receivers are bound
        for (int w = 0; w < 1300; w++) { Drive(); system.Animate(dt); }

        const int samples = 400;
        var times = new double[samples];
        long freq = System.Diagnostics.Stopwatch.Frequency;
        for (int s = 0; s < samples; s++)
        {
            Drive();
            // The clock starts after Drive, so setting parameters is left out of the time.
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            system.Animate(dt);
            times[s] = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / freq;
        }
        Array.Sort(times);
        report("animation_40_median_ms", times[samples / 2], "ms");

        const int passes = 500;
        // This counter sees the current thread only, and unlike the timing it takes in Drive's
        // allocations too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < passes; s++) { Drive(); system.Animate(dt); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Divides by 500 * 40 = 20000, giving bytes per animator per update; the cast keeps
        // fractions, so 10000 bytes report as 0.5.
        report("animation_alloc_bytes_per_update", (double)bytes / (passes * Animators), "B");
        _ = host;
    }

    /// <summary>
    /// The parameter names here must match the strings Drive sets.
    /// </summary>
    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("bench");
        c.AddFloat("vertical");
        c.AddFloat("horizontal");
        c.AddTrigger("reload");
        c.BaseLayer.IKPass = true;
        var idle = Cycle("idle", 2, 3, 0.01f);
        var walk = Cycle("walk", 1, 25, 0.03f);
        var run = Cycle("run", 0.7f, 45, 0.06f);
        var strafe = Cycle("strafe", 1, 20, 0.02f);
        c.BaseLayer.AddState("Locomotion", BlendTree.Freeform2D("locomotion", "horizontal", "vertical",
            (Vector2.Zero, idle), (new Vector2(0, 0.5f), walk), (new Vector2(0, 1), run),
            (new Vector2(-1, 0), strafe), (new Vector2(1, 0), strafe)));

        var arms = c.AddLayer("Arms", 1, BoneMask.UpperBody(), LayerBlending.Override, ikPass: true);
        var aim = arms.AddState("Aim", BlendTree.Simple1D("aim", "vertical",
            (0, Hold("low", HumanBone.RightUpperArm, 0, 0, -70)), (1, Hold("high", HumanBone.RightUpperArm, 0, 0, -20))));
        var reload = arms.AddState("Reload", new ClipBuilder("reload", 1, loop: false)
            .Key(0, p => p.Rotate(HumanBone.LeftUpperArm, 0, 40, 20))
            .Key(0.5f, p => p.Rotate(HumanBone.LeftLowerArm, 0, 60, 0), Easing.EaseInOut)
            .Key(1, p => p.Rest(HumanBone.LeftLowerArm), Easing.SmoothStep).Build());
        // The reload clip has length 1, so leaving at 0.9 and blending over 0.1 finishes with the
        // clip, well before the same animator's next trigger.
        aim.AddTransition(reload).If("reload").Over(0.1f);
        reload.AddTransition(aim).AfterExitTime(0.9f).Over(0.1f);
        return c;
    }

    /// <summary>
    /// Each arm swings against the leg on its side at half the angle: for run, left leg 45 and left
    /// arm -22.5. Keys fall on quarters of the length, and the legs swap at the half.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, float swing, float bob) => new ClipBuilder(name, length)
        .Key(0, p => p.Rotate(HumanBone.LeftUpperLeg, swing, 0, 0).Rotate(HumanBone.RightUpperLeg, -swing, 0, 0)
            .Rotate(HumanBone.LeftUpperArm, -swing * 0.5f, 0, 70).Rotate(HumanBone.RightUpperArm, swing * 0.5f, 0, -70)
            .Rotate(HumanBone.Spine, 5, 0, 0).HipsHeight(0))
        .Key(length * 0.25f, p => p.Rotate(HumanBone.LeftLowerLeg, 30, 0, 0).HipsHeight(bob), Easing.EaseOut)
        .Key(length * 0.5f, p => p.Rotate(HumanBone.LeftUpperLeg, -swing, 0, 0).Rotate(HumanBone.RightUpperLeg, swing, 0, 0)
            .Rotate(HumanBone.LeftLowerLeg, 0, 0, 0).HipsHeight(0), Easing.EaseIn)
        .Key(length * 0.75f, p => p.Rotate(HumanBone.RightLowerLeg, 30, 0, 0).HipsHeight(bob), Easing.EaseOut)
        .Event(0.1f, "FootStep", "left").Event(0.6f, "FootStep", "right")
        .Build();

    /// <summary>
    /// A single key, so the pose stays the same throughout the clip.
    /// </summary>
    private static AnimationClip Hold(string name, HumanBone bone, float x, float y, float z) =>
        new ClipBuilder(name, 1).Key(0, p => p.Rotate(bone, x, y, z)).Build();

    /// <summary>Hand and look-at goals like a character aiming at a point in front of it.</summary>
    private sealed class BenchIK : Behaviour
    {
        private Animator? _animator;
        private int _steps;

        /// <summary>
        /// Cycle's clip events carry this method's name as a string, so rename both together.
        /// </summary>
        public void FootStep(string side) => _steps++;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = _animator ??= GetComponent<Animator>()!;
            var aim = Transform.Position + new Vector3(0.3f, 1.5f, -2);
            // Layer 0 sets only the look-at goal; the Arms layer, the other one with an IK pass,
            // sets both hands.
            if (layerIndex == 0)
            {
                a.SetLookAtPosition(aim);
                a.SetLookAtWeight(1, 0.3f, 1, 1, 1);
                return;
            }
            a.SetIKPosition(AvatarIKGoal.RightHand, Transform.Position + new Vector3(0.25f, 1.35f, -0.4f));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1);
            a.SetIKRotation(AvatarIKGoal.RightHand, Quaternion.Identity);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0.5f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, Transform.Position + new Vector3(0.1f, 1.3f, -0.6f));
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1);
        }
    }
}
