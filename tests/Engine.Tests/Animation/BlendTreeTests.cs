/*
 * Checks how blend trees turn parameters into clip weights, and how those weights reach the pose
 * and the state's length. Some tests call ComputeWeights directly on a tree, while others put the
 * tree in a controller, set parameters and step a rig. The clips each hold the left upper arm at
 * one angle about Z, so a blended angle reveals the weights whatever the playback time.
 */
using System.Numerics;
using Dropzone.Engine.Animation;
using Xunit;
using static Dropzone.Engine.Tests.Animation.AnimationRig;

namespace Dropzone.Engine.Tests.Animation;

public class BlendTreeTests
{
    private static readonly AnimationClip Zero = Hold("zero", HumanBone.LeftUpperArm, 0, 0, 0, 1);
    /// <summary>
    /// Lasts 3 s where the other two last 1 s, so a blend with it also changes the tree's length.
    /// </summary>
    private static readonly AnimationClip Sixty = Hold("sixty", HumanBone.LeftUpperArm, 0, 0, 60, 3);
    private static readonly AnimationClip Ninety = Hold("ninety", HumanBone.LeftUpperArm, 0, 0, 90, 1);

    /// <summary>
    /// Thresholds 0, 1 and 2 carry 0°, 60° and 90°. At 1.5 the upper two clips share equally, (60 +
    /// 90) / 2 = 75°, and the clip at 0 must add nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30f)]   // half-way between two clips: their average
    [InlineData(1.5f, 75f)]
    [InlineData(-1f, 0f)]     // outside the thresholds: the end clip
    [InlineData(3f, 90f)]
    public void OneDimensionalTreeBlendsTheNeighbours(float parameter, float expectedDegrees)
    {
        var rig = new AnimationRig();
        var c = new AnimatorController("1d");
        c.AddFloat("speed");
        // given out of order on purpose: the tree sorts by threshold
        c.BaseLayer.AddState("Move", BlendTree.Simple1D("move", "speed", (2, Ninety), (0, Zero), (1, Sixty)));
        var anim = AnimatedHumanoid("hero", c);
        anim.SetFloat("speed", parameter);
        rig.Host.Step();
        AssertRotation(MathX.Euler(0, 0, expectedDegrees), FromRest(anim, HumanBone.LeftUpperArm));
    }

    [Fact]
    public void ATreeIsAsLongAsItsClipsWeightedByTheBlend()
    {
        var rig = new AnimationRig();
        var c = new AnimatorController("1d");
        // The default value stands in for a SetFloat call: the blend is half and half from the
        // first frame.
        c.AddFloat("speed", 0.5f);
        c.BaseLayer.AddState("Move", BlendTree.Simple1D("move", "speed", (0, Zero), (1, Sixty)));
        var anim = AnimatedHumanoid("hero", c);
        rig.Host.Advance(0.5f);
        var info = anim.GetCurrentStateInfo(0);
        Assert.Equal(2f, info.Length, 3);           // (1 s + 3 s) / 2
        // Normalized time runs against the blended length: 0.5 s played out of 2 s is 0.25.
        Assert.Equal(0.25f, info.NormalizedTime, 3);
    }

    /// <summary>
    /// Index order matters, because the tests name samples by index: 0 centre, 1 right, 2 left, 3
    /// forward, 4 back. Zero and Sixty each occur twice, so a pose alone can't tell those samples
    /// apart, while the weights can.
    /// </summary>
    private static readonly (Vector2, AnimationClip)[] Cross =
    {
        (Vector2.Zero, Zero), (new Vector2(1, 0), Sixty), (new Vector2(-1, 0), Ninety),
        (new Vector2(0, 1), Zero), (new Vector2(0, -1), Sixty),
    };

    [Theory]
    [InlineData(BlendTreeKind.Freeform2D)]
    [InlineData(BlendTreeKind.Directional2D)]
    public void TwoDimensionalTreesGiveEachSamplePointItsOwnClip(BlendTreeKind kind)
    {
        var tree = kind == BlendTreeKind.Freeform2D
            ? BlendTree.Freeform2D("t", "x", "y", Cross)
            : BlendTree.Directional2D("t", "x", "y", Cross);
        // One buffer serves all calls, so a weight left over from an earlier point would show up
        // as a wrong entry or a wrong sum.
        var w = new float[Cross.Length];
        for (int i = 0; i < Cross.Length; i++)
        {
            var p = Cross[i].Item1;
            tree.ComputeWeights(p.X, p.Y, w);
            // On a sample point its own weight is 1 and the other four are 0, checked to three
            // decimals.
            for (int j = 0; j < w.Length; j++) Assert.Equal(i == j ? 1f : 0f, w[j], 3);
        }
        // anywhere in between, the weights stay a partition of one
        foreach (var (x, y) in new[] { (0.3f, 0.2f), (-0.7f, 0.7f), (0.5f, -0.9f), (2f, 2f) })
        {
            tree.ComputeWeights(x, y, w);
            Assert.Equal(1f, w.Sum(), 3);
            Assert.All(w, v => Assert.InRange(v, 0f, 1f));
        }
    }

    /// <summary>
    /// The last two numbers are indices into Cross. The diagonal point uses 0.7071, about cos 45°,
    /// which puts it on the unit circle at the same distance from the centre as the right and
    /// forward samples.
    /// </summary>
    [Theory]
    [InlineData(BlendTreeKind.Freeform2D, 0.5f, 0f, 0, 1)]        // half-way from the centre to the right
    [InlineData(BlendTreeKind.Directional2D, 0.7071f, 0.7071f, 1, 3)] // diagonal: right and forward equally
    public void TwoDimensionalTreesShareWeightBetweenNeighbours(BlendTreeKind kind, float x, float y, int a, int b)
    {
        var tree = kind == BlendTreeKind.Freeform2D
            ? BlendTree.Freeform2D("t", "x", "y", Cross)
            : BlendTree.Directional2D("t", "x", "y", Cross);
        var w = new float[Cross.Length];
        tree.ComputeWeights(x, y, w);
        Assert.Equal(w[a], w[b], 2);
        // Equal weights alone would also pass if both were tiny; the sum leaves less than 0.1 for
        // the other three samples.
        Assert.True(w[a] + w[b] > 0.9f, string.Join(", ", w));
    }

    [Fact]
    public void TwoDimensionalTreeDrivesThePoseFromTwoParameters()
    {
        var rig = new AnimationRig();
        var c = new AnimatorController("2d");
        c.AddFloat("x");
        c.AddFloat("y");
        c.BaseLayer.AddState("Move", BlendTree.Freeform2D("move", "x", "y", Cross));
        var anim = AnimatedHumanoid("hero", c);
        // With y still at its default, the point lies midway between the centre (0°) and right
        // (60°) samples, which gives 30°.
        anim.SetFloat("x", 0.5f);
        rig.Host.Step();
        AssertRotation(MathX.Euler(0, 0, 30), FromRest(anim, HumanBone.LeftUpperArm));
        // Now the point is exactly the left sample, so the full 90° of its clip must show.
        anim.SetFloat("x", -1);
        anim.SetFloat("y", 0);
        rig.Host.Step();
        AssertRotation(MathX.Euler(0, 0, 90), FromRest(anim, HumanBone.LeftUpperArm));
    }
}
