namespace Dropzone.Engine.Animation;

/// <summary>A state of a layer's state machine: what it plays, how fast, and where it can go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateBehaviour> _behaviours = new();
    private string? _speedParameter;

    internal AnimatorState(AnimatorLayer layer, string name, Motion motion, int index)
    {
        Layer = layer;
        Name = name;
        Hash = AnimatorController.StringToHash(name);
        Motion = motion;
        Loop = motion.IsLooping;
        Index = index;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public int Hash { get; }

    public Motion Motion { get; }

    public int Index { get; }

    /// <summary>Playback rate multiplier.</summary>
    public float Speed { get; set; } = 1;

    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set { _speedParameter = value; Layer.Controller.Touch(); }
    }

    /// <summary>Whether the state wraps around at the end; starts as the motion's own flag.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateBehaviour> Behaviours => _behaviours;

    internal int SpeedParameterIndex = -1;
    internal int BlendXIndex = -1, BlendYIndex = -1;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Layer.Controller, destination);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    /// <summary>A transition back to the layer's default state.</summary>
    public AnimatorTransition AddExitTransition()
    {
        var t = new AnimatorTransition(Layer.Controller, null);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        behaviour.State = this;
        _behaviours.Add(behaviour);
        Layer.Controller.Touch();
        return behaviour;
    }

    public override string ToString() => Name;
}
