using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>Point queries on a mesh's grid of floors: nearest point, walking rays and moving along the surface.</summary>
internal sealed partial class NavMeshQuery
{
    private readonly NavMesh _mesh;

    public NavMeshQuery(NavMesh mesh) => _mesh = mesh;

    /// <summary>The nearest point of the mesh to <paramref name="p"/> within <paramref name="radius"/> (3D distance) on an allowed area.</summary>
    /// <param name="island">When not -1, only points of that island count.</param>
    public bool SamplePosition(Vector3 p, float radius, int areaMask, out NavMeshHit hit, int island = -1)
    {
        hit = default;
        var m = _mesh;
        if (m.Floor.Length == 0 || !(radius >= 0) || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        float cs = m.CellSize;
        int cx = m.ColumnX(p.X), cz = m.ColumnZ(p.Z);
        long maxRingLong = (long)MathF.Ceiling(radius / cs) + 1;
        int maxRing = (int)Math.Min(maxRingLong, Math.Max(m.Width, m.Depth) + Math.Max(Math.Abs(cx), Math.Abs(cz)) + 1);
        float best = radius;
        int bestSpan = NavMesh.NoSpan;
        Vector3 bestPoint = default;
        for (int k = 0; k <= maxRing; k++)
        {
            if (k >= 1 && (k - 1) * cs > best) break;
            int zlo = cz - k, zhi = cz + k;
            for (int z = Math.Max(zlo, 0); z <= Math.Min(zhi, m.Depth - 1); z++)
            {
                if (z == zlo || z == zhi)
                {
                    for (int x = Math.Max(cx - k, 0); x <= Math.Min(cx + k, m.Width - 1); x++)
                        Consider(p, x, z, areaMask, island, ref best, ref bestSpan, ref bestPoint);
                }
                else
                {
                    if (cx - k >= 0 && cx - k < m.Width) Consider(p, cx - k, z, areaMask, island, ref best, ref bestSpan, ref bestPoint);
                    if (cx + k >= 0 && cx + k < m.Width) Consider(p, cx + k, z, areaMask, island, ref best, ref bestSpan, ref bestPoint);
                }
            }
        }
        if (bestSpan < 0) return false;
        hit = MakeHit(bestSpan, bestPoint, best, true, default);
        return true;
    }

    private void Consider(Vector3 p, int x, int z, int areaMask, int island, ref float best, ref int bestSpan, ref Vector3 bestPoint)
    {
        var m = _mesh;
        int c = x + z * m.Width;
        int end = m.First[c + 1];
        if (m.First[c] == end) return;
        float cs = m.CellSize, eps = cs * 1e-3f;
        float x0 = m.OriginX + x * cs, z0 = m.OriginZ + z * cs;
        float qx = Math.Clamp(p.X, x0 + eps, x0 + cs - eps);
        float qz = Math.Clamp(p.Z, z0 + eps, z0 + cs - eps);
        for (int s = m.First[c]; s < end; s++)
        {
            if (!m.AreaAllowed(s, areaMask) || (island >= 0 && m.PolyIsland[m.SpanPoly[s]] != island)) continue;
            var q = new Vector3(qx, m.HeightAt(s, qx, qz), qz);
            float d = Vector3.Distance(p, q);
            if (d < best || (d == best && bestSpan < 0)) { best = d; bestSpan = s; bestPoint = q; }
        }
    }

    internal NavMeshHit MakeHit(int span, Vector3 point, float distance, bool hit, Vector3 normal) => new()
    {
        Position = point,
        Distance = distance,
        Hit = hit,
        Normal = normal,
        Mask = span >= 0 ? 1 << _mesh.PolyArea[_mesh.SpanPoly[span]] : 0,
        Span = span,
        Polygon = span >= 0 ? _mesh.SpanPoly[span] : -1,
    };

    /// <summary>
    /// Walks a straight line over the mesh from a floor toward <paramref name="to"/> (XZ) and stops
    /// at the first edge that blocks it. Returns false when the line reaches its end.
    /// </summary>
    public bool Walk(int span, Vector2 from, Vector2 to, int areaMask, out int endSpan, out Vector2 end, out Vector2 normal)
    {
        var m = _mesh;
        float cs = m.CellSize;
        CellOf(span, from, out int cx, out int cz);
        from = ClampIntoCell(from, cx, cz);
        endSpan = span;
        end = from;
        normal = Vector2.Zero;
        var dir = to - from;
        int stepX = dir.X > 0 ? 1 : dir.X < 0 ? -1 : 0;
        int stepZ = dir.Y > 0 ? 1 : dir.Y < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.MaxValue : ((m.OriginX + (cx + (stepX > 0 ? 1 : 0)) * cs) - from.X) / dir.X;
        float tMaxZ = stepZ == 0 ? float.MaxValue : ((m.OriginZ + (cz + (stepZ > 0 ? 1 : 0)) * cs) - from.Y) / dir.Y;
        float tDeltaX = stepX == 0 ? float.MaxValue : cs / MathF.Abs(dir.X);
        float tDeltaZ = stepZ == 0 ? float.MaxValue : cs / MathF.Abs(dir.Y);
        int s = span;
        int guard = m.Width + m.Depth + 4;
        while (guard-- > 0)
        {
            bool alongX = tMaxX <= tMaxZ;
            float t = alongX ? tMaxX : tMaxZ;
            if (t >= 1f)
            {
                endSpan = s;
                end = ClampIntoCell(to, cx, cz);
                return false;
            }
            int d = alongX ? (stepX > 0 ? 2 : 0) : (stepZ > 0 ? 1 : 3);
            int n = m.Neighbour(s, cx, cz, d);
            if (n < 0 || !m.AreaAllowed(n, areaMask))
            {
                endSpan = s;
                end = from + dir * MathF.Max(t, 0f);
                normal = alongX ? new Vector2(-stepX, 0) : new Vector2(0, -stepZ);
                end = ClampIntoCell(end, cx, cz);
                return true;
            }
            s = n;
            if (alongX) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
        endSpan = s;
        end = ClampIntoCell(from, cx, cz);
        return true;
    }

    /// <summary>
    /// Moves from a floor toward a target point, sliding along the edges that block the way; the
    /// result never leaves the mesh. Returns the point reached and its floor.
    /// </summary>
    public Vector2 MoveAlongSurface(ref int span, Vector2 from, Vector2 to, int areaMask)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (!Walk(span, from, to, areaMask, out int endSpan, out var end, out var normal))
            {
                span = endSpan;
                return end;
            }
            span = endSpan;
            from = end;
            // slide: drop the part of the remaining motion that pushes into the edge
            var rest = to - end;
            float into = Vector2.Dot(rest, normal);
            if (into < 0) rest -= normal * into;
            if (rest.LengthSquared() < 1e-10f) return end;
            to = end + rest;
        }
        return from;
    }

