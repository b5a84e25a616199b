namespace Dropzone.Engine.Animation;

/// <summary>What an animation event passes to the method it calls.</summary>
public enum EventArgument { None, String, Float, Int, Object }

/// <summary>A call of a named public method on the components of the animator's object at a point of a clip.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string method)
    {
        NormalizedTime = normalizedTime;
        Method = method;
    }

    /// <summary>Where the event sits in the clip, 0..1.</summary>
    public float NormalizedTime { get; }

    public string Method { get; }

    public EventArgument Argument { get; init; }

    public string? StringValue { get; init; }

    public float FloatValue { get; init; }

    public int IntValue { get; init; }

    public object? ObjectValue { get; init; }
}
