namespace Dropzone.Engine.Animation;

public enum ConditionMode { If, IfNot, Greater, Less, Equal, NotEqual }

/// <summary>One test of a parameter; a trigger is tested with <see cref="ConditionMode.If"/> and consumed when its transition fires.</summary>
public sealed class TransitionCondition
{
    internal TransitionCondition(string parameter, ConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public ConditionMode Mode { get; }

    public float Threshold { get; }

    internal int ParameterIndex = -1;
    internal AnimatorParameterType ParameterType;
}

/// <summary>
/// A move from one state (or from any state) to another when all conditions hold and, if set,
/// the exit time has been reached. A null destination leaves for the layer's default state.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState? Destination { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Cross-fade length, in seconds when <see cref="FixedDuration"/>, else in units of the source state's length.</summary>
    public float Duration { get; private set; } = 0.1f;

    public bool FixedDuration { get; private set; } = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        _controller.Touch();
        return this;
    }

    /// <summary>A bool is set, or a trigger has fired (and is consumed).</summary>
    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public AnimatorTransition Equal(string parameter, int value) => When(parameter, ConditionMode.Equal, value);

    public AnimatorTransition NotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    /// <summary>Waits until the source state reaches <paramref name="normalizedTime"/> (in each loop, for a looping state and a time below 1).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        Duration = MathF.Max(0, seconds);
        FixedDuration = true;
        return this;
    }

    public AnimatorTransition OverNormalized(float fractionOfSource)
    {
        Duration = MathF.Max(0, fractionOfSource);
        FixedDuration = false;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }
}
