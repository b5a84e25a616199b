namespace Dropzone.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller's state machines; each animator keeps its own value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Hash = AnimatorController.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Starting value (bools and triggers: non-zero is set).</summary>
    public float DefaultValue { get; }

    public int Index { get; }
}
