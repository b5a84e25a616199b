namespace Dropzone.Engine;

/// <summary>Something a routine can yield to wait on; asked once per frame whether to keep waiting.</summary>
public interface IWait
{
    bool KeepWaiting(GameRuntime runtime);
}

/// <summary>Waits seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitGameSeconds
{
    public WaitGameSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits until a condition holds; the condition is asked once per frame.</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting(GameRuntime runtime) => !_condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : IWait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting(GameRuntime runtime) => _condition();
}
