namespace Dropzone.Engine.Physics;

/// <summary>
/// Keeps the set of trigger pairs touching after each step and tells the behaviours on both objects
/// when a pair starts or stops touching: exactly once per entry, and an exit when a collider leaves the world.
/// </summary>
internal sealed class TriggerTracker
{
    private HashSet<TriggerPair> _current = new();
    private HashSet<TriggerPair> _previous = new();
    private readonly List<(TriggerPair Pair, bool Enter)> _events = new();
    private readonly List<TriggerPair> _scratch = new();

    public int TouchingCount => _current.Count;

    /// <summary>Makes room for <paramref name="pairs"/> touching pairs, so that a crowded step does not grow the sets.</summary>
    public void Reserve(int pairs)
    {
        _current.EnsureCapacity(pairs);
        _previous.EnsureCapacity(pairs);
        _events.EnsureCapacity(pairs);
        _scratch.EnsureCapacity(pairs);
    }

    public void BeginStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    public void Report(Collider a, Collider b)
    {
        if (a == b) return;
        _current.Add(new TriggerPair(a, b));
    }

    public bool IsTouching(Collider a, Collider b) => _current.Contains(new TriggerPair(a, b));

    public void EndStep()
    {
        _events.Clear();
        foreach (var p in _previous)
        {
            if (_current.Contains(p)) continue;
            // the solver skips pairs of sleeping bodies: a body asleep inside a trigger is still inside
            if (Resting(p)) _current.Add(p);
            else _events.Add((p, false));
        }
        foreach (var p in _current)
            if (!_previous.Contains(p)) _events.Add((p, true));
        _previous.Clear();
        for (int i = 0; i < _events.Count; i++)
        {
            var (p, enter) = _events[i];
            // an earlier callback may have removed a collider, which already sent the exit
            if (enter != _current.Contains(p)) continue;
            if (enter && (p.A._world == null || p.B._world == null)) continue;
            Deliver(p.A, p.B, enter);
            Deliver(p.B, p.A, enter);
        }
        _events.Clear();
    }

    /// <summary>A collider left the world: every pair it was in ends now.</summary>
    public void RemoveCollider(Collider c)
    {
        _scratch.Clear();
        foreach (var p in _current)
            if (p.A == c || p.B == c) _scratch.Add(p);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var p = _scratch[i];
            _current.Remove(p);
            _previous.Remove(p);
        }
        for (int i = 0; i < _scratch.Count; i++)
        {
            var p = _scratch[i];
            Deliver(p.A, p.B, false);
            Deliver(p.B, p.A, false);
        }
        _scratch.Clear();
    }

    private static bool Resting(TriggerPair p)
    {
        if (p.A._world == null || p.B._world == null) return false;
        var a = p.A._owner;
        var b = p.B._owner;
        if ((a != null && a.IsKinematic) || (b != null && b.IsKinematic)) return false; // tested every step
        if (p.A.QueryOnly || p.B.QueryOnly) return false; // so is a trigger for queries
        if (a == null && b == null) return false;
        return (a == null || a.IsSleeping) && (b == null || b.IsSleeping);
    }

    private static void Deliver(Collider self, Collider other, bool enter)
    {
        if (self._object == null) return;
        DeliverTo(self.Object, other, enter);
        var body = self._owner;
        if (body != null && body.Object != self.Object) DeliverTo(body.Object, other, enter);
    }

    private static void DeliverTo(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b is not ITriggerListener listener || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEntered(other);
                else listener.OnTriggerExited(other);
            }
            catch (Exception e)
            {
                b.Runtime.Faults.Report(enter ? "OnTriggerEntered" : "OnTriggerExited", b.Name, b.GetType(), e);
            }
        }
    }
}

/// <summary>Two colliders in a fixed order (by id), so (a, b) and (b, a) are the same pair.</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public readonly Collider A;
    public readonly Collider B;

    public TriggerPair(Collider a, Collider b)
    {
        if (a._id <= b._id) { A = a; B = b; }
        else { A = b; B = a; }
    }

    public bool Equals(TriggerPair other) => A == other.A && B == other.B;

    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(A._id, B._id);
}
