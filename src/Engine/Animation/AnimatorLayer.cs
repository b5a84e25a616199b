namespace Dropzone.Engine.Animation;

/// <summary>How a layer's pose combines with the layers below it.</summary>
public enum LayerBlending
{
    /// <summary>The layer's pose replaces the pose below for its bones, by the layer weight.</summary>
    Override,
    /// <summary>The layer's rotations (relative to rest) are added on top of the pose below.</summary>
    Additive,
}

/// <summary>One state machine of a controller, with its weight, bone mask and blending.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly Dictionary<string, AnimatorState> _byName = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>Weight each animator starts with (layer 0 always blends at 1).</summary>
    public float DefaultWeight { get; set; } = 1;

    /// <summary>Bones the layer may move; null means all of them.</summary>
    public BoneMask? Mask { get; set; }

    public LayerBlending Blending { get; set; } = LayerBlending.Override;

    /// <summary>Whether the animator calls the IK callback for this layer.</summary>
    public bool IKPass { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Where the layer starts and where exit transitions lead; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set { _defaultState = value; Controller.Touch(); }
    }

    public AnimatorState AddState(string name, Motion motion, float speed = 1)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"layer '{Name}' already has a state '{name}'");
        var s = new AnimatorState(this, name, motion, _states.Count) { Speed = speed };
        _states.Add(s);
        _byName[name] = s;
        _byHash[s.Hash] = s;
        _defaultState ??= s;
        Controller.Touch();
        return s;
    }

    /// <summary>A transition that can fire whatever state plays.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Controller, destination);
        _anyState.Add(t);
        Controller.Touch();
        return t;
    }

    public AnimatorState? FindState(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    public AnimatorState? FindState(int hash) => _byHash.TryGetValue(hash, out var s) ? s : null;

    public override string ToString() => Name;
}
