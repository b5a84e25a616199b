namespace Dropzone.Engine;

/// <summary>Calls that run once after a delay, or repeatedly, in game time.</summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public Action Action = null!;
        public double Due;
        public float Interval; // < 0: once
        public bool Cancelled;
        public int FailStreak;
        public double FailingSince;
    }

    private readonly GameRuntime _runtime;
    private readonly List<Entry> _entries = new();
    private readonly Stack<Entry> _pool = new();

    public Scheduler(GameRuntime runtime) => _runtime = runtime;

    public int Count => _entries.Count;

    public void Add(Behaviour owner, Action action, float delay, float interval)
    {
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        e.Owner = owner;
        e.Action = action;
        e.Due = _runtime.Time.Time + MathF.Max(0, delay);
        e.Interval = interval;
        e.Cancelled = false;
        e.FailStreak = 0;
        _entries.Add(e);
    }

    public void Cancel(Behaviour owner, Action? action)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (action == null || e.Action.Equals(action))) e.Cancelled = true;
    }

    public bool IsScheduled(Behaviour owner, Action action)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Action.Equals(action)) return true;
        return false;
    }

    public void CancelObject(SceneObject obj)
    {
        foreach (var e in _entries) if (e.Owner._object == obj) e.Cancelled = true;
    }

    public void CancelScene(Scene scene)
    {
        foreach (var e in _entries) if (e.Owner._object?.Scene == scene) e.Cancelled = true;
    }

    /// <summary>
    /// Logs a failed call; a repeating call that keeps failing (by the same rule that disables a
    /// component's frame callback) is cancelled with one error line.
    /// </summary>
    private void Failed(Entry e, Exception ex)
    {
        var owner = e.Owner;
        string what = "Scheduled call " + e.Action.Method.Name;
        _runtime.Faults.Report(what, owner.Name, owner.GetType(), ex);
        if (e.Interval < 0) return;
        double now = _runtime.Time.UnscaledTime;
        if (e.FailStreak++ == 0) e.FailingSince = now;
        if (e.FailStreak < FaultReporter.DisableAfterCalls || now - e.FailingSince < FaultReporter.DisableAfterSeconds) return;
        e.Cancelled = true;
        _runtime.Faults.WriteDueSummaries(force: true);
        Log.Error(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Cancelled the repeating {what} of {owner.Name}.{owner.GetType().Name}: it threw on every call for {now - e.FailingSince:0.0} s ({e.FailStreak} calls)"));
    }

    /// <summary>Step 3 of the frame: run the calls that are due, in the order they fall due.</summary>
    public void RunDue()
    {
        double now = _runtime.Time.Time + 1e-6;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // a repeating call that fell behind (a long frame) catches up one call per frame
            if (e.Interval > 0) e.Due += e.Interval; else e.Cancelled = true;
            if (!e.Owner.Object.IsLive) continue;
            try
            {
                e.Action();
                e.FailStreak = 0;
            }
            catch (Exception ex) { Failed(e, ex); }
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Cancelled) continue;
            _entries.RemoveAt(i);
            e.Owner = null!; e.Action = null!;
            _pool.Push(e);
        }
    }
}
