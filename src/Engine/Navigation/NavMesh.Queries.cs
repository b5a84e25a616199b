using System.Numerics;

namespace Dropzone.Engine.Navigation;

// The public queries. Not thread-safe: the search buffers are shared by every query on the mesh.
public sealed partial class NavMesh
{
    /// <summary>How far from the mesh the ends of a path or a ray may be and still be moved onto it.</summary>
    public const float DefaultSnapRadius = 2f;

    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="position"/>
    /// (straight-line distance) on an area of <paramref name="areaMask"/>. False when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask) =>
        Query.SamplePosition(position, maxDistance, areaMask, out hit);

    /// <summary>
    /// A path from <paramref name="start"/> to <paramref name="end"/>, both first moved to the nearest
    /// mesh point within <paramref name="snapRadius"/>. False (status Invalid) when either is not near
    /// the mesh; an unreachable end gives a partial path to the reachable point nearest it.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path, float snapRadius = DefaultSnapRadius)
    {
        path.Clear();
        if (!Query.SamplePosition(start, snapRadius, areaMask, out var from)) return false;
        if (!Query.SamplePosition(end, snapRadius, areaMask, out var to)) return false;
        Query.FindPath(from.Span, from.Position, to.Span, to.Position, areaMask, path);
        return true;
    }

    /// <summary>
    /// Walks a straight line over the mesh from <paramref name="start"/> toward <paramref name="end"/>
    /// (in plan view). True when an edge of the walkable area blocks it; <paramref name="hit"/> then
    /// holds where. False when the way is clear (or the start is not near the mesh: hit.Mask is 0).
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        if (!Query.SamplePosition(start, DefaultSnapRadius, areaMask, out var from)) return false;
        var s2 = new Vector2(from.Position.X, from.Position.Z);
        bool blocked = Query.Walk(from.Span, s2, new Vector2(end.X, end.Z), areaMask, out int span, out var stop, out var normal);
        var p = new Vector3(stop.X, HeightAt(span, stop.X, stop.Y), stop.Y);
        hit = Query.MakeHit(span, p, Vector2.Distance(s2, stop), blocked, new Vector3(normal.X, 0, normal.Y));
        return blocked;
    }

    /// <summary>World box around the walkable cells' floors (empty mesh: zero).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Floor.Length == 0) return default;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < Floor.Length; i++) { lo = MathF.Min(lo, Floor[i]); hi = MathF.Max(hi, Floor[i]); }
            return (new Vector3(OriginX, lo, OriginZ), new Vector3(OriginX + Width * CellSize, hi, OriginZ + Depth * CellSize));
        }
    }

    /// <summary>
    /// World box around all the geometry the bake read, the part outside its bounds included (empty
    /// mesh: zero): the extent of the world, where <see cref="Bounds"/> is that of the ground baked.
    /// </summary>
    public (Vector3 Min, Vector3 Max) GeometryBounds { get; internal set; }

    /// <summary>Polygon p's rectangle in world XZ and its island, for drawing and diagnostics.</summary>
    public (Vector2 Min, Vector2 Max, int Island) Polygon(int p) => (
        new Vector2(OriginX + PolyX[p] * CellSize, OriginZ + PolyZ[p] * CellSize),
        new Vector2(OriginX + (PolyX[p] + PolyW[p]) * CellSize, OriginZ + (PolyZ[p] + PolyH[p]) * CellSize),
        PolyIsland[p]);

    /// <summary>The mesh's height on polygon p at (x, z), clamped into the polygon.</summary>
    public float PolygonHeight(int p, float x, float z) => PointOnPoly(p, x, z).Y;
}
