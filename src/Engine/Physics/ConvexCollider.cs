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
        var hull = ShapeHelper.SampleHull(distinct, HullSampling);
        var kept = new Vector3[hull.Count];
        float reach = 0;
        for (int i = 0; i < kept.Length; i++)
        {
            kept[i] = hull[i];
            reach = MathF.Max(reach, kept[i].Length());
        }
        // proves the volume now rather than at the first query
        _ = new CheapHullShape(hull.ToArray());
        _points = kept;
        _reach = reach;
        MarkShapeDirty();
    }

    internal override RigidBodyShape CreateLocalShape(Vector3 scale, bool tagged)
    {
        if (_points.Length == 0) throw new InvalidOperationException($"{Name}.ConvexCollider: no points set");
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = _points[i] * scale;
        return tagged ? new ColliderHullShape(scaled, this) : new CheapHullShape(scaled);
    }
}
