using System.Numerics;

namespace Dropzone.Engine.Navigation;

// A* over the polygons, then string pulling through the portals of the corridor found. The
// search's node arrays and heap belong to the mesh and are reused by every search (one thread).
internal sealed partial class NavMeshQuery
{
    /// <summary>
    /// Cost of the cheapest route found so far to each polygon, measured through the entry points;
    /// like _entry and the parents, it is meaningful only where _seen holds the current id.
    /// </summary>
    private float[] _g = Array.Empty<float>();
    private Vector2[] _entry = Array.Empty<Vector2>();
    private int[] _parent = Array.Empty<int>(), _parentLink = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>(), _closed = Array.Empty<int>();
    private int _searchId;
    /// <summary>
    /// Binary min-heap in two parallel arrays, ordered by key. A polygon may be in it several
    /// times.
    /// </summary>
    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private Vector2[] _left = new Vector2[64], _right = new Vector2[64];
    private int[] _portalPoly = new int[64];

    /// <summary>
    /// Sizes the searches' scratch for the whole mesh, as it is baked: a node per polygon, a heap
    /// entry per link (a polygon goes on the open list again only when a link improves it) and a
    /// portal per polygon, so that no search grows them in play.
    /// </summary>
    public void Reserve()
    {
        var m = _mesh;
        int count = m.PolygonCount;
        if (_g.Length < count)
        {
            _g = new float[count]; _entry = new Vector2[count];
            _parent = new int[count]; _parentLink = new int[count];
            _seen = new int[count]; _closed = new int[count];
            _searchId = 0;
        }
        int pushes = m.LinkTarget.Length + 1;
        if (_heapNode.Length < pushes) { _heapNode = new int[pushes]; _heapKey = new float[pushes]; }
        if (_left.Length < count + 2)
        {
            _left = new Vector2[count + 2]; _right = new Vector2[count + 2]; _portalPoly = new int[count + 2];
        }
    }

    /// <summary>Number of polygons the last search took off the open list (for diagnostics).</summary>
    public int LastSearchNodes { get; private set; }

