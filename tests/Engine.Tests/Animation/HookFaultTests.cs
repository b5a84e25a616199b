/*
 * Drives a component whose chosen animator callback throws on each call, and checks both the log
 * and the component's enabled state around the 5 s limit. The test captures this thread's log,
 * advances to just before the limit and then just past it, and finally runs on to see that the
 * calls have stopped.
 */
using Dropzone.Engine.Animation;
using Xunit;
using static Dropzone.Engine.Tests.Animation.AnimationRig;

namespace Dropzone.Engine.Tests.Animation;

/// <summary>A root-motion or IK callback that throws on every frame is logged once, then its component is disabled.</summary>
public sealed class HookFaultTests
{
    private sealed class BrokenHooks : Behaviour
    {
        /// <summary>
        /// Selects the one callback that throws; the other returns before counting, so Calls
        /// belongs to the hook under test. It is set after AddComponent and before the first step.
        /// </summary>
        public string Hook = "";
        public int Calls;

        protected internal override void OnRootMotion()
        {
            if (Hook != "OnRootMotion") return;
            Calls++;
            throw new InvalidOperationException("broken root motion");
        }

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            if (Hook != "OnAnimatorIK") return;
            Calls++;
            throw new InvalidOperationException("broken IK");
        }
    }

    [Theory]
    [InlineData("OnRootMotion")]
    [InlineData("OnAnimatorIK")]
    public void A_hook_that_throws_every_frame_is_logged_once_and_disabled_after_five_seconds(string hook)
    {
        var rig = new AnimationRig();
        var log = new CaptureLogSink();
        Log.AddThreadSink(log);
        try
        {
            var c = new AnimatorController("hooks");
            // Needed for the OnAnimatorIK case, which depends on the layer running an IK pass; the
            // root-motion case doesn't use it.
            c.BaseLayer.IKPass = true;
            c.BaseLayer.AddState("Idle", new ClipBuilder("idle", 1).Key(0, p => p.Rest(HumanBone.Hips)).Build());
            var anim = AnimatedHumanoid("hero", c);
            var broken = anim.Object.AddComponent<BrokenHooks>();
            broken.Hook = hook;

            // 4.9 s is still inside the limit, and the next 0.2 s brings the total to 5.1 s, so
            // the two checks bracket the moment of disabling.
            rig.Host.Advance(4.9f);
            Assert.True(broken.Enabled);
            rig.Host.Advance(0.2f);

            Assert.False(broken.Enabled);
            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            Assert.Single(errors, m => m.StartsWith($"{hook} of hero.BrokenHooks threw: System.InvalidOperationException"));
            Assert.Single(errors, m => m.StartsWith($"Disabled hero.BrokenHooks: its {hook} threw on every call for 5.0 s"));
            Assert.InRange(errors.Length, 6, 8); // the trace, four or five summaries, the last line
            int calls = broken.Calls;
            // Another 100 frames must leave the counter unchanged, which proves that the callback
            // is no longer invoked and not merely no longer logged.
            rig.Host.Advance(1);
            Assert.Equal(calls, broken.Calls);
            Assert.True(anim.IsActiveAndEnabled); // the animator itself goes on
        }
        finally { Log.RemoveThreadSink(log); }
    }
}
