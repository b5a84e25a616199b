namespace Dropzone.Engine;

/// <summary>
/// The engine's state for one run: time, scenes, the component phases, routines, scheduled calls
/// and the subsystems. Hosts create one and call <see cref="RunFrame"/> once per displayed frame.
/// </summary>
public sealed class GameRuntime
{
    // Per thread, so that runtimes on different threads (tests in parallel) each see their own.
    [ThreadStatic] private static GameRuntime? _current;
    private object?[] _locals = Array.Empty<object?>();
    private readonly List<object> _systems = new();
    private IPhysicsStepSystem[] _physicsSystems = Array.Empty<IPhysicsStepSystem>();
    private IAnimationSystem[] _animationSystems = Array.Empty<IAnimationSystem>();
    private IFrameStartSystem[] _startSystems = Array.Empty<IFrameStartSystem>();
    private IFrameEndSystem[] _endSystems = Array.Empty<IFrameEndSystem>();
    private IFrameSettledSystem[] _settledSystems = Array.Empty<IFrameSettledSystem>();

    public GameRuntime(int seed = 0)
    {
        Time = new GameTime();
        Faults = new FaultReporter(this);
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Random = new GameRandom(seed);
        _current = this;
    }

    /// <summary>
    /// The runtime that new objects and the game's singletons belong to on this thread: the one
    /// created, made current or run last here.
    /// </summary>
    public static GameRuntime Current => _current ?? throw new InvalidOperationException("no game runtime has been created on this thread");

    public static bool HasCurrent => _current != null;

    /// <summary>The current runtime of this thread, or null.</summary>
    public static GameRuntime? CurrentOrNull => _current;

