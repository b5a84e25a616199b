/*
 * Pins down the order in which the engine calls components, routines, scheduled calls and systems
 * within a frame, and when the lifecycle hooks run. Recorder components and the probes append
 * short labels such as "r.frame" to a shared list, and the tests compare that list after stepping
 * the host. Clearing the list between steps limits a comparison to the frames that follow.
 */
using System.Collections;

namespace Dropzone.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Adds a routine and a scheduled call to what Recorder notes, all in the same list, so their
    /// places relative to the callbacks can be compared.
    /// </summary>
    private sealed class PhaseProbe : Recorder
    {
        protected internal override void OnStart()
        {
            base.OnStart();
            StartRoutine(Loop());
            // The interval is half of the 0.04 s frame used below, yet the expected list has
            // "scheduled" once: a repeating call does not catch up within a frame.
            ScheduleRepeating(() => Calls!.Add("scheduled"), 0, 0.02f);
        }

        private IEnumerator Loop()
        {
            // Yields before it notes anything, so an entry means that the routine was resumed, not
            // merely started.
            while (true) { yield return null; Calls!.Add("routine"); }
        }
    }

    private sealed class AnimationProbe : IAnimationSystem, IPhysicsStepSystem
    {
        public List<string> Calls = null!;
        FramePhase IAnimationSystem.Phase => FramePhase.Animation;
        FramePhase IPhysicsStepSystem.Phase => FramePhase.PhysicsWorld;
        public void Animate(float dt) => Calls.Add("animate");
        public void Step(float dt) => Calls.Add("world-step");
    }

    [Fact]
    public void A_frame_runs_physics_then_frame_then_routines_then_animation_then_after_frame()
    {
        var f = new CoreFixture(frameSeconds: 0.04f); // two physics steps per frame
        f.Runtime.AddSystem(new AnimationProbe { Calls = f.Calls });
        var o = new SceneObject("probe");
        o.AddComponent<PhaseProbe>().Calls = f.Calls;
        f.Host.Step(); // first frame: creation, start, and the phases
        // Drops the creation and start entries, leaving one ordinary frame to compare.
        f.Calls.Clear();
        f.Host.Step();
        Assert.Equal(new[]
        {
            "r.physics", "world-step", "r.physics", "world-step",
            "r.frame", "routine", "scheduled", "animate", "r.after",
        }, f.Calls);
    }

    [Fact]
    public void Creation_steps_of_a_new_scene_all_run_before_any_start_step()
    {
        var rt = new GameRuntime();
        var calls = new List<string>();
        rt.Scenes.Register(0, "two", s =>
        {
            new SceneObject("a").AddComponent<Recorder>().Set(calls, "a");
            var b = new SceneObject("b");
            new SceneObject("b-child", b.Transform).AddComponent<Recorder>().Set(calls, "c");
            b.AddComponent<Recorder>().Set(calls, "b");
        });
        // Builds the scene at once, before a host exists; the single step after it brings the
        // start steps.
        rt.Scenes.LoadSceneNow(0);
        new Dropzone.Engine.Hosting.HeadlessHost(rt).Step();
        int lastCreate = calls.FindLastIndex(c => c.EndsWith(".create"));
        int firstStart = calls.FindIndex(c => c.EndsWith(".start"));
        Assert.Equal(3, calls.Count(c => c.EndsWith(".create")));
        // The count above makes sure that lastCreate is not -1. If no start had been noted,
        // firstStart would be -1 and this would fail too.
        Assert.True(lastCreate < firstStart, string.Join(", ", calls));
    }

    [Fact]
    public void An_object_created_inactive_waits_for_its_creation_step_until_activated()
    {
        var f = new CoreFixture();
        var o = new SceneObject("late", active: false);
        o.AddComponent<Recorder>().Calls = f.Calls;
        f.Host.Step(3);
        Assert.Empty(f.Calls);
        o.SetActive(true);
        // One step after activation must deliver the three held-back lifecycle hooks and a full
        // round of frame callbacks.
        f.Host.Step();
        Assert.Equal(new[] { "r.create", "r.enabled", "r.start", "r.physics", "r.frame", "r.after" }, f.Calls);
    }

    [Fact]
    public void Disabling_a_component_or_deactivating_its_parent_stops_its_callbacks()
    {
        var f = new CoreFixture();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Calls = f.Calls;
        f.Host.Step();
        f.Calls.Clear();
        r.Enabled = false;
        f.Host.Step();
        Assert.Equal(new[] { "r.disabled" }, f.Calls);
        f.Calls.Clear();
        r.Enabled = true;
        // The component is enabled again and then loses its active parent before a frame runs.
        // Both changes must be reported, in that order, with no frame callback between or after
        // them.
        parent.SetActive(false);
        f.Host.Step();
        Assert.Equal(new[] { "r.enabled", "r.disabled" }, f.Calls);
        parent.SetActive(true);
        f.Host.Step();
        Assert.DoesNotContain("r.start", f.Calls); // the start step runs once per component
        Assert.DoesNotContain("r.create", f.Calls);
        Assert.Contains("r.frame", f.Calls);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_others_still_run()
    {
        var f = new CoreFixture();
        var capture = new CaptureLogSink();
        Log.AddThreadSink(capture);
        // The finally block takes the sink off the static Log even when an assertion throws.
        try
        {
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Recorder>().Calls = f.Calls;
            f.Host.Step();
            Assert.Contains("r.frame", f.Calls);
            Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad.Thrower"));
        }
        finally { Log.RemoveThreadSink(capture); }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}

internal static class RecorderExtensions
{
    /// <summary>
    /// Returns the recorder so that it can be chained onto AddComponent. The label becomes the
    /// prefix of the entries: "good" gives "good.frame", in place of the "r" seen where no label is
    /// set.
    /// </summary>
    public static Recorder Set(this Recorder r, List<string> calls, string label)
    {
        r.Calls = calls;
        r.Label = label;
        return r;
    }
}
