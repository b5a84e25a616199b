using System.Runtime.CompilerServices;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// The walkable floors of a height field, column by column, with the links between floors of
/// neighbouring columns that an agent can step between. Erosion by the agent's radius and the
/// removal of small islands work on it before the polygons are made.
/// </summary>
internal sealed class CompactField
{
    public const byte NoLink = 0xFF;
    public static readonly int[] DirX = { -1, 0, 1, 0 };
    public static readonly int[] DirZ = { 0, 1, 0, -1 };

    public readonly int Width, Depth;
    public readonly float OriginX, OriginZ, CellSize;
    /// <summary>Spans of column c are First[c] .. First[c + 1] - 1.</summary>
    public readonly int[] First;
    public readonly float[] Floor;
    public readonly float[] Ceiling;
    /// <summary>Per span, one byte per direction: the index of the linked floor inside the neighbour column.</summary>
    public readonly uint[] Links;
    public readonly bool[] Removed;

    public int SpanCount => Floor.Length;

    public CompactField(Heightfield[] bands, int bandRows, float agentHeight, float stepHeight)
    {
        var first = bands[0];
        Width = first.Width; Depth = first.Depth; OriginX = first.OriginX; OriginZ = first.OriginZ; CellSize = first.CellSize;
        int columns = Width * Depth;
        First = new int[columns + 1];
        // count each column's walkable spans (rows in parallel), then number them in order
        Parallel.For(0, Depth, z =>
        {
            var hf = bands[z / bandRows];
            for (int x = 0; x < Width; x++)
            {
                int inColumn = 0;
                for (int s = hf.Head[x + (z - hf.ZStart) * Width]; s != Heightfield.None; s = hf.Next[s])
                    if (hf.Walkable[s] && inColumn < NoLink) inColumn++;
                First[x + z * Width] = inColumn;
            }
        });
        int count = 0;
        for (int c = 0; c < columns; c++)
        {
            int n = First[c];
            First[c] = count;
            count += n;
        }
        First[columns] = count;
        Floor = new float[count];
        Ceiling = new float[count];
        Links = new uint[count];
        Removed = new bool[count];
        Parallel.For(0, Depth, z =>
        {
            var hf = bands[z / bandRows];
            for (int x = 0; x < Width; x++)
            {
                int k = First[x + z * Width], end = First[x + z * Width + 1];
                for (int s = hf.Head[x + (z - hf.ZStart) * Width]; s != Heightfield.None && k < end; s = hf.Next[s])
                {
                    if (!hf.Walkable[s]) continue;
                    Floor[k] = hf.Max[s];
                    int above = hf.Next[s];
                    Ceiling[k] = above == Heightfield.None ? float.MaxValue : hf.Min[above];
                    k++;
                }
            }
        });
        Connect(agentHeight, stepHeight);
    }

