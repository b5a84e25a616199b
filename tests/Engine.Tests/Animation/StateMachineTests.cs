/*
 * Checks how an animator plays, fades and switches states, and which state callbacks it sends on
 * the way. The tests build a controller in code, put it on a humanoid, move time with the rig's
 * host, then read state info, bone rotations or recorded callbacks. Parameter changes are followed
 * by a step before their effect is read, because the state machine acts on them while the host
 * runs. RecordingBehaviour and CallLog work as a pair: the behaviour looks the log up on the
 * animator's object, so the log has to be added before the first step.
 */
using Xunit;
using Dropzone.Engine.Animation;
using static Dropzone.Engine.Tests.Animation.AnimationRig;

namespace Dropzone.Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so objects and time do not
    /// carry over between cases. The humanoids come from a static helper, but it is this rig's host
    /// that moves them.
    /// </summary>
    private readonly AnimationRig _rig = new();

    /// <summary>
    /// A holds the left upper arm at +30° and B at -30°, so the arm's angle shows how far a blend
    /// has gone. The clip lengths differ so that normalised times tell the states apart: 0.1 s is
    /// 0.1 of A but 0.05 of B.
    /// </summary>
    private static AnimatorController TwoStates(float lengthA = 1, float lengthB = 2)
    {
        var c = new AnimatorController("two");
        c.AddTrigger("go");
        c.AddBool("flag");
        var a = c.BaseLayer.AddState("A", Hold("a", HumanBone.LeftUpperArm, 0, 0, 30, lengthA));
        var b = c.BaseLayer.AddState("B", Hold("b", HumanBone.LeftUpperArm, 0, 0, -30, lengthB));
        // With a fade of zero length the switch is complete within the step that sees the trigger,
        // so tests can check for B after a single step.
        a.AddTransition(b).If("go").Over(0);
        return c;
    }

    [Fact]
    public void NormalisedTimeGrowsPastOneAsALoopRepeats()
    {
        var anim = AnimatedHumanoid("hero", TwoStates());
        _rig.Host.Advance(0.25f);
        var info = anim.GetCurrentStateInfo(0);
        Assert.True(info.IsName("A"));
        Assert.Equal(0.25f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length, 3);
        // 0.25 s + 1.5 s = 1.75 s of a 1 s clip gives 1.75: the whole part counts finished loops
        // and the fraction is the place in the current one.
        _rig.Host.Advance(1.5f);
        Assert.Equal(1.75f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    /// <summary>
    /// Both rows must give the same 0.2 s fade. The fraction is taken of the source state: 0.2 × 1
    /// s for A. Taken of B's 2 s it would be 0.4 s, and the fade would still be running at the last
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f)]   // seconds
    [InlineData(false, 0.2f)]  // fraction of A's 1 s length
    public void DuringACrossFadeBothStatesProgress(bool fixedTime, float duration)
    {
        var anim = AnimatedHumanoid("hero", TwoStates());
        _rig.Host.Advance(0.5f);
        if (fixedTime) anim.CrossFadeInFixedTime("B", duration);
        else anim.CrossFade("B", duration);
        _rig.Host.Advance(0.1f);

        Assert.True(anim.IsInTransition(0));
        Assert.Equal(0.6f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.True(anim.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(0.05f, anim.GetNextStateInfo(0).NormalizedTime, 3);  // 0.1 s of a 2 s clip
        // half-way through the fade the arm is half-way between +30° and -30°
        AssertRotation(MathX.Euler(0, 0, 0), FromRest(anim, HumanBone.LeftUpperArm), 1f);

        // Now the full 0.2 s has passed and B becomes the current state. It keeps the time it
        // gathered while fading in, 0.2 s / 2 s = 0.1, and does not start again from zero.
        _rig.Host.Advance(0.1f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(0.1f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);
        AssertRotation(MathX.Euler(0, 0, -30), FromRest(anim, HumanBone.LeftUpperArm));
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsConsumed()
    {
        var c = TwoStates();
        var b = c.BaseLayer.FindState("B")!;
        var third = c.BaseLayer.AddState("C", Hold("c", HumanBone.Head, 10, 0, 0));
        // B leaves on the same trigger, so a trigger that stayed set after the first switch would
        // carry the animator on to C during the later steps.
        b.AddTransition(third).If("go").Over(0);
        var anim = AnimatedHumanoid("hero", c);
        _rig.Host.Step();

        anim.SetTrigger("go");
        _rig.Host.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        Assert.False(anim.GetBool("go"));
        _rig.Host.Step(10);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// A lasts 1 s, so exit time and seconds are the same number. The 1.5 row can only be reached
    /// by looping: the exit falls half-way through the second pass.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0.75f)]
    [InlineData(true, 0.75f, 0.75f)]
    [InlineData(true, 1.5f, 1.5f)]
    public void ExitTimeTransitionsWaitForTheSourceTime(bool loop, float exitTime, float expectedSeconds)
    {
        var c = new AnimatorController("exit");
        var a = c.BaseLayer.AddState("A", Hold("a", HumanBone.Head, 5, 0, 0, 1, loop));
        var b = c.BaseLayer.AddState("B", Hold("b", HumanBone.Head, -5, 0, 0));
        a.AddTransition(b).AfterExitTime(exitTime).Over(0);
        var anim = AnimatedHumanoid("hero", c);

        // Looks just before and just after the exit time. For 0.75 that is 0.73 s, still in A, and
        // 0.76 s, already in B.
        _rig.Host.Advance(expectedSeconds - 0.02f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("A"));
        _rig.Host.Advance(0.03f);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(false, 1)]  // the playing state is not restarted by its own any-state transition
    [InlineData(true, 3)]   // restarted while the bool stays set
    public void AnyStateTransitionsHonourTheSelfFlag(bool allowSelf, int expectedEnters)
    {
        var c = new AnimatorController("any");
        c.AddBool("dead");
        var idle = c.BaseLayer.AddState("Idle", Hold("idle", HumanBone.Head, 0, 0, 0));
        var death = c.BaseLayer.AddState("Death", Hold("death", HumanBone.Spine, 40, 0, 0, 1, loop: false));
        c.BaseLayer.AddAnyStateTransition(death).If("dead").Over(0.02f).AllowSelf(allowSelf);
        death.AddBehaviour(new RecordingBehaviour());
        var anim = AnimatedHumanoid("hero", c);
        var log = anim.Object.AddComponent<CallLog>();
        _rig.Host.Step();
        // Unlike a trigger, a bool is not consumed, so the condition holds in all seven steps.
        // With AllowSelf the state can therefore be entered again once its short fade is over;
        // without it, Death is entered once.
        anim.SetBool("dead", true);
        _rig.Host.Step(7);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("Death"));
        Assert.Equal(expectedEnters, log.Calls.Count(s => s == "enter Death"));
        _ = idle;
    }

    [Fact]
    public void StateBehavioursRunEnterUpdateExitInOrder()
    {
        var c = TwoStates();
        c.BaseLayer.States[0].AddBehaviour(new RecordingBehaviour());
        c.BaseLayer.States[1].AddBehaviour(new RecordingBehaviour());
        // a fade, so both states update together for a while
        c.BaseLayer.AddAnyStateTransition(c.BaseLayer.States[1]).If("flag").Over(0.05f);
        var anim = AnimatedHumanoid("hero", c);
        var log = anim.Object.AddComponent<CallLog>();
        // A second animator on the same controller shows that behaviours are not shared: the two
        // must hold different instances although each was added to the controller once.
        var other = AnimatedHumanoid("other", c);
        other.Object.AddComponent<CallLog>();
        // Three steps give four entries, because the step that enters A also updates it.
        _rig.Host.Step(3);
        anim.SetBool("flag", true);
        _rig.Host.Step(10);

        Assert.NotSame(anim.GetBehaviour<RecordingBehaviour>(), other.GetBehaviour<RecordingBehaviour>());
        var calls = log.Calls;
        Assert.Equal(new[] { "enter A", "update A", "update A", "update A" }, calls.Take(4));
        int enterB = calls.IndexOf("enter B"), exitA = calls.IndexOf("exit A");
        // IndexOf gives -1 for a call that is missing, and that fails these comparisons too, so
        // they prove presence as well as order.
        Assert.True(enterB > 3 && exitA > enterB, string.Join(", ", calls));
        Assert.Contains("update A", calls.Skip(enterB));            // A still updates while fading out
        Assert.DoesNotContain("update A", calls.Skip(exitA));
        Assert.Equal("update B", calls[^1]);
    }

    [Fact]
    public void PlaySwitchesAtOnceAndCrossFadeToAMissingStateWarns()
    {
        var anim = AnimatedHumanoid("hero", TwoStates());
        _rig.Host.Step();
        anim.Play("B", 0, 0.5f);
        _rig.Host.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
        // Playback starts at 0.5 and the step adds 0.01 s of a 2 s clip, which is 0.005.
        Assert.Equal(0.505f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);

        using var log = new Platform.LogCapture();
        anim.CrossFade("Nope", 0.1f);
        anim.CrossFade("Nope", 0.1f);
        // The step comes before the count so that a warning raised during the update would be
        // caught as well. Two identical requests must leave one warning, and B must go on playing.
        _rig.Host.Step();
        Assert.Single(log.Warnings);
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
    }

    [Fact]
    public void ADisabledAnimatorLeavesBonesAndTimeAlone()
    {
        var anim = AnimatedHumanoid("hero", TwoStates());
        _rig.Host.Advance(0.3f);
        anim.Enabled = false;
        var arm = anim.GetBoneTransform(HumanBone.LeftUpperArm)!;
        var manual = MathX.Euler(10, 20, 30);
        arm.LocalRotation = manual;
        // Set while the animator is disabled. It must have no effect during the next half second,
        // yet still be waiting when the animator is enabled again, which is why the final step
        // lands in B.
        anim.SetTrigger("go");
        _rig.Host.Advance(0.5f);
        AssertRotation(manual, arm.LocalRotation, 0.01f);
        Assert.Equal(0.3f, anim.GetCurrentStateInfo(0).NormalizedTime, 3);

        anim.Enabled = true;
        _rig.Host.Step();
        Assert.True(anim.GetCurrentStateInfo(0).IsName("B"));
    }
}

/// <summary>Writes state callbacks into the <see cref="CallLog"/> on the animator's object.</summary>
public sealed class RecordingBehaviour : StateBehaviour
{
    public override void OnStateEnter(Animator animator, int layerIndex) => Write(animator, "enter ");

    public override void OnStateUpdate(Animator animator, int layerIndex) => Write(animator, "update ");

    public override void OnStateExit(Animator animator, int layerIndex) => Write(animator, "exit ");

    /// <summary>
    /// Needs a CallLog on the animator's object, as a missing one throws here. Entries read like
    /// "enter A", with the name taken from the state the behaviour belongs to.
    /// </summary>
    private void Write(Animator animator, string what) => animator.GetComponent<CallLog>()!.Calls.Add(what + State.Name);
}

public sealed class CallLog : Component
{
    /// <summary>
    /// One list per object keeps the calls of different states in a single order, which lets a test
    /// compare B's enter with A's exit.
    /// </summary>
    public List<string> Calls = new();
}