    internal object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        _locals[slot] = value;
    }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public GameRandom Random { get; }

    /// <summary>Screen size in pixels (the window, or the headless host's virtual screen).</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Set by a host or by game code to end the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Why the run is to end, for the log's last line (set with <see cref="QuitRequested"/>).</summary>
    public string QuitReason { get; private set; } = "";

    public void Quit(string reason = "the game asked to quit")
    {
        if (QuitRequested) return; // the first reason is the one that ends the run
        QuitRequested = true;
        QuitReason = reason;
    }

    internal Lifecycle Lifecycle { get; }
    internal FaultReporter Faults { get; }
    internal RoutineRunner Routines { get; }
    internal Scheduler Scheduler { get; }

    public int RunningRoutineCount => Routines.Count;

    public int ScheduledCallCount => Scheduler.Count;

    /// <summary>
    /// Adds a subsystem or service (settings, ads, clock...); a system joins the frame at the phases
    /// it declares, in the order <see cref="FrameOrder"/> gives, whatever order systems are added in.
    /// </summary>
    /// <exception cref="ArgumentException">A system declares no phase, or one of another stage, for a stage it runs in.</exception>
    public T AddSystem<T>(T system) where T : class
    {
        if (system is IFrameStartSystem start) CheckPhase(system, start.Phase, FrameStage.Start);
        if (system is IPhysicsStepSystem step) CheckPhase(system, step.Phase, FrameStage.PhysicsStep);
        if (system is IAnimationSystem animation) CheckPhase(system, animation.Phase, FrameStage.Animation);
        if (system is IFrameEndSystem end) CheckPhase(system, end.Phase, FrameStage.End);
        if (system is IFrameSettledSystem settled) CheckPhase(system, settled.Phase, FrameStage.Settled);
        _systems.Add(system);
        _startSystems = InPhaseOrder<IFrameStartSystem>(s => s.Phase);
        _physicsSystems = InPhaseOrder<IPhysicsStepSystem>(s => s.Phase);
        _animationSystems = InPhaseOrder<IAnimationSystem>(s => s.Phase);
        _endSystems = InPhaseOrder<IFrameEndSystem>(s => s.Phase);
        _settledSystems = InPhaseOrder<IFrameSettledSystem>(s => s.Phase);
        return system;
    }

    private static void CheckPhase(object system, FramePhase phase, FrameStage stage)
    {
        if (FrameOrder.InStage(phase, stage)) return;
        string declared = FrameOrder.Rank(phase) < 0 ? "no phase" : $"the {phase} phase, which runs in the {FrameOrder.Phases[FrameOrder.Rank(phase)].Stage} stage";
        throw new ArgumentException($"{system.GetType().Name} runs in the {stage} stage of the frame but declares {declared}: give it a phase of that stage in FrameOrder");
    }

    // OrderBy is stable: systems of one phase keep the order they were added in
    private T[] InPhaseOrder<T>(Func<T, FramePhase> phase) where T : class =>
        _systems.OfType<T>().OrderBy(s => FrameOrder.Rank(phase(s))).ToArray();

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Adds every system or service of type T to <paramref name="results"/>, in the order they were added.</summary>
    public void GetSystems<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) results.Add(t);
    }

    public T RequireSystem<T>() where T : class =>
        GetSystem<T>() ?? throw new InvalidOperationException($"the runtime has no {typeof(T).Name}");

    /// <summary>Makes this runtime the one that new objects and singletons use.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Runs one frame in the engine's fixed order.</summary>
    /// <remarks>
    /// A failing callback or engine system is logged (see <see cref="FaultReporter"/>) and the frame
    /// goes on. A failure of the end-of-frame scene work (destruction, scene changes) would leave
    /// objects half destroyed or a scene half built: it is logged and thrown as an
    /// <see cref="EngineFaultException"/>, which stops the game.
    /// </remarks>
    public void RunFrame(float realSeconds)
    {
        _current = this;
        int steps = Time.BeginFrame(realSeconds);
        for (int i = 0; i < _startSystems.Length; i++)
        {
            try { _startSystems[i].BeginFrame(); }
            catch (Exception e) { SystemFailed(BeginFramePhase, _startSystems[i], e); }
        }
        Lifecycle.RunStarts();

        // 1. fixed physics steps
        for (int s = 0; s < steps; s++)
        {
            Time.InPhysicsStep = true;
            try
            {
                RunPhase(Lifecycle.PhysicsList, RepeatingCallback.PhysicsStep);
                for (int i = 0; i < _physicsSystems.Length; i++)
                {
                    // the world writes the bodies back to their transforms only once a step has
                    // finished, so after a failed step the scene still holds the last good one
                    try { _physicsSystems[i].Step(Time.FixedDeltaTime); }
                    catch (Exception e) { SystemFailed(PhysicsPhase, _physicsSystems[i], e); }
                }
            }
            finally { Time.InPhysicsStep = false; }
            Time.AdvanceFixed();
            Lifecycle.RunStarts();
        }

        // 2. frame callbacks
        RunPhase(Lifecycle.FrameList, RepeatingCallback.Frame);

        // 3. routines and scheduled calls
        Routines.ResumeAll();
        Scheduler.RunDue();

        // 4. animation
        float dt = Time.FrameDeltaTime;
        for (int i = 0; i < _animationSystems.Length; i++)
        {
            try { _animationSystems[i].Animate(dt); }
            catch (Exception e) { SystemFailed(AnimationPhase, _animationSystems[i], e); }
        }

        // 5. after-frame callbacks
        RunPhase(Lifecycle.AfterFrameList, RepeatingCallback.AfterFrame);
        for (int i = 0; i < _endSystems.Length; i++)
        {
            try { _endSystems[i].EndFrame(); }
            catch (Exception e) { SystemFailed(EndFramePhase, _endSystems[i], e); }
        }

        // 6. deferred destruction, then scene changes, then what holds until the next frame (rendering is the host's, after this)
        try
        {
            Lifecycle.ProcessDestroys();
            Scenes.ProcessEndOfFrame();
        }
        catch (Exception e)
        {
            Log.Error($"{SceneWorkPhase} failed in frame {Time.FrameCount}: {e}");
            throw new EngineFaultException(SceneWorkPhase, e);
        }
        for (int i = 0; i < _settledSystems.Length; i++)
        {
            try { _settledSystems[i].FrameSettled(); }
            catch (Exception e) { SystemFailed(SettledPhase, _settledSystems[i], e); }
        }
        Faults.WriteDueSummaries();
    }

    internal const string BeginFramePhase = "Begin-frame step", PhysicsPhase = "Physics step",
        AnimationPhase = "Animation step", EndFramePhase = "End-frame step", SceneWorkPhase = "End-of-frame scene work",
        SettledPhase = "Frame-settled step";

    private void SystemFailed(string phase, object system, Exception e) =>
        Faults.Report(phase, "", system.GetType(), e);

    private static readonly string[] CallbackNames = { "Frame callback", "Physics callback", "AfterFrame callback" };

    private void RunPhase(CallbackList list, RepeatingCallback kind)
    {
        Lifecycle.RunStarts();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c._started || !c._enabledCalled) continue;
            try
            {
                switch (kind)
                {
                    case RepeatingCallback.Frame: c.OnFrame(); break;
                    case RepeatingCallback.PhysicsStep: c.OnPhysicsStep(); break;
                    default: c.OnAfterFrame(); break;
                }
                c._failures?.Reset(kind);
            }
            catch (Exception e)
            {
                Faults.CallbackFailed(c, kind, CallbackNames[(int)kind], e);
            }
        }
        list.Compact();
    }

    /// <summary>The first active and enabled component of type T in the active scene.</summary>
    public T? FindFirst<T>() where T : class => SceneQuery.FindFirst<T>(Scenes.ActiveScene, includeInactive: false);

    /// <summary>The first active object with the tag in the active scene.</summary>
    public SceneObject? FindWithTag(string tag) => SceneQuery.FindWithTag(Scenes.ActiveScene, tag);

    /// <summary>Adds every component of type T in the active scene to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneQuery.FindAll(Scenes.ActiveScene, results, includeInactive);

    /// <summary>Destroys a single component at the end of the frame.</summary>
    public void Destroy(Component c) => Lifecycle.Destroy(c);
}
