/*
 * Checks that clip events reach component methods and that hip travel becomes root motion. Each
 * test builds a one-state controller around a clip, attaches a recording component where it needs
 * one, and advances the shared rig. Event results are read from StepListener, and root motion
 * either from the object's position or from the sum kept by RootMotionReader.
 */
using System.Numerics;
using Dropzone.Engine.Animation;
using Xunit;
using static Dropzone.Engine.Tests.Animation.AnimationRig;

namespace Dropzone.Engine.Tests.Animation;

/// <summary>
/// Its methods are found by the names given in the clip events, so renaming one here breaks the
/// tests without a compile error.
/// </summary>
public sealed class StepListener : Component
{
    public readonly List<string> Steps = new();
    public int Plain;
    public float LastFloat;

    public void FootStep(string side) => Steps.Add(side);

    public void Land() => Plain++;

    public void Impact(float strength) => LastFloat = strength;
}

public sealed class RootMotionReader : Behaviour
{
    public Vector3 Travel;
    public int Calls;

    /// <summary>
    /// Reads the delta once per call and adds it up; the test compares the sum with the clip's
    /// travel because the object itself doesn't move.
    /// </summary>
    protected internal override void OnRootMotion()
    {
        Calls++;
        Travel += GetComponent<Animator>()!.DeltaPosition;
    }
}

public class EventAndRootMotionTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// runtime or objects.
    /// </summary>
    private readonly AnimationRig _rig = new();

    private static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController("single");
        c.BaseLayer.AddState("Play", clip);
        return c;
    }

    /// <summary>
    /// The clip is 1 s long with its event at 0.4 s. The last case stops one 0.01 s step short of
    /// it and expects no call.
    /// </summary>
    [Theory]
    [InlineData(true, 3.5f, 4)]    // once per loop: at 0.4, 1.4, 2.4 and 3.4 s
    [InlineData(false, 3.5f, 1)]   // a clip that does not loop passes the event once
    [InlineData(true, 0.39f, 0)]
    public void AnEventCallsItsMethodOncePerPass(bool loop, float seconds, int expected)
    {
        var clip = new ClipBuilder("walk", 1, loop).Key(0, p => p.Rest(HumanBone.Hips)).Event(0.4f, "FootStep", "left").Build();
        var anim = AnimatedHumanoid("hero", Single(clip));
        var listener = anim.Object.AddComponent<StepListener>();
        _rig.Host.Advance(seconds);
        Assert.Equal(expected, listener.Steps.Count);
        Assert.All(listener.Steps, s => Assert.Equal("left", s));
    }

    [Fact]
    public void EventsReachEveryComponentWithTheMethodAndPassTheirArgument()
    {
        var clip = new ClipBuilder("land", 1).Key(0, p => p.Rest(HumanBone.Hips))
            .Event(0.1f, "Land").Event(0.2f, "Impact", 2.5f).Event(0.3f, "NobodyListens").Build();
        // Two listeners on one object show that an event isn't used up by the first component that
        // has the method.
        var anim = AnimatedHumanoid("hero", Single(clip));
        var a = anim.Object.AddComponent<StepListener>();
        var b = anim.Object.AddComponent<StepListener>();
        using var log = new Platform.LogCapture();
        _rig.Host.Advance(0.5f);
        Assert.Equal(1, a.Plain);
        Assert.Equal(1, b.Plain);
        Assert.Equal(2.5f, a.LastFloat);
        Assert.Single(log.Warnings); // the event without a receiver is reported, once
    }

    /// <summary>
    /// Offsets are relative to the rest height of 1 m. The dip separates what root motion takes,
    /// the travel along Z, from what stays in the pose, the height.
    /// </summary>
    private static AnimationClip Stride() => new ClipBuilder("stride", 1)
        .Key(0, p => p.Hips(new Vector3(0, 0, 0)))
        .Key(1, p => p.Hips(new Vector3(0, -0.1f, -1)))   // 1 m forward per loop, dipping 10 cm
        .Build();

    [Fact]
    public void AppliedRootMotionMovesTheObjectByTheHipsTravel()
    {
        var anim = AnimatedHumanoid("hero", Single(Stride()));
        anim.ApplyRootMotion = true;
        // Two and a half loops give 2.5 m of travel, so wrapping to the clip's start must not pull
        // the object back. The pose ends half-way through a loop, where the dip is 0.05 m.
        _rig.Host.Advance(2.5f);
        var pos = anim.Transform.Position;
        Assert.Equal(-2.5f, pos.Z, 2);
        Assert.Equal(0f, pos.Y, 3);
        // the hips keep their height curve but not the travel
        var hips = anim.GetBoneTransform(HumanBone.Hips)!.LocalPosition;
        Assert.Equal(0f, hips.Z, 3);
        Assert.Equal(1 - 0.05f, hips.Y, 2);
    }

    [Fact]
    public void ARootMotionHandlerGetsTheDeltaAndTheObjectStays()
    {
        var anim = AnimatedHumanoid("hero", Single(Stride()));
        anim.ApplyRootMotion = true;
        var reader = anim.Object.AddComponent<RootMotionReader>();
        anim.Transform.Rotation = MathX.Euler(0, 90, 0); // facing -X: travel turns with the object
        _rig.Host.Advance(1.5f);
        // One call per step: 1.5 s / 0.01 s = 150, including the first frame.
        Assert.Equal(150, reader.Calls);
        Assert.Equal(-1.5f, reader.Travel.X, 2);
        Assert.Equal(0f, reader.Travel.Z, 2);
        // The handler takes the place of the automatic move, even with ApplyRootMotion on.
        Assert.Equal(Vector3.Zero, anim.Transform.Position);
    }

    [Fact]
    public void WithoutRootMotionTheHipsTravelInPlace()
    {
        var anim = AnimatedHumanoid("hero", Single(Stride()));
        _rig.Host.Advance(0.5f);
        Assert.Equal(Vector3.Zero, anim.Transform.Position);
        // Half a loop shifts the hips bone itself by 0.5 m, while the object stays at the origin.
        Assert.Equal(-0.5f, anim.GetBoneTransform(HumanBone.Hips)!.LocalPosition.Z, 2);
    }
}
