namespace Dropzone.Engine.Animation;

/// <summary>What a layer is playing: the state, its normalised time (the integer part counts loops) and its length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    /// <summary>The state, or null when the layer plays nothing.</summary>
    public AnimatorState? State { get; }

    public string Name => State?.Name ?? "";

    public int NameHash => State?.Hash ?? 0;

    public float NormalizedTime { get; }

    /// <summary>Length in seconds at speed 1 (a blend tree's weighted length).</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State != null && State.Name == name;
}