    /// <summary>
    /// The cell of span s, found from a point on or next to it: a point on a cell's edge reads as the
    /// cell beyond, so the columns around are checked too.
    /// </summary>
    internal void CellOf(int s, Vector2 near, out int x, out int z)
    {
        var m = _mesh;
        x = m.ColumnX(near.X);
        z = m.ColumnZ(near.Y);
        if (InColumn(s, x, z)) return;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (InColumn(s, x + dx, z + dz)) { x += dx; z += dz; return; }
        // far from its point: find the column by its index (the mesh's columns are sorted)
        int lo = 0, hi = m.Width * m.Depth - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (m.First[mid] <= s) lo = mid; else hi = mid - 1;
        }
        x = lo % m.Width;
        z = lo / m.Width;
    }

    private bool InColumn(int s, int x, int z)
    {
        var m = _mesh;
        if (!m.InGrid(x, z)) return false;
        int c = x + z * m.Width;
        return s >= m.First[c] && s < m.First[c + 1];
    }

    /// <summary>Keeps a point strictly inside cell (x, z), so that its column is never in doubt.</summary>
    internal Vector2 ClampIntoCell(Vector2 p, int x, int z)
    {
        var m = _mesh;
        float cs = m.CellSize, eps = cs * 1e-3f;
        float x0 = m.OriginX + x * cs, z0 = m.OriginZ + z * cs;
        return new Vector2(Math.Clamp(p.X, x0 + eps, x0 + cs - eps), Math.Clamp(p.Y, z0 + eps, z0 + cs - eps));
    }
}
