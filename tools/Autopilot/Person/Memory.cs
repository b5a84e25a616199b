using System.Numerics;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Autopilot.Person;

/// <summary>An enemy where it was last seen, and when.</summary>
internal sealed class Sighting
{
    public required EnemyAI Enemy;
    public bool Hunter;
    public Vector3 Body;
    public Vector3? Head;
    public float Seen;
    /// <summary>How the body was seen to move, metres per second (zero until seen in two frames running).</summary>
    public Vector3 Velocity;

    /// <summary>
    /// Where the eye puts the body <paramref name="now"/>: the last sight carried on by the motion seen
    /// (<see cref="HumanModel.PursuitShare"/> of it), over the reaction time, the lead a player learns
    /// (<see cref="HumanModel.TrackLeadSeconds"/>) and the time since.
    /// </summary>
    public Vector3 Ahead(Vector3 point, float now) =>
        point + Velocity * (HumanModel.PursuitShare * MathF.Min(HumanModel.ReactionSeconds + HumanModel.TrackLeadSeconds + now - Seen, 1f));
}

/// <summary>
/// What the pilot keeps in mind from the percepts it acted on: enemies for
/// <see cref="HumanModel.MemorySeconds"/> after they went out of sight (forgotten at once when seen
/// to fall), the quest markers and dropped guns it has seen, and the place the HUD tags.
/// </summary>
internal sealed class Memory
{
    private readonly Dictionary<EnemyAI, Sighting> _enemies = new();
    private readonly List<Sighting> _list = new();
    public readonly List<Vector3> Markers = new();
    public readonly Dictionary<WeaponPickup, Vector3> Guns = new();
    /// <summary>Where medkits were seen lying, until seen gone (taken).</summary>
    public readonly List<Vector3> Medkits = new();
    public Vector3? TaggedPlace;
    public float Now;

    public IReadOnlyList<Sighting> Enemies => _list;

    public void Take(Percept p)
    {
        Now = p.Time;
        foreach (var s in p.Enemies)
        {
            if (s.Dead) { _enemies.Remove(s.Enemy); continue; }
            if (!_enemies.TryGetValue(s.Enemy, out var known)) _enemies[s.Enemy] = known = new Sighting { Enemy = s.Enemy, Hunter = s.Hunter };
            float gap = p.Time - known.Seen;
            // the motion is read off sights in frames running; a gap starts it afresh
            if (gap > 0 && gap < 0.1f && known.Body != Vector3.Zero) known.Velocity = Vector3.Lerp(known.Velocity, (s.Body - known.Body) / gap, 0.3f);
            else known.Velocity = Vector3.Zero;
            known.Body = s.Body;
            known.Head = s.Head;
            known.Seen = p.Time;
        }
        _list.Clear();
        foreach (var (e, s) in _enemies.ToArray())
        {
            if (p.Time - s.Seen > HumanModel.MemorySeconds) _enemies.Remove(e);
            else _list.Add(s);
        }
        foreach (var m in p.Markers)
        {
            bool known = false;
            for (int i = 0; i < Markers.Count && !known; i++)
                if (Vector3.DistanceSquared(Markers[i], m) < 4f) { Markers[i] = m; known = true; }
            if (!known) Markers.Add(m);
        }
        foreach (var (gun, at) in p.Guns) Guns[gun] = at;
        foreach (var k in p.Medkits)
            if (!Medkits.Exists(m => Vector3.DistanceSquared(m, k) < 1f)) Medkits.Add(k);
        TaggedPlace = p.TaggedPlace;
    }

    /// <summary>Forgets markers, guns and medkits near <paramref name="me"/> that this percept no longer shows (taken).</summary>
    public void ForgetGoneMarkers(Vector3 me, Percept p, float near)
    {
        for (int i = Markers.Count - 1; i >= 0; i--)
        {
            if (Flat(Markers[i] - me).Length() > near) continue;
            bool shown = false;
            foreach (var m in p.Markers) if (Vector3.DistanceSquared(Markers[i], m) < 4f) shown = true;
            if (!shown) Markers.RemoveAt(i);
        }
        foreach (var (gun, at) in Guns.ToArray())
        {
            if (Flat(at - me).Length() > near) continue;
            bool shown = false;
            foreach (var (g, _) in p.Guns) if (g == gun) shown = true;
            if (!shown) Guns.Remove(gun);
        }
        Medkits.RemoveAll(m => Flat(m - me).Length() <= near && !p.Medkits.Exists(k => Vector3.DistanceSquared(m, k) < 1f));
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
