using System.Collections;

namespace Dropzone.Engine;

/// <summary>
/// A running routine: a C# iterator resumed once per frame, after the frame callbacks.
/// Yield null to wait a frame, a WaitGameSeconds / WaitRealSeconds, an IWait, another routine,
/// or a nested iterator (which runs to its end first).
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private double _gameDeadline = double.NaN;
    private double _realDeadline = double.NaN;
    private IWait? _wait;

    internal Routine(Behaviour owner, IEnumerator body, string? key)
    {
        Owner = owner;
        Key = key;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>Name under which the routine was started; starting another with the same name cancels this one.</summary>
    public string? Key { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The frame in which the routine was started; it resumes from the next frame on.</summary>
    internal long StartedFrame { get; set; }

    bool IWait.KeepWaiting(GameRuntime runtime) => IsRunning;

    internal void Stop() => IsRunning = false;

    /// <summary>Resumes the routine if its wait is over; returns false once it has finished.</summary>
    internal bool Resume(GameRuntime runtime)
    {
        if (!IsRunning) return false;
        var time = runtime.Time;
        if (!double.IsNaN(_gameDeadline))
        {
            if (time.Time + 1e-6 < _gameDeadline) return true;
            _gameDeadline = double.NaN;
        }
        if (!double.IsNaN(_realDeadline))
        {
            if (time.UnscaledTime + 1e-6 < _realDeadline) return true;
            _realDeadline = double.NaN;
        }
        if (_wait != null)
        {
            bool keep;
            try { keep = _wait.KeepWaiting(runtime); }
            catch (Exception e) { Fail(e); return false; }
            if (keep) return true;
            _wait = null;
        }
        return Step(runtime);
    }

    /// <summary>Runs the iterator up to its next wait.</summary>
    internal bool Step(GameRuntime runtime)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(e); return false; }
            if (!IsRunning) return false;
            if (!more) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return true;
                case WaitGameSeconds w:
                    _gameDeadline = runtime.Time.Time + w.Seconds;
                    return true;
                case WaitRealSeconds w:
                    _realDeadline = runtime.Time.UnscaledTime + w.Seconds;
                    return true;
                case IWait w:
                    bool keep;
                    try { keep = w.KeepWaiting(runtime); }
                    catch (Exception e) { Fail(e); return false; }
                    if (!keep) continue;
                    _wait = w;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    return true; // any other value waits one frame
            }
        }
        IsRunning = false;
        return false;
    }

    private void Fail(Exception e)
    {
        IsRunning = false;
        FaultReporter.ReportFor(Owner, Key != null ? "Routine '" + Key + "'" : "Routine", e);
    }
}
