/*
 * Checks parameter storage and damping, and how a second layer combines with the base. Parameter
 * tests read values straight back without stepping the host, since setting and getting them needs
 * no frame. Layer tests share one two-layer controller, change weights or blending, step once and
 * compare both upper arms with their rest pose.
 */
using Dropzone.Engine.Animation;
using Xunit;
using static Dropzone.Engine.Tests.Animation.AnimationRig;

namespace Dropzone.Engine.Tests.Animation;

public class ParameterAndLayerTests
{
    private readonly AnimationRig _rig = new();

    [Fact]
    public void ADampedFloatApproachesItsTargetWithoutOvershoot()
    {
        var c = new AnimatorController("p");
        c.AddFloat("vertical");
        c.BaseLayer.AddState("Idle", Hold("idle", HumanBone.Head, 0, 0, 0));
        var anim = AnimatedHumanoid("hero", c);
        float last = 0;
        var samples = new List<float>();
        for (int i = 0; i < 100; i++)
        {
            // Damping advances by the time passed in this call, not by a host step: 100 calls of
            // 0.01 s make up 1 s.
            anim.SetFloat("vertical", 1, 0.15f, AnimationRig.Step);
            float v = anim.GetFloat("vertical");
            Assert.True(v >= last && v <= 1, $"frame {i}: {v} after {last}");
            last = v;
            samples.Add(v);
        }
        // Index 14 is the 15th call, 15 × 0.01 s = 0.15 s, equal to the damping time.
        Assert.InRange(samples[14], 0.3f, 0.9f);   // after 0.15 s it is well on its way
        Assert.True(samples[^1] > 0.99f);
        anim.SetFloat("vertical", 0.25f, 0, AnimationRig.Step);  // no damping time: set at once
        Assert.Equal(0.25f, anim.GetFloat("vertical"));
    }

    [Fact]
    public void ParametersKeepTheirKindsAndUnknownNamesOnlyWarnOnce()
    {
        var c = new AnimatorController("p");
        c.AddInt("weaponType", 2);
        c.AddBool("aim", true);
        c.AddTrigger("reload");
        c.BaseLayer.AddState("Idle", Hold("idle", HumanBone.Head, 0, 0, 0));
        var anim = AnimatedHumanoid("hero", c);
        Assert.Equal(2, anim.GetInt("weaponType"));
        Assert.True(anim.GetBool("aim"));
        anim.SetInt("weaponType", 66);
        anim.SetTrigger("reload");
        Assert.Equal(66, anim.GetInt("weaponType"));
        // A trigger reads back through GetBool. No frame runs between setting and resetting it, so
        // no transition could have consumed it.
        Assert.True(anim.GetBool("reload"));
        anim.ResetTrigger("reload");
        Assert.False(anim.GetBool("reload"));

        using var log = new Platform.LogCapture();
        // Writes to an unknown name are dropped: the read gives 0, and the three calls together
        // leave a single warning.
        anim.SetFloat("missing", 1);
        anim.SetFloat("missing", 2);
        Assert.Equal(0, anim.GetFloat("missing"));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Base angles are 30° left and 10° right; the upper layer, index 1, has 20° left and -40°
    /// right. All four differ, so a result shows which layers contributed.
    /// </summary>
    private static Animator Layered(LayerBlending blending, BoneMask? mask)
    {
        var c = new AnimatorController("layers");
        c.BaseLayer.AddState("Base", new ClipBuilder("base", 1)
            .Key(0, p => p.Rotate(HumanBone.LeftUpperArm, 0, 0, 30).Rotate(HumanBone.RightUpperArm, 0, 0, 10)).Build());
        var upper = c.AddLayer("Upper", 1, mask, blending);
        upper.AddState("Arms", new ClipBuilder("arms", 1)
            .Key(0, p => p.Rotate(HumanBone.LeftUpperArm, 0, 0, 20).Rotate(HumanBone.RightUpperArm, 0, 0, -40)).Build());
        return AnimatedHumanoid("hero", c);
    }

    /// <summary>
    /// At weight 0.5 the right arm lies half-way between 10° and -40°, which is -15°. The left arm
    /// keeps 30° throughout, because the mask names only the right one.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 10f)]     // weight 0: the base pose
    [InlineData(0.5f, 30f, -15f)]  // the mask keeps the left arm on the base
    [InlineData(1f, 30f, -40f)]
    public void AnOverrideLayerMovesOnlyItsMaskedBonesByItsWeight(float weight, float left, float right)
    {
        var anim = Layered(LayerBlending.Override, new BoneMask(HumanBone.RightUpperArm));
        anim.SetLayerWeight(1, weight);
        _rig.Host.Step();
        Assert.Equal(weight, anim.GetLayerWeight(1));
        AssertRotation(MathX.Euler(0, 0, left), FromRest(anim, HumanBone.LeftUpperArm));
        AssertRotation(MathX.Euler(0, 0, right), FromRest(anim, HumanBone.RightUpperArm));
    }

    [Fact]
    public void AnAdditiveLayerAddsItsRotationsToTheBase()
    {
        // Without a mask both arms take part: 30 + 20 = 50° on the left and 10 - 40 = -30° on the
        // right.
        var anim = Layered(LayerBlending.Additive, null);
        _rig.Host.Step();
        AssertRotation(MathX.Euler(0, 0, 50), FromRest(anim, HumanBone.LeftUpperArm));
        AssertRotation(MathX.Euler(0, 0, -30), FromRest(anim, HumanBone.RightUpperArm));
    }

    [Fact]
    public void TheBaseLayerAlwaysBlendsAtFullWeight()
    {
        var anim = Layered(LayerBlending.Override, BoneMask.UpperBody());
        // Setting the base weight to 0 has no effect, and with the upper layer at 0 the left arm
        // must show the base's full 30°.
        anim.SetLayerWeight(0, 0);
        anim.SetLayerWeight(1, 0);
        _rig.Host.Step();
        Assert.Equal(1f, anim.GetLayerWeight(0));
        AssertRotation(MathX.Euler(0, 0, 30), FromRest(anim, HumanBone.LeftUpperArm));
    }
}
