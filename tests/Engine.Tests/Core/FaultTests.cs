/*
 * Runs an engine runtime with behaviours, scheduled calls, routines and systems that throw on
 * purpose, then checks the captured log and what is left running. A typical test puts a broken
 * part beside a healthy one, steps the host for a known number of frames and compares error
 * entries with call counts. The constructor and Dispose hang a log sink on the static Log for the
 * length of a test, and the filters over it are evaluated again whenever they are read. Faults in
 * callbacks and systems must leave the frame going, whereas a failing scene build must come out of
 * the host's step as an EngineFaultException.
 */
using System.Collections;

namespace Dropzone.Engine.Tests.Core;

/// <summary>Exceptions from callbacks and engine steps: logged once in full, then counted, never flooding, never stopping the frame.</summary>
public sealed class FaultTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private readonly CoreFixture _f = new(frameSeconds: 0.02f); // one physics step per frame

    /// <summary>
    /// xUnit creates a new instance for each test case, so the constructor and Dispose bracket a
    /// single case. The sink must come off the static Log again, or it would go on receiving what
    /// is logged after the case has ended.
    /// </summary>
    public FaultTests() => Log.AddThreadSink(_log);

    public void Dispose() => Log.RemoveThreadSink(_log);

    private LogEntry[] Errors => _log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();

    // a full entry carries the stack trace; a summary line does not
    private LogEntry[] FullTraces => Errors.Where(e => e.Message.Contains("   at ")).ToArray();

    /// <summary>
    /// Matches lines such as "threw 50 more InvalidOperationException". The "Disabled" and
    /// "Cancelled" lines have neither this word nor a trace, so they show up in Errors but in
    /// neither narrower filter.
    /// </summary>
    private LogEntry[] Summaries => Errors.Where(e => e.Message.Contains(" more ")).ToArray();

    /// <summary>
    /// Turns a time into whole frames: 4.9 s at 0.02 s a frame is 245. The rounding matters because
    /// the cast truncates, and a quotient a hair under 245 would drop a frame that the exact counts
    /// rely on.
    /// </summary>
    private void RunSeconds(double seconds) => _f.Host.Step((int)Math.Round(seconds / _f.Host.FrameSeconds));

    /// <summary>Throws from one chosen callback, on the calls that <see cref="FailOn"/> picks.</summary>
    private sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Has to equal a string passed to Maybe below: "Frame", "Physics" and "AfterFrame" for the
        /// per-frame callbacks, but the full method name for the lifecycle hooks. With another text
        /// the component never throws.
        /// </summary>
        public string Hook = "";
        /// <summary>
        /// Receives the number of the call, counted from 1, so n % 2 == 0 lets the first call
        /// through and fails the second.
        /// </summary>
        public Func<int, bool> FailOn = _ => true;
        /// <summary>
        /// Counts calls of the chosen hook only, and includes those that throw, since it goes up
        /// before the exception.
        /// </summary>
        public int Calls;

        private void Maybe(string hook)
        {
            if (hook != Hook) return;
            if (FailOn(++Calls)) throw new InvalidOperationException("broken " + hook);
        }

        protected internal override void OnCreate() => Maybe("OnCreate");
        protected internal override void OnEnabled() => Maybe("OnEnabled");
        protected internal override void OnStart() => Maybe("OnStart");
        protected internal override void OnFrame() => Maybe("Frame");
        protected internal override void OnPhysicsStep() => Maybe("Physics");
        protected internal override void OnAfterFrame() => Maybe("AfterFrame");
        protected internal override void OnDisabled() => Maybe("OnDisabled");
        protected internal override void OnDestroyed() => Maybe("OnDestroyed");
    }

    /// <summary>
    /// The object starts inactive so that its creation step waits until the hook name is set. A
    /// creation or enabling step that ran earlier would compare against the empty name and pass
    /// without throwing.
    /// </summary>
    private Faulty AddFaulty(string hook, string name = "bad")
    {
        var o = new SceneObject(name, active: false);
        var c = o.AddComponent<Faulty>();
        c.Hook = hook;
        o.SetActive(true);
        return c;
    }

    /// <summary>
    /// A healthy component whose "good.frame" entries, one per frame, show that frames ran on past
    /// the fault.
    /// </summary>
    private Recorder AddWitness() => new SceneObject("good").AddComponent<Recorder>().Set(_f.Calls, "good");

    [Theory]
    [InlineData("Frame", "Frame callback")]
    [InlineData("Physics", "Physics callback")]
    [InlineData("AfterFrame", "AfterFrame callback")]
    public void A_callback_that_throws_every_frame_is_logged_in_full_once_then_summarised_once_a_second(string hook, string label)
    {
        var bad = AddFaulty(hook);
        AddWitness();

        RunSeconds(3);

        var full = Assert.Single(FullTraces);
        Assert.StartsWith($"{label} of bad.Faulty threw: System.InvalidOperationException: broken {hook}", full.Message);
        // 150 frames give 150 failures: one full entry, then a summary for each second gone by.
        // The one due right at the end may or may not have been written yet, hence 2 or 3.
        Assert.InRange(Summaries.Length, 2, 3);
        Assert.All(Summaries, s => Assert.Matches($@"^{label} of bad\.Faulty threw \d+ more InvalidOperationException in the last 1\.0 s$", s.Message));
        Assert.Equal(Errors.Length, 1 + Summaries.Length);
        // the counts add up: every call but the first is in a summary or still pending
        int summarised = Summaries.Sum(s => int.Parse(s.Message.Split(" more ")[0].Split(' ')[^1]));
        // The count is the last word before " more ". Two summaries of 50, for instance, would
        // leave 150 - 1 - 100 = 49 calls pending, so up to one second's worth of 50 frames is
        // allowed.
        Assert.InRange(bad.Calls - 1 - summarised, 0, 50);
        // the frame went on for the others
        Assert.Equal(150, _f.Calls.Count(c => c == "good.frame"));
        Assert.True(bad.Enabled);
    }

    [Theory]
    [InlineData("Frame", "Frame callback")]
    [InlineData("Physics", "Physics callback")]
    [InlineData("AfterFrame", "AfterFrame callback")]
    public void A_callback_that_fails_on_every_call_for_five_seconds_disables_its_component_with_one_line(string hook, string label)
    {
        var bad = AddFaulty(hook);
        AddWitness();

        // 245 failing calls stay just short of the five seconds; the 10 frames that follow bring
        // the total to 255 and cross the limit.
        RunSeconds(4.9);
        Assert.True(bad.Enabled);
        RunSeconds(0.2);
        Assert.False(bad.Enabled);
        var disabled = Assert.Single(Errors, e => e.Message.StartsWith("Disabled "));
        Assert.Matches($@"^Disabled bad\.Faulty: its {label} threw on every call for 5\.0 s \(25\d calls\)$", disabled.Message);

        // Taken after the component was disabled. Both numbers must then stand still, so no late
        // summary may follow the "Disabled" line either.
        int errors = Errors.Length, calls = bad.Calls;
        RunSeconds(3);
        Assert.Equal(errors, Errors.Length);
        Assert.Equal(calls, bad.Calls);
        // 245 + 10 + 150 frames: the witness missed none, before or after its neighbour was
        // disabled.
        Assert.Equal(405, _f.Calls.Count(c => c == "good.frame"));
    }

    /// <summary>
    /// The rows run for 12 s, 10 s and 30 s, well past five seconds, so elapsed time alone must not
    /// disable a component. The second row makes only 40 calls in its 10 s. In the third, a run of
    /// 59 failures lasts about 5.9 s before call 60 succeeds.
    /// </summary>
    public static TheoryData<string, Func<int, bool>, float[]> ComponentsThatAreNotDisabled => new()
    {
        // fails on every other call: a success starts the count again
        { "Frame", n => n % 2 == 0, Enumerable.Repeat(0.02f, 600).ToArray() },
        // fails on every call, but only a few calls, spread over long frames
        { "Frame", _ => true, Enumerable.Repeat(0.25f, 40).ToArray() },
        // fails 59 times in a row, then works once, then fails again
        { "Frame", n => n % 60 != 0, Enumerable.Repeat(0.1f, 300).ToArray() },
    };

    [Theory]
    [MemberData(nameof(ComponentsThatAreNotDisabled))]
    public void A_component_that_does_not_fail_on_every_call_for_long_enough_stays_enabled(string hook, Func<int, bool> failOn, float[] frames)
    {
        var bad = AddFaulty(hook);
        bad.FailOn = failOn;

        foreach (float dt in frames)
        {
            // A longer frame changes how much time a step covers, but the "Frame" hook still runs
            // once per step, so the array's length is also the number of calls.
            _f.Host.FrameSeconds = dt;
            _f.Host.Step();
        }

        Assert.True(bad.Enabled);
        Assert.DoesNotContain(Errors, e => e.Message.StartsWith("Disabled "));
        // A success in between does not earn the next failure a new stack trace: even the rows
        // that recover now and then log just one.
        Assert.Single(FullTraces);
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnEnabled")]
    [InlineData("OnStart")]
    [InlineData("OnDisabled")]
    [InlineData("OnDestroyed")]
    public void A_lifecycle_hook_that_throws_is_logged_with_its_name_and_the_frame_goes_on(string hook)
    {
        AddWitness();
        var bad = AddFaulty(hook);
        // The first step takes the component through creation, enabling and start. Disabling and
        // destroying it afterwards reach the last two hooks, so whichever hook the row names gets
        // its turn to throw.
        _f.Host.Step();
        bad.Enabled = false;
        bad.Object.Destroy();
        _f.Host.Step();
        _f.Host.Step();

        var full = Assert.Single(FullTraces);
        Assert.StartsWith($"{hook} of bad.Faulty threw: System.InvalidOperationException: broken {hook}", full.Message);
        Assert.Equal(3, _f.Calls.Count(c => c == "good.frame"));
    }

    [Fact]
    public void A_broken_start_in_a_hundred_copies_writes_one_stack_trace_and_one_count()
    {
        var template = SceneObject.CreateTemplate("zombie");
        // Only the template's field is set, so the test relies on CreateCopy carrying Hook over to
        // the copies.
        template.AddComponent<Faulty>().Hook = "OnStart";
        for (int i = 0; i < 100; i++) template.CreateCopy();
        // 55 frames, just over the second after which a summary is written.
        RunSeconds(1.1);

        Assert.Single(FullTraces);
        var summary = Assert.Single(Summaries);
        // The copies report under the same label, "zombie.Faulty", so 100 throws fold into one
        // trace and a count of 99.
        Assert.StartsWith("OnStart of zombie.Faulty threw 99 more InvalidOperationException", summary.Message);
    }

    private sealed class Scheduling : Behaviour
    {
        public int Good;
        public int Bad;

        public void Start(bool repeating)
        {
            // The healthy call lives on the same component as the broken one, so its count tells
            // whether a fault cost the component more than the one schedule.
            ScheduleRepeating(() => Good++, 0, 0.02f);
            // Explode is passed as a method, not a lambda, because the log lines expected below
            // contain its name.
            if (repeating) ScheduleRepeating(Explode, 0, 0.02f);
            else Schedule(Explode, 0.1f);
        }

        private void Explode()
        {
            Bad++;
            throw new InvalidOperationException("broken call");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scheduled_call_that_throws_is_logged_once_and_a_repeating_one_is_cancelled_when_it_keeps_failing(bool repeating)
    {
        var s = new SceneObject("timer").AddComponent<Scheduling>();
        s.Start(repeating);

        RunSeconds(6);

        var full = Assert.Single(FullTraces);
        Assert.StartsWith("Scheduled call Explode of timer.Scheduling threw: System.InvalidOperationException: broken call", full.Message);
        // 6 s hold 300 intervals of 0.02 s; one call either way is allowed.
        Assert.InRange(s.Good, 299, 301);
        if (!repeating)
        {
            Assert.Equal(1, s.Bad);
            Assert.Single(Errors);
            return;
        }
        var cancelled = Assert.Single(Errors, e => e.Message.StartsWith("Cancelled "));
        Assert.Matches(@"^Cancelled the repeating Scheduled call Explode of timer\.Scheduling: it threw on every call for 5\.0 s \(25\d calls\)$", cancelled.Message);
        // The schedule ends after about 250 failures, while Good runs on to about 300.
        Assert.InRange(s.Bad, 250, 252);
        Assert.InRange(Summaries.Length, 4, 5);
        Assert.True(s.Enabled); // the rest of the component still works
    }

    private sealed class RoutineHost : Behaviour
    {
        public int Ticks;
        public bool Restart;

        public IEnumerator Ticking()
        {
            while (true) { Ticks++; yield return null; }
        }

        /// <summary>
        /// As an iterator, this runs nothing when called. The exception comes only once the routine
        /// is advanced, so it is raised in the engine's hands and not in the test's.
        /// </summary>
        public IEnumerator Failing(bool afterAWait)
        {
            if (afterAWait) yield return null;
            throw new InvalidOperationException("broken routine");
        }

        // a restarted routine that waited first would be cancelled before it ever resumed
        protected internal override void OnFrame()
        {
            if (Restart) StartRoutine("fail", Failing(afterAWait: false));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_body_that_throws_stops_alone_and_one_restarted_every_frame_does_not_flood(bool restartEveryFrame)
    {
        var r = new SceneObject("walker").AddComponent<RoutineHost>();
        r.StartRoutine(r.Ticking());
        r.StartRoutine("fail", r.Failing(afterAWait: true));
        r.Restart = restartEveryFrame;

        RunSeconds(2.5);

        var full = Assert.Single(FullTraces);
        Assert.StartsWith("Routine 'fail' of walker.RoutineHost threw: System.InvalidOperationException: broken routine", full.Message);
        // 2.5 s are 125 frames. The ticking routine belongs to the same component as the failing
        // one and must not stop with it.
        Assert.InRange(r.Ticks, 124, 126);
        // Without restarts there is a single failure and nothing to summarise. With them there is
        // one in each frame, which makes two full seconds of summaries.
        Assert.Equal(restartEveryFrame ? 2 : 0, Summaries.Length);
    }

    /// <summary>
    /// One object that takes part in four stages of the frame. The Phase members are implemented
    /// explicitly because the four interfaces share that name but need different values.
    /// </summary>
    private abstract class EveryStage : IFrameStartSystem, IPhysicsStepSystem, IAnimationSystem, IFrameEndSystem
    {
        FramePhase IFrameStartSystem.Phase => FramePhase.Navigation;
        FramePhase IPhysicsStepSystem.Phase => FramePhase.PhysicsWorld;
        FramePhase IAnimationSystem.Phase => FramePhase.Animation;
        FramePhase IFrameEndSystem.Phase => FramePhase.Audio;
        public abstract void BeginFrame();
        public abstract void Step(float dt);
        public abstract void Animate(float dt);
        public abstract void EndFrame();
    }

    private sealed class BrokenSystem : EveryStage
    {
        public string FailIn = "";
        public int Calls;
        private void Maybe(string phase) { if (phase == FailIn) { Calls++; throw new InvalidOperationException("broken " + phase); } }
        public override void BeginFrame() => Maybe("begin");
        public override void Step(float dt) => Maybe("physics");
        public override void Animate(float dt) => Maybe("animate");
        public override void EndFrame() => Maybe("end");
    }

    private sealed class CountingSystem : EveryStage
    {
        public readonly Dictionary<string, int> Calls = new();
        private void Note(string phase) => Calls[phase] = Calls.GetValueOrDefault(phase) + 1;
        public override void BeginFrame() => Note("begin");
        public override void Step(float dt) => Note("physics");
        public override void Animate(float dt) => Note("animate");
        public override void EndFrame() => Note("end");
    }

    [Theory]
    [InlineData("begin", "Begin-frame step")]
    [InlineData("physics", "Physics step")]
    [InlineData("animate", "Animation step")]
    [InlineData("end", "End-frame step")]
    public void A_failing_engine_system_is_logged_with_its_phase_and_the_frame_goes_on(string phase, string label)
    {
        // The broken system is added before the counting one, so a fault that cut the stage short
        // would show in the second one's count.
        var broken = _f.Runtime.AddSystem(new BrokenSystem { FailIn = phase });
        var after = _f.Runtime.AddSystem(new CountingSystem());
        AddWitness();

        RunSeconds(1.5);

        var full = Assert.Single(FullTraces);
        Assert.StartsWith($"{label} of BrokenSystem threw: System.InvalidOperationException: broken {phase}", full.Message);
        var summary = Assert.Single(Summaries);
        Assert.StartsWith($"{label} of BrokenSystem threw ", summary.Message);
        // 1.5 s are 75 frames with one physics step each, so all four stages are expected 75
        // times. The broken system is still called throughout.
        Assert.Equal(75, broken.Calls);
        // the systems after the broken one, and the components, ran in every frame
        Assert.Equal(75, after.Calls[phase]);
        Assert.Equal(75, _f.Calls.Count(c => c == "good.frame"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_at_the_end_of_the_frame_stops_the_game_with_the_phase()
    {
        var rt = _f.Runtime;
        rt.Scenes.Register(7, "broken", s =>
        {
            new SceneObject("half");
            throw new InvalidOperationException("broken builder");
        });
        AddWitness();
        rt.Scenes.LoadScene(7);

        // LoadScene only queues the work, so the builder's exception surfaces from the step.
        // Unlike a callback's, it is not swallowed: it arrives wrapped, with the phase's name.
        var fault = Assert.Throws<EngineFaultException>(() => _f.Host.Step());

        Assert.Equal("End-of-frame scene work", fault.Phase);
        Assert.Equal("broken builder", fault.InnerException!.Message);
        Assert.StartsWith("End-of-frame scene work failed in frame 1: System.InvalidOperationException: broken builder", Assert.Single(Errors).Message);
        // the half-built scene never ran: the old one is still the active scene
        Assert.Same(_f.Scene, rt.Scenes.ActiveScene);
    }

    [Fact]
    public void A_scene_that_fails_halfway_through_an_asynchronous_load_stops_the_game()
    {
        var rt = _f.Runtime;
        rt.Scenes.Register(8, "broken-async", BuildInSteps);
        rt.Scenes.LoadSceneAsync(8);
        // This step must pass without a fault; the exception lies behind the builder's first yield
        // and is reached in the next one.
        _f.Host.Step();

        var fault = Assert.Throws<EngineFaultException>(() => _f.Host.Step());

        Assert.Equal("End-of-frame scene work", fault.Phase);
        Assert.Same(_f.Scene, rt.Scenes.ActiveScene);
    }

    private static IEnumerable<float> BuildInSteps(Scene scene)
    {
        new SceneObject("first");
        yield return 0.5f;
        throw new InvalidOperationException("broken second chunk");
    }
}