    private void Connect(float agentHeight, float stepHeight)
    {
        // rows are independent: each writes only its own spans' links
        Parallel.For(0, Depth, z =>
        {
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = First[c]; s < First[c + 1]; s++)
                {
                    uint links = 0xFFFFFFFF;
                    for (int d = 0; d < 4; d++)
                    {
                        int nx = x + DirX[d], nz = z + DirZ[d];
                        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth) continue;
                        int nc = nx + nz * Width;
                        for (int t = First[nc]; t < First[nc + 1]; t++)
                        {
                            if (MathF.Abs(Floor[t] - Floor[s]) > stepHeight) continue;
                            float gap = MathF.Min(Ceiling[s], Ceiling[t]) - MathF.Max(Floor[s], Floor[t]);
                            if (gap < agentHeight) continue;
                            links = SetLink(links, d, t - First[nc]);
                            break;
                        }
                    }
                    Links[s] = links;
                }
            }
        });
    }

    public static uint SetLink(uint links, int dir, int index) =>
        (links & ~(0xFFu << (dir * 8))) | ((uint)index << (dir * 8));

    public static int LinkIndex(uint links, int dir) => (int)((links >> (dir * 8)) & 0xFF);

    /// <summary>The span linked from span s of column (x, z) in direction d, or -1.</summary>
    public int Neighbour(int s, int x, int z, int d)
    {
        int i = LinkIndex(Links[s], d);
        if (i == NoLink) return -1;
        int t = First[(x + DirX[d]) + (z + DirZ[d]) * Width] + i;
        return Removed[t] ? -1 : t;
    }

    /// <summary>
    /// Removes the floors closer than <paramref name="radius"/> to a wall, a drop or the edge, by a
    /// chamfer distance from the floors that miss one of their eight neighbours (2 per straight
    /// step, 3 per diagonal), computed only as far out as the radius.
    /// </summary>
    public void Erode(float radius)
    {
        int limit = 2 * (int)MathF.Ceiling(radius / CellSize - 1e-4f);
        if (limit <= 0) return;
        var dist = new byte[SpanCount];
        Parallel.For(0, Depth, z =>
        {
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = First[c]; s < First[c + 1]; s++)
                    dist[s] = !Removed[s] && HasAllEightNeighbours(s, x, z) ? (byte)255 : (byte)0;
            }
        });
        // relax toward the neighbours' distances plus the step, rows in parallel; distances below the
        // limit are at most limit / 2 steps from an edge, so that many rounds settle them exactly
        var next = new byte[SpanCount];
        for (int round = 0; round < (limit + 1) / 2 + 1; round++)
        {
            var from = dist;
            var to = next;
            Parallel.For(0, Depth, z =>
            {
                for (int x = 0; x < Width; x++)
                {
                    int c = x + z * Width;
                    for (int s = First[c]; s < First[c + 1]; s++)
                        to[s] = from[s] == 0 ? (byte)0 : Relaxed(from, s, x, z);
                }
            });
            dist = to;
            next = from;
        }
        for (int s = 0; s < SpanCount; s++)
            if (dist[s] < limit) Removed[s] = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private byte Relaxed(byte[] dist, int s, int x, int z)
    {
        int v = dist[s];
        for (int d = 0; d < 4; d++)
        {
            int n = Neighbour(s, x, z, d);
            if (n < 0) continue;
            v = Math.Min(v, dist[n] + 2);
            int diagonal = Neighbour(n, x + DirX[d], z + DirZ[d], (d + 1) & 3);
            if (diagonal >= 0) v = Math.Min(v, dist[diagonal] + 3);
        }
        return (byte)Math.Min(v, 255);
    }

    // A floor by an obstacle's corner has its four sides free and only a diagonal missing; counting
    // it as an edge keeps the erosion as wide around corners as along walls.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool HasAllEightNeighbours(int s, int x, int z)
    {
        for (int d = 0; d < 4; d++)
        {
            int n = Neighbour(s, x, z, d);
            if (n < 0) return false;
            int turn = (d + 1) & 3;
            if (Neighbour(n, x + DirX[d], z + DirZ[d], turn) < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Numbers the connected islands of floors (written to <paramref name="island"/>, -1 for removed
    /// floors) and removes those smaller than <paramref name="minArea"/> square metres. Returns the island count.
    /// </summary>
    public int MarkIslands(float minArea, int[] island)
    {
        // union-find in one row-major sweep: each floor joins its -x and -z neighbours
        var parent = new int[SpanCount];
        for (int s = 0; s < SpanCount; s++) parent[s] = s;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int c = x + z * Width;
                for (int s = First[c]; s < First[c + 1]; s++)
                {
                    if (Removed[s]) continue;
                    int a = Neighbour(s, x, z, 0);
                    if (a >= 0) Union(parent, s, a);
                    int b = Neighbour(s, x, z, 3);
                    if (b >= 0) Union(parent, s, b);
                }
            }
        var size = island;
        Array.Clear(size);
        for (int s = 0; s < SpanCount; s++)
            if (!Removed[s]) size[Find(parent, s)]++;
        int minCells = (int)MathF.Ceiling(minArea / (CellSize * CellSize) - 1e-4f);
        // each root's entry becomes its island number, or -1 for an island too small to keep
        int islands = 0;
        for (int s = 0; s < SpanCount; s++)
            if (!Removed[s] && parent[s] == s) size[s] = size[s] >= minCells ? islands++ : -1;
        // roots come before the floors that join them (unions keep the lower index), so one forward pass reads them
        for (int s = 0; s < SpanCount; s++)
        {
            if (Removed[s]) { island[s] = -1; continue; }
            int root = Find(parent, s);
            island[s] = root == s ? size[s] : island[root];
            if (island[s] < 0) Removed[s] = true;
        }
        return islands;
    }

    private static int Find(int[] parent, int s)
    {
        int root = s;
        while (parent[root] != root) root = parent[root];
        while (parent[s] != root) { int next = parent[s]; parent[s] = root; s = next; }
        return root;
    }

    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a == b) return;
        if (a < b) parent[b] = a; else parent[a] = b;
    }

    /// <summary>The column index of every span.</summary>
    public int[] ColumnOfSpans()
    {
        var columnOf = new int[SpanCount];
        for (int c = 0; c < Width * Depth; c++)
            for (int s = First[c]; s < First[c + 1]; s++) columnOf[s] = c;
        return columnOf;
    }
}
