namespace Dropzone.Autopilot.Person;

/// <summary>
/// Holds each frame's percept until <see cref="HumanModel.ReactionSeconds"/> have passed: what the
/// pilot acts on is always what the screen showed that long ago.
/// </summary>
internal sealed class ReactionDelay
{
    private readonly Queue<Percept> _pending = new();
    private Percept? _current;

    /// <summary>Adds this frame's percept and returns the newest one old enough to act on (null at first).</summary>
    public Percept? Push(Percept now)
    {
        _pending.Enqueue(now);
        while (_pending.Count > 0 && _pending.Peek().Time <= now.Time - HumanModel.ReactionSeconds + 1e-4f)
            _current = _pending.Dequeue();
        return _current;
    }
}
