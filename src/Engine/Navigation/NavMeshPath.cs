using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>How far a path reaches.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached: the path ends at the reachable point nearest to it.</summary>
    Partial,
    /// <summary>No path: the start or the destination is not near the mesh.</summary>
    Invalid,
}

/// <summary>
/// A path over the mesh: its corners from the start to the end and the polygons it crosses. The
/// buffers are kept and reused by the next search written into the same path.
/// </summary>
public sealed class NavMeshPath
{
    internal Vector3[] CornerBuffer;
    internal int[] PolyBuffer;
    /// <summary>Per polygon of the corridor, the link it was entered by (-1 for the first).</summary>
    internal int[] LinkBuffer;

    public NavMeshPath() : this(32, 16) { }

    /// <summary>A path with room for <paramref name="polygons"/> polygons and <paramref name="corners"/> corners before its buffers grow.</summary>
    public NavMeshPath(int polygons, int corners)
    {
        PolyBuffer = new int[Math.Max(polygons, 1)];
        LinkBuffer = new int[Math.Max(polygons, 1)];
        CornerBuffer = new Vector3[Math.Max(corners, 2)];
    }

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Corners, the start first and the end last.</summary>
    public ReadOnlySpan<Vector3> Corners => CornerBuffer.AsSpan(0, CornerCount);

    public int CornerCount { get; internal set; }

    /// <summary>The polygons crossed, in order (the corridor).</summary>
    public ReadOnlySpan<int> Polygons => PolyBuffer.AsSpan(0, PolygonCount);

    public int PolygonCount { get; internal set; }

    /// <summary>Length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(CornerBuffer[i - 1], CornerBuffer[i]);
            return sum;
        }
    }

    public void Clear()
    {
        Status = NavPathStatus.Invalid;
        CornerCount = 0;
        PolygonCount = 0;
    }

    internal void AddCorner(Vector3 p)
    {
        if (CornerCount == CornerBuffer.Length) Array.Resize(ref CornerBuffer, CornerBuffer.Length * 2);
        CornerBuffer[CornerCount++] = p;
    }

    internal void EnsurePolygons(int count)
    {
        if (PolyBuffer.Length >= count) return;
        int size = Math.Max(count, PolyBuffer.Length * 2);
        Array.Resize(ref PolyBuffer, size);
        Array.Resize(ref LinkBuffer, size);
    }
}

/// <summary>The result of a nearest-point or ray query on the mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the mesh (the nearest point, or where a ray stopped).</summary>
    public Vector3 Position;

    /// <summary>Distance from the query point (or the ray's start) to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>For a ray: the walk direction was blocked; for a nearest-point query: a point was found.</summary>
    public bool Hit;

    /// <summary>The direction away from the edge that stopped a ray (zero otherwise).</summary>
    public Vector3 Normal;

    /// <summary>Area mask of the polygon at <see cref="Position"/> (bit n for area n).</summary>
    public int Mask;

    internal int Span;
    internal int Polygon;
}
