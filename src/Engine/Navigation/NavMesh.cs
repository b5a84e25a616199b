using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: a fine grid of walkable floors (one per column and storey, with the
/// links an agent can step along) grouped into axis-aligned rectangular polygons that the path
/// search walks between. Heights are the floors of the geometry, interpolated between cells.
/// </summary>
public sealed partial class NavMesh
{
    internal const int NoSpan = -1;

    internal int Width, Depth;
    internal float OriginX, OriginZ, CellSize;
    internal int[] First = Array.Empty<int>();
    internal float[] Floor = Array.Empty<float>();
    internal uint[] Links = Array.Empty<uint>();
    internal int[] SpanPoly = Array.Empty<int>();

    internal int[] PolyX = Array.Empty<int>(), PolyZ = Array.Empty<int>(), PolyW = Array.Empty<int>(), PolyH = Array.Empty<int>();
    internal int[] PolyOrigin = Array.Empty<int>();
    internal byte[] PolyArea = Array.Empty<byte>();
    internal int[] PolyIsland = Array.Empty<int>();
    internal int[] PolyLinkFirst = Array.Empty<int>();
    internal int[] LinkTarget = Array.Empty<int>();
    /// <summary>End points of each link's shared edge in world XZ (X = x, Y = z).</summary>
    internal Vector2[] LinkA = Array.Empty<Vector2>(), LinkB = Array.Empty<Vector2>();

    internal NavMesh(NavMeshBuildSettings settings)
    {
        Settings = settings.Clone();
        Query = new NavMeshQuery(this);
    }

    /// <summary>The settings the mesh was baked with (a copy).</summary>
    public NavMeshBuildSettings Settings { get; }

    public int PolygonCount => PolyX.Length;

    /// <summary>Walkable cells (one per column and storey).</summary>
    public int CellCount => Floor.Length;

    /// <summary>Separate walkable islands: no path joins two of them.</summary>
    public int IslandCount { get; internal set; }

    /// <summary>How long the bake took (real time; a diagnostic, never logged, so that logs repeat).</summary>
    public double BakeSeconds { get; internal set; }

    /// <summary>Walkable area in square metres.</summary>
    public float Area => Floor.Length * CellSize * CellSize;

    internal NavMeshQuery Query { get; }

    internal int ColumnX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    internal int ColumnZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>The span linked from span s of column (x, z) in direction d, or -1.</summary>
    internal int Neighbour(int s, int x, int z, int d)
    {
        int i = CompactField.LinkIndex(Links[s], d);
        if (i == CompactField.NoLink) return NoSpan;
        return First[(x + CompactField.DirX[d]) + (z + CompactField.DirZ[d]) * Width] + i;
    }

    internal bool AreaAllowed(int span, int areaMask) => (areaMask & (1 << PolyArea[SpanPoly[span]])) != 0;

    /// <summary>The floor of column (x, z) nearest to height y (preferring floors not far above it), or -1.</summary>
    internal int SpanAt(int x, int z, float y, int areaMask = NavAreas.AllAreas)
    {
        if (!InGrid(x, z)) return NoSpan;
        int c = x + z * Width;
        int best = NoSpan;
        float bestCost = float.MaxValue;
        for (int s = First[c]; s < First[c + 1]; s++)
        {
            if (!AreaAllowed(s, areaMask)) continue;
            float dy = Floor[s] - y;
            // a floor above the point counts double: a point is nearly always on or above its floor
            float cost = dy > 0 ? dy * 2 : -dy;
            if (cost < bestCost) { bestCost = cost; best = s; }
        }
        return best;
    }

    /// <summary>The floor height under (x, z) on span s of that column, smoothed between the linked neighbours.</summary>
    internal float HeightAt(int s, float x, float z)
    {
        int cx = ColumnX(x), cz = ColumnZ(z);
        float fx = (x - OriginX) / CellSize - cx - 0.5f;
        float fz = (z - OriginZ) / CellSize - cz - 0.5f;
        if (!InGrid(cx, cz)) return Floor[s];
        int dx = fx >= 0 ? 2 : 0, dz = fz >= 0 ? 1 : 3;
        float h00 = Floor[s];
        int sx = Neighbour(s, cx, cz, dx);
        int sz = Neighbour(s, cx, cz, dz);
        float h10 = sx >= 0 ? Floor[sx] : h00;
        float h01 = sz >= 0 ? Floor[sz] : h00;
        int sxz = sx >= 0 ? Neighbour(sx, cx + CompactField.DirX[dx], cz, dz) : NoSpan;
        float h11 = sxz >= 0 ? Floor[sxz] : h10 + h01 - h00;
        float tx = MathF.Abs(fx), tz = MathF.Abs(fz);
        return h00 + (h10 - h00) * tx + (h01 - h00) * tz + (h11 - h10 - h01 + h00) * tx * tz;
    }

    /// <summary>The floor height under a point (its own column, else a neighbouring one), or the point's own height off the mesh.</summary>
    internal float HeightNear(Vector3 p)
    {
        int cx = ColumnX(p.X), cz = ColumnZ(p.Z);
        for (int ring = 0; ring <= 1; ring++)
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    int s = SpanAt(cx + dx, cz + dz, p.Y);
                    if (s < 0) continue;
                    // a neighbour's floor, at the point clamped into that cell
                    float x0 = OriginX + (cx + dx) * CellSize, z0 = OriginZ + (cz + dz) * CellSize, eps = CellSize * 1e-3f;
                    return HeightAt(s, Math.Clamp(p.X, x0 + eps, x0 + CellSize - eps), Math.Clamp(p.Z, z0 + eps, z0 + CellSize - eps));
                }
        return p.Y;
    }

    /// <summary>World XZ centre of polygon p.</summary>
    internal Vector2 PolyCenter(int p) => new(
        OriginX + (PolyX[p] + PolyW[p] * 0.5f) * CellSize,
        OriginZ + (PolyZ[p] + PolyH[p] * 0.5f) * CellSize);

    /// <summary>Whether world point (x, z) lies within polygon p's rectangle.</summary>
    internal bool PolyContains(int p, float x, float z, float margin = 0)
    {
        float x0 = OriginX + PolyX[p] * CellSize, z0 = OriginZ + PolyZ[p] * CellSize;
        return x >= x0 - margin && x <= x0 + PolyW[p] * CellSize + margin &&
               z >= z0 - margin && z <= z0 + PolyH[p] * CellSize + margin;
    }

    /// <summary>The span of polygon p in the column under (x, z), which is clamped into the polygon.</summary>
    internal int PolySpan(int p, float x, float z)
    {
        int cx = Math.Clamp(ColumnX(x), PolyX[p], PolyX[p] + PolyW[p] - 1);
        int cz = Math.Clamp(ColumnZ(z), PolyZ[p], PolyZ[p] + PolyH[p] - 1);
        int c = cx + cz * Width;
        for (int s = First[c]; s < First[c + 1]; s++) if (SpanPoly[s] == p) return s;
        return PolyOrigin[p];
    }

    /// <summary>A point of the mesh on polygon p: its height taken at (x, z) clamped into the polygon.</summary>
    internal Vector3 PointOnPoly(int p, float x, float z)
    {
        float x0 = OriginX + PolyX[p] * CellSize, z0 = OriginZ + PolyZ[p] * CellSize;
        float eps = CellSize * 1e-3f;
        x = Math.Clamp(x, x0 + eps, x0 + PolyW[p] * CellSize - eps);
        z = Math.Clamp(z, z0 + eps, z0 + PolyH[p] * CellSize - eps);
        int s = PolySpan(p, x, z);
        return new Vector3(x, HeightAt(s, x, z), z);
    }
}
