namespace Dropzone.Engine.Animation;

/// <summary>
/// The frame's animation pass: every enabled animator on a live object evaluates its state
/// machines, calls its behaviours' root-motion and IK callbacks and writes its bones.
/// </summary>
public sealed class AnimationSystem : IAnimationSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _holes;

    /// <summary>Creates the system and picks up the animators already running in the active scene.</summary>
    public AnimationSystem(GameRuntime runtime)
    {
        Runtime = runtime;
        var existing = new List<Animator>();
        runtime.FindAll(existing);
        foreach (var a in existing)
            if (a.IsActiveAndEnabled) Register(a);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Animators evaluated each frame.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators) if (a != null) n++;
            return n;
        }
    }

    public FramePhase Phase => FramePhase.Animation;

    public void Animate(float dt)
    {
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null || !a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Runtime.Faults.Report("Animation", a.Name, a.GetType(), e); }
        }
        if (_holes)
        {
            _animators.RemoveAll(static a => a == null);
            _holes = false;
        }
    }

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    // leaves a hole while the pass runs, so removal from a callback never skips an animator
    internal void Unregister(Animator a)
    {
        int i = _animators.IndexOf(a);
        if (i < 0) return;
        _animators[i] = null;
        _holes = true;
    }
}
