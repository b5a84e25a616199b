using System.Collections;

namespace Dropzone.Engine;

/// <summary>A component that runs game logic: routines, scheduled calls, triggers and animation callbacks.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a routine; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body, null);

    /// <summary>Starts a routine under a name, cancelling a running routine of this behaviour with the same name.</summary>
    public Routine StartRoutine(string key, IEnumerator body) => Runtime.Routines.Start(this, body, key);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutine(string key) => Runtime.Routines.StopKey(this, key);

    public void StopAllRoutines() => Runtime.Routines.StopOwner(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Schedule(Action action, float delay) => Runtime.Scheduler.Add(this, action, delay, -1);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, then every <paramref name="interval"/> seconds.</summary>
    public void ScheduleRepeating(Action action, float delay, float interval) =>
        Runtime.Scheduler.Add(this, action, delay, MathF.Max(interval, 0.0001f));

    /// <summary>Cancels this behaviour's scheduled calls of <paramref name="action"/>.</summary>
    public void CancelScheduled(Action action) => Runtime.Scheduler.Cancel(this, action);

    /// <summary>Cancels every scheduled call of this behaviour.</summary>
    public void CancelAllScheduled() => Runtime.Scheduler.Cancel(this, null);

    public bool IsScheduled(Action action) => Runtime.Scheduler.IsScheduled(this, action);

    /// <summary>The animator on this object computed its motion; a handler moves the object itself.</summary>
    protected internal virtual void OnRootMotion() { }

    /// <summary>The animator asks for IK goals of one layer.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }
}
