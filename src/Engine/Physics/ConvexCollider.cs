using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dropzone.Engine.Physics;

/// <summary>
/// The convex hull of a set of points in the object's frame: a shape that fits a drawn part
/// exactly where a sphere, box or capsule would stand out of it or fall short. The points kept are
/// the hull's own (inner points and near-duplicates are dropped when set), so tests against it cost
/// little more than against a box.
/// </summary>
public sealed class ConvexCollider : Collider
{
    // the library's sampling of directions, at the detail that finds every corner of a body
    // part's mesh (a level coarser lost corners, and rays through the drawn part missed it)
    private const int HullSampling = 6;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float _reach;

    /// <summary>The hull's corners, in the object's frame before its scale (and before <see cref="Collider.Center"/>).</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>The greatest distance of a corner from the collider's centre, before the scale.</summary>
    public float Reach => _reach;

    /// <summary>
    /// Makes the shape the hull of <paramref name="points"/>. Throws when they span no volume
    /// (fewer than four, or all in a plane): such a hull can be neither hit nor weighed.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4) throw new ArgumentException($"a convex shape needs at least four points, not {points.Length}", nameof(points));
        // mesh vertices come several to a corner (one per face): the hull is sought among distinct ones
        var distinct = new List<JVector>(points.Length);
        var seen = new HashSet<(int, int, int)>();
        foreach (var p in points)
            if (seen.Add(((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f)))) distinct.Add(p);
        _points = HullOf(distinct);
        float reach = 0;
        foreach (var p in _points) reach = MathF.Max(reach, p.Length());
        _reach = reach;
        MarkShapeDirty();
    }

    // Sampling a hull costs megabytes of scratch; the same parts (a character's limbs) are shaped
    // again at every load, so each point set's hull is sought once and kept. The hull's corners are
    // never written to, so every collider of the same points shares them.
    private static readonly Dictionary<PointSet, Vector3[]> Hulls = new();

    private static Vector3[] HullOf(List<JVector> distinct)
    {
        var key = new PointSet(distinct.ToArray());
        lock (Hulls)
            if (Hulls.TryGetValue(key, out var known)) return known;
        var hull = ShapeHelper.SampleHull(distinct, HullSampling);
        // proves the volume now rather than at the first query
        _ = new CheapHullShape(hull.ToArray());
        var kept = new Vector3[hull.Count];
        for (int i = 0; i < kept.Length; i++) kept[i] = hull[i];
        lock (Hulls) Hulls.TryAdd(key, kept);
        return kept;
    }

    /// <summary>A set of points compared by content, in order.</summary>
    private readonly struct PointSet : IEquatable<PointSet>
    {
        private readonly JVector[] _points;
        private readonly int _hash;

        public PointSet(JVector[] points)
        {
            _points = points;
            var h = new HashCode();
            foreach (var p in points) h.Add(p);
            _hash = h.ToHashCode();
        }

        public bool Equals(PointSet other) => _hash == other._hash && _points.AsSpan().SequenceEqual(other._points);

        public override bool Equals(object? obj) => obj is PointSet other && Equals(other);

        public override int GetHashCode() => _hash;
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged)
    {
        if (_points.Length == 0) throw new InvalidOperationException($"{Name}.ConvexCollider: no points set");
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = _points[i] * scale;
        return tagged ? new ColliderHullShape(scaled, this) : new CheapHullShape(scaled);
    }
}