    /// <summary>
    /// Finds a path between two points already on the mesh (given with their floors). An unreachable
    /// end gives a partial path to the reachable point nearest it.
    /// </summary>
    public void FindPath(int startSpan, Vector3 start, int endSpan, Vector3 end, int areaMask, NavMeshPath path)
    {
        var m = _mesh;
        path.Clear();
        int startPoly = m.SpanPoly[startSpan], endPoly = m.SpanPoly[endSpan];
        if (_g.Length < m.PolygonCount) Reserve();
        int id = ++_searchId;
        var goal = new Vector2(end.X, end.Z);
        var origin = new Vector2(start.X, start.Z);
        _heapCount = 0;
        _seen[startPoly] = id; _g[startPoly] = 0; _entry[startPoly] = origin; _parent[startPoly] = -1; _parentLink[startPoly] = -1;
        int best = startPoly;
        float bestH = DistanceToPoly(startPoly, goal);
        Push(startPoly, bestH);
        bool found = false;
        int nodes = 0;
        while (_heapCount > 0)
        {
            Pop(out int n, out float key);
            if (_closed[n] == id) continue;
            _closed[n] = id;
            nodes++;
            if (n == endPoly) { found = true; break; }
            var at = _entry[n];
            for (int l = m.PolyLinkFirst[n]; l < m.PolyLinkFirst[n + 1]; l++)
            {
                int t = m.LinkTarget[l];
                if (_closed[t] == id || (areaMask & (1 << m.PolyArea[t])) == 0) continue;
                var q = PortalPoint(m.LinkA[l], m.LinkB[l], at, goal);
                float g = _g[n] + Vector2.Distance(at, q);
                float h = Vector2.Distance(q, goal);
                if (t == endPoly) { g += h; h = 0; }
                if (_seen[t] == id && g >= _g[t]) continue;
                _seen[t] = id; _g[t] = g; _entry[t] = q; _parent[t] = n; _parentLink[t] = l;
                Push(t, g + h);
                // the fallback end of a partial path: the polygon that comes nearest the goal
                float near = DistanceToPoly(t, goal);
                if (near < bestH) { bestH = near; best = t; }
            }
        }
        LastSearchNodes = nodes;
        int last = found ? endPoly : best;
        var finish = found ? end : m.PointOnPoly(last, end.X, end.Z);

        int length = 0;
        for (int p = last; p >= 0; p = _parent[p]) length++;
        path.EnsurePolygons(length);
        int k = length;
        for (int p = last; p >= 0; p = _parent[p])
        {
            k--;
            path.PolyBuffer[k] = p;
            path.LinkBuffer[k] = _parentLink[p];
        }
        path.PolygonCount = length;
        StringPull(start, finish, path.PolyBuffer.AsSpan(0, length), path.LinkBuffer.AsSpan(0, length), path);
        path.Status = found ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// Horizontal distance to the polygon's rectangle, 0 inside it. For a rectangle over X 2 to 5
    /// and a point at X = 7, dx is max(2 - 7, 7 - 5) = 2.
    /// </summary>
    private float DistanceToPoly(int p, Vector2 point)
    {
        var m = _mesh;
        float x0 = m.OriginX + m.PolyX[p] * m.CellSize, z0 = m.OriginZ + m.PolyZ[p] * m.CellSize;
        float dx = MathF.Max(MathF.Max(x0 - point.X, point.X - (x0 + m.PolyW[p] * m.CellSize)), 0);
        float dz = MathF.Max(MathF.Max(z0 - point.Y, point.Y - (z0 + m.PolyH[p] * m.CellSize)), 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Where the straight line from <paramref name="from"/> toward the goal crosses a portal, or the portal's nearer end.</summary>
    private static Vector2 PortalPoint(Vector2 a, Vector2 b, Vector2 from, Vector2 goal)
    {
        var e = b - a;
        var d = goal - from;
        float denom = Cross(d, e);
        if (MathF.Abs(denom) > 1e-9f)
        {
            // Solves from + d * t = a + e * u. From (0, 0) to goal (10, 0) with a = (4, -1) and b
            // = (4, 3), denom is 40 and u = 10 / 40, giving (4, 0). A u outside 0 to 1 misses the
            // portal; a negative t means it lies behind.
            float u = Cross(d, from - a) / denom;
            if (u >= 0 && u <= 1)
            {
                float t = Cross(e, from - a) / denom;
                if (t >= 0) return a + e * u;
            }
        }
        // the nearer end of the portal to the line's target
        return Vector2.DistanceSquared(a, goal) + Vector2.DistanceSquared(a, from) <= Vector2.DistanceSquared(b, goal) + Vector2.DistanceSquared(b, from) ? a : b;
    }

    /// <summary>
    /// Corners of the shortest line from start to end inside the corridor (the funnel method).
    /// <paramref name="entryLinks"/>[i] is the link by which corridor[i] is entered (unused for i = 0).
    /// </summary>
    public void StringPull(Vector3 start, Vector3 end, ReadOnlySpan<int> corridor, ReadOnlySpan<int> entryLinks, NavMeshPath path)
    {
        var m = _mesh;
        path.CornerCount = 0;
        int n = corridor.Length;
        int portals = n + 1;
        if (_left.Length < portals)
        {
            int size = Math.Max(portals, _left.Length * 2);
            Array.Resize(ref _left, size); Array.Resize(ref _right, size); Array.Resize(ref _portalPoly, size);
        }
        var s2 = new Vector2(start.X, start.Z);
        var e2 = new Vector2(end.X, end.Z);
        // Start and end act as portals of zero width at slots 0 and n. _portalPoly names the
        // polygon a corner at that slot takes its height from.
        _left[0] = _right[0] = s2; _portalPoly[0] = corridor.Length > 0 ? corridor[0] : -1;
        for (int i = 1; i < n; i++)
        {
            int l = entryLinks[i];
            var a = m.LinkA[l];
            var b = m.LinkB[l];
            // the side of the portal on the traveller's left: as seen going from the polygon's centre through the portal
            var dir = (a + b) * 0.5f - m.PolyCenter(corridor[i - 1]);
            // Sorts the ends by sign, whatever their order in the link: with dir (1, 0), a = (4,
            // 3) and b = (4, -1), Cross is 4 and a goes to _left. The funnel tests below depend on
            // this same sign.
            if (Cross(dir, a - b) > 0) { _left[i] = a; _right[i] = b; }
            else { _left[i] = b; _right[i] = a; }
            _portalPoly[i] = corridor[i];
        }
        _left[n] = _right[n] = e2; _portalPoly[n] = n > 0 ? corridor[n - 1] : -1;

        path.AddCorner(start);
        var apex = s2;
        var left = _left[0];
        var right = _right[0];
        // Slots the apex and the two sides came from, so that the scan can go back to a corner's
        // portal.
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i <= n; i++)
        {
            var pl = _left[i];
            var pr = _right[i];
            // tighten the right side
            if (Cross(right - apex, pr - apex) >= 0)
            {
                if (Same(apex, right) || Cross(left - apex, pr - apex) < 0)
                {
                    right = pr; rightIndex = i;
                }
                else
                {
                    // the right side crossed the left: the left point is a corner
                    AddCornerAt(left, _portalPoly[leftIndex], path);
                    // The funnel collapses onto the new corner and the scan resumes at the slot
                    // after it, since later portals were judged from the old apex. Start (0, 0),
                    // portal (2, 1) to (2, -1), end (3, 5): the end falls outside the left side,
                    // so (2, 1) becomes a corner.
                    apex = left; apexIndex = leftIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            // tighten the left side
            if (Cross(left - apex, pl - apex) <= 0)
            {
                // Mirror of the right side with the signs reversed; here a crossing makes the
                // right point the corner.
                if (Same(apex, left) || Cross(right - apex, pl - apex) > 0)
                {
                    left = pl; leftIndex = i;
                }
                else
                {
                    AddCornerAt(right, _portalPoly[rightIndex], path);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        var lastCorner = path.CornerBuffer[path.CornerCount - 1];
        // An end within 1e-4 of the last corner replaces it instead of adding a near duplicate,
        // but the start is never replaced, so a path has at least two corners even when start and
        // end coincide.
        if (path.CornerCount == 1 || Vector2.DistanceSquared(new Vector2(lastCorner.X, lastCorner.Z), e2) > 1e-8f) path.AddCorner(end);
        else path.CornerBuffer[path.CornerCount - 1] = end;
    }

    /// <summary>
    /// Skips a corner that repeats the previous one, and takes the height from the given polygon,
    /// as the funnel works in XZ only.
    /// </summary>
    private void AddCornerAt(Vector2 p, int poly, NavMeshPath path)
    {
        var last = path.CornerBuffer[path.CornerCount - 1];
        if (Vector2.DistanceSquared(new Vector2(last.X, last.Z), p) < 1e-8f) return;
        float y = poly >= 0 ? _mesh.PointOnPoly(poly, p.X, p.Y).Y : last.Y;
        path.AddCorner(new Vector3(p.X, y, p.Y));
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// Positive when b is turned from a in the sense from +X to +Z, zero when they are parallel.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Moves larger parents down into the gap and writes the new entry once, where its parent's key
    /// is no larger.
    /// </summary>
    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapNode[i] = _heapNode[parent]; _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node; _heapKey[i] = key;
    }

    /// <summary>
    /// Needs a heap that is not empty. The last entry is taken out and sinks from the root, the
    /// smaller child rising at each level.
    /// </summary>
    private void Pop(out int node, out float key)
    {
        node = _heapNode[0]; key = _heapKey[0];
        int lastNode = _heapNode[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapNode[i] = _heapNode[child]; _heapKey[i] = _heapKey[child];
            i = child;
        }
        // With a single entry the heap is now empty and there is nothing to put back.
        if (_heapCount > 0) { _heapNode[i] = lastNode; _heapKey[i] = lastKey; }
    }
}
