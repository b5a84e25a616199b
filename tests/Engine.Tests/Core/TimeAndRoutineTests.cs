/*
 * Checks how frames drive time: scaled and real waits, fixed physics steps, scheduled calls,
 * routines and deferred destruction. Tests attach a small behaviour to an object and usually step
 * once to get start-up out of the way, then advance the host and compare counters, flags or frame
 * numbers. Game time follows TimeScale while real waits do not, and physics runs in fixed steps
 * taken from scaled time. Since work happens inside frames, results are read only after the host
 * has advanced.
 */
using System.Collections;

namespace Dropzone.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    /// <summary>
    /// Counts physics steps and gives the tests a component to start routines and scheduled calls
    /// on.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public int Physics;
        protected internal override void OnPhysicsStep() => Physics++;
    }

    /// <summary>
    /// Yields another enumerator, so done runs only once the nested routine has ended. This lets a
    /// test see the moment at which a wait is over.
    /// </summary>
    private static IEnumerator WaitThen(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator Wait(object w) { yield return w; }

    [Fact]
    public void Time_scale_zero_holds_game_waits_scheduled_calls_and_physics_but_not_real_waits()
    {
        var f = new CoreFixture();
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        bool game = false, real = false, scheduled = false;
        h.StartRoutine(WaitThen(Wait(new WaitGameSeconds(0.1f)), () => game = true));
        h.StartRoutine(WaitThen(Wait(new WaitRealSeconds(0.1f)), () => real = true));
        h.Schedule(() => scheduled = true, 0.1f);
        int physicsBefore = h.Physics;
        f.Runtime.Time.TimeScale = 0;
        // One second is ten times the waits, so those still pending are held by the zero scale and
        // not by lack of time.
        f.Host.Advance(1f);
        Assert.True(real);
        Assert.False(game);
        Assert.False(scheduled);
        Assert.Equal(physicsBefore, h.Physics);
        f.Runtime.Time.TimeScale = 1;
        // Slightly more than the 0.1 seconds needed, so rounding in the summed frame times cannot
        // leave a wait just short.
        f.Host.Advance(0.12f);
        Assert.True(game);
        Assert.True(scheduled);
        Assert.True(h.Physics > physicsBefore);
    }

    /// <summary>
    /// At full speed 50 steps a second means a step of 0.02 seconds. Frames of 0.04 give 25 frames
    /// with 2 steps each, again 50, and half speed leaves 0.5 scaled seconds, or 25 steps.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 50)]   // one step per frame
    [InlineData(0.01f, 1f, 50)]   // a step every other frame
    [InlineData(0.04f, 1f, 50)]   // two steps per frame
    [InlineData(0.02f, 0.5f, 25)] // half speed
    public void Physics_steps_follow_scaled_time(float frame, float scale, int expectedPerSecond)
    {
        var f = new CoreFixture(frame);
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        f.Runtime.Time.TimeScale = scale;
        int before = h.Physics;
        f.Host.Advance(1f);
        // One step either way is allowed, because time left over at the edges of the measured
        // second may or may not complete a step.
        Assert.InRange(h.Physics - before, expectedPerSecond - 1, expectedPerSecond + 1);
    }

    [Fact]
    public void A_slow_frame_runs_at_most_the_step_cap_and_reports_falling_behind()
    {
        var f = new CoreFixture();
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        int before = h.Physics;
        // Two seconds would call for about 100 steps, far beyond the cap. The flag describes the
        // latest frame, so the ordinary frame that follows clears it.
        f.Runtime.RunFrame(2f);
        Assert.Equal(f.Runtime.Time.MaxStepsPerFrame, h.Physics - before);
        Assert.True(f.Runtime.Time.FallingBehind);
        f.Runtime.RunFrame(0.02f);
        Assert.False(f.Runtime.Time.FallingBehind);
    }

    [Fact]
    public void Restarting_a_named_routine_cancels_the_running_one()
    {
        var f = new CoreFixture();
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        var log = new List<string>();
        h.StartRoutine("count", WaitThen(Wait(new WaitGameSeconds(0.1f)), () => log.Add("first")));
        f.Host.Advance(0.05f);
        // The first routine is halfway through its wait when the same name is started again. The
        // 0.3 seconds that follow would be enough for both, so a missing "first" proves it was
        // cancelled.
        var second = h.StartRoutine("count", WaitThen(Wait(new WaitGameSeconds(0.1f)), () => log.Add("second")));
        f.Host.Advance(0.3f);
        Assert.Equal(new[] { "second" }, log);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        var f = new CoreFixture();
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        bool done = false;
        var r = h.StartRoutine(WaitThen(Wait(new WaitGameSeconds(0.1f)), () => done = true));
        h.Object.SetActive(false);
        f.Host.Advance(0.2f);
        // Activating the object again must not revive the routine, even though the time that
        // follows would complete its wait.
        h.Object.SetActive(true);
        f.Host.Advance(0.2f);
        Assert.False(done);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routines_wait_a_frame_on_null_on_conditions_and_on_nested_routines()
    {
        var f = new CoreFixture();
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        var steps = new List<long>();
        bool gate = false;
        IEnumerator Inner() { yield return null; steps.Add(f.Runtime.Time.FrameCount); }
        IEnumerator Outer()
        {
            steps.Add(f.Runtime.Time.FrameCount);
            yield return null;
            steps.Add(f.Runtime.Time.FrameCount);
            yield return new WaitUntil(() => gate);
            steps.Add(f.Runtime.Time.FrameCount);
            yield return Inner();
            steps.Add(f.Runtime.Time.FrameCount);
        }
        long start = f.Runtime.Time.FrameCount;
        h.StartRoutine(Outer());
        f.Host.Step(3);
        gate = true;
        f.Host.Step(3);
        // Outer runs up to its first yield inside StartRoutine, giving start, and the null costs
        // one frame. The closed gate uses up the frames to start + 3, so it passes in start + 4.
        // Inner then waits one frame, and Outer goes on in the very frame in which Inner ends, so
        // start + 5 appears twice.
        Assert.Equal(new[] { start, start + 1, start + 4, start + 5, start + 5 }, steps);
    }

    [Fact]
    public void Repeating_calls_run_every_interval_until_cancelled()
    {
        var f = new CoreFixture();
        var h = new SceneObject("h").AddComponent<Host>();
        f.Host.Step();
        int ticks = 0;
        // Passing this local function by name may create a new delegate each time, so finding and
        // cancelling the call must rely on delegate equality, not on the same object.
        void Tick() => ticks++;
        h.ScheduleRepeating(Tick, 0, 0.1f);
        f.Host.Advance(0.5f);
        // With no delay, calls fall at 0, 0.1, 0.2, 0.3 and 0.4 seconds; the one at 0.5 lies on
        // the boundary and may or may not be included.
        Assert.InRange(ticks, 5, 6);
        Assert.True(h.IsScheduled(Tick));
        h.CancelScheduled(Tick);
        int at = ticks;
        f.Host.Advance(0.5f);
        Assert.Equal(at, ticks);
        Assert.False(h.IsScheduled(Tick));
    }

    [Fact]
    public void Destroying_is_deferred_to_the_end_of_the_frame_and_can_be_delayed()
    {
        var f = new CoreFixture();
        var a = new SceneObject("a");
        a.AddComponent<Recorder>().Set(f.Calls, "a");
        var b = new SceneObject("b");
        b.AddComponent<Recorder>().Set(f.Calls, "b");
        f.Host.Step();
        f.Calls.Clear();
        a.Destroy();
        b.Destroy(0.1f);
        Assert.False(a.IsDestroyed); // still there for the rest of this frame
        f.Host.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Contains("a.frame", f.Calls); // its last frame still ran
        Assert.Contains("a.destroyed", f.Calls);
        // Yields the found component only if it is a's, otherwise null. A plain null check would
        // fail here, as b is still alive and may be found.
        Assert.Null(f.Runtime.FindFirst<Recorder>() is { } r && r.Label == "a" ? r : null);
        f.Host.Advance(0.1f);
        Assert.True(b.IsDestroyed);
        Assert.Null(f.Runtime.FindFirst<Recorder>());
    }
}

public class RoutineStartTests
{
    /// <summary>
    /// Starts its routine either from inside a frame callback or from the test, and notes the frame
    /// number before and after the waits.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public readonly List<long> Steps = new();
        public bool StartInFrame;
        public IWait? Wait;

        protected internal override void OnFrame()
        {
            if (!StartInFrame) return;
            // Cleared before starting, so the following frames do not start further routines.
            StartInFrame = false;
            StartRoutine(Body());
        }

        public IEnumerator Body()
        {
            Steps.Add(Runtime.Time.FrameCount);
            if (Wait != null) yield return Wait;
            yield return null;
            Steps.Add(Runtime.Time.FrameCount);
        }
    }

    /// <summary>
    /// Fails when the engine asks whether to keep waiting, which puts the exception in the engine's
    /// wait check and not in the routine's own body.
    /// </summary>
    private sealed class ThrowingWait : IWait
    {
        public bool KeepWaiting(GameRuntime runtime) => throw new InvalidOperationException("broken wait");
    }

    [Fact]
    public void A_routine_started_by_a_frame_callback_waits_a_whole_frame_on_null()
    {
        var f = new CoreFixture();
        var s = new SceneObject("s").AddComponent<Starter>();
        f.Host.Step();
        s.StartInFrame = true;
        f.Host.Step(3);
        Assert.Equal(2, s.Steps.Count);
        // The routine begins partway through a frame. Its null must not be satisfied by a routine
        // pass later in that same frame, so the numbers differ by exactly one.
        Assert.Equal(s.Steps[0] + 1, s.Steps[1]);
    }

    [Fact]
    public void A_wait_that_throws_stops_its_routine_and_not_the_frame()
    {
        var f = new CoreFixture();
        var capture = new CaptureLogSink();
        // Registered for this thread and removed in the finally block, or it would go on
        // collecting entries from later tests on the same thread.
        Log.AddThreadSink(capture);
        try
        {
            var s = new SceneObject("s").AddComponent<Starter>();
            s.Wait = new ThrowingWait();
            var after = new SceneObject("after").AddComponent<Recorder>();
            after.Calls = f.Calls;
            f.Host.Step();
            var r = s.StartRoutine(s.Body());
            f.Host.Step();
            Assert.False(r.IsRunning);
            // The frame number noted before the wait is there, while the one after it was never
            // reached.
            Assert.Single(s.Steps);
            Assert.Contains("r.after", f.Calls);
            Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken wait"));
        }
        finally { Log.RemoveThreadSink(capture); }
    }
}
