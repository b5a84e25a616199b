using System.Numerics;

namespace Dropzone.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// The height field of <see cref="Terrain"/>, cut into square chunks of
    /// <paramref name="chunkCells"/> cells (the same triangles, so a collider built from
    /// <see cref="Terrain"/> matches them), each with a coarser twin in <see cref="Mesh.LowDetail"/>:
    /// cells twice as large inside, and the full cells' corners along its border, so that it meets
    /// a neighbour of either kind without a crack. Chunks are listed row by row.
    /// </summary>
    public static List<Mesh> TerrainChunks(int cellsX, int cellsZ, float cellSize, int chunkCells, Func<float, float, float> height,
        Func<Vector3, Color>? color = null, Color? baseColor = null)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a terrain needs at least one cell");
        if (chunkCells < 2 || chunkCells % 2 != 0) throw new ArgumentOutOfRangeException(nameof(chunkCells), "a chunk is an even number of cells wide");
        float ox = -cellsX * cellSize * 0.5f, oz = -cellsZ * cellSize * 0.5f;
        Vector3 P(int i, int j)
        {
            float x = ox + i * cellSize, z = oz + j * cellSize;
            return new(x, height(x, z), z);
        }
        bool colored = color != null || baseColor != null;
        var chunks = new List<Mesh>();
        for (int cj = 0; cj < cellsZ; cj += chunkCells)
        for (int ci = 0; ci < cellsX; ci += chunkCells)
        {
            int ni = Math.Min(chunkCells, cellsX - ci), nj = Math.Min(chunkCells, cellsZ - cj);
            var fine = new FlatMeshWriter(baseColor ?? Color.White);
            for (int j = cj; j < cj + nj; j++)
            for (int i = ci; i < ci + ni; i++)
            {
                // the same cells as Terrain, diagonals alternating the same way
                Vector3 a = P(i, j + 1), b = P(i + 1, j + 1), c = P(i + 1, j), d = P(i, j);
                if (((i + j) & 1) == 0) { Tri(fine, a, b, c, color); Tri(fine, a, c, d, color); }
                else { Tri(fine, a, b, d, color); Tri(fine, b, c, d, color); }
            }
            var mesh = fine.ToMesh($"terrain {ci / chunkCells},{cj / chunkCells}", colored);
            // a ragged last chunk keeps its full detail
            if (ni == chunkCells && nj == chunkCells) mesh.LowDetail = CoarseChunk(P, ci, cj, chunkCells, color, baseColor, colored, mesh.Name);
            chunks.Add(mesh);
        }
        return chunks;
    }

    // Cells of 2x2 full cells. Those on the border keep the full cells' corners along the border
    // edge (as points on it) and are fanned from a corner, so the border is exactly the full chunk's.
    private static Mesh CoarseChunk(Func<int, int, Vector3> P, int ci, int cj, int chunkCells, Func<Vector3, Color>? color,
        Color? baseColor, bool colored, string name)
    {
        var w = new FlatMeshWriter(baseColor ?? Color.White);
        int n = chunkCells / 2;
        var ring = new List<Vector3>(8);
        for (int v = 0; v < n; v++)
        for (int u = 0; u < n; u++)
        {
            int i = ci + 2 * u, j = cj + 2 * v;
            // the cell's outline counter-clockwise seen from above (-z, +x, +z, -x), with the
            // midpoint of any edge on the chunk's border
            ring.Clear();
            ring.Add(P(i, j));
            if (v == 0) ring.Add(P(i + 1, j));
            ring.Add(P(i + 2, j));
            if (u == n - 1) ring.Add(P(i + 2, j + 1));
            ring.Add(P(i + 2, j + 2));
            if (v == n - 1) ring.Add(P(i + 1, j + 2));
            ring.Add(P(i, j + 2));
            if (u == 0) ring.Add(P(i, j + 1));
            if (ring.Count == 4)
            {
                // alternate the diagonal as the full cells do
                if (((u + v) & 1) == 0) { UpTri(w, ring[0], ring[1], ring[2], color); UpTri(w, ring[0], ring[2], ring[3], color); }
                else { UpTri(w, ring[0], ring[1], ring[3], color); UpTri(w, ring[1], ring[2], ring[3], color); }
                continue;
            }
            // fan from a corner that has no midpoint beside it: every triangle is then proper
            int apex = FanApex(ring, P(i, j), P(i + 2, j), P(i + 2, j + 2), P(i, j + 2));
            for (int k = 1; k < ring.Count - 1; k++)
                UpTri(w, ring[apex], ring[(apex + k) % ring.Count], ring[(apex + k + 1) % ring.Count], color);
        }
        return w.ToMesh(name + " low", colored);
    }

    // the index in the outline of a cell corner whose neighbours in the outline are both corners
    private static int FanApex(List<Vector3> ring, params Vector3[] corners)
    {
        bool IsCorner(Vector3 p) => Array.IndexOf(corners, p) >= 0;
        for (int k = 0; k < ring.Count; k++)
            if (IsCorner(ring[k]) && IsCorner(ring[(k + 1) % ring.Count]) && IsCorner(ring[(k + ring.Count - 1) % ring.Count])) return k;
        // a cell with midpoints on three or four sides: fan from any corner next to one corner at least
        for (int k = 0; k < ring.Count; k++)
            if (IsCorner(ring[k]) && (IsCorner(ring[(k + 1) % ring.Count]) || IsCorner(ring[(k + ring.Count - 1) % ring.Count]))) return k;
        return 0;
    }

    // a triangle of the height field, turned to face up whatever order it came in
    private static void UpTri(FlatMeshWriter w, Vector3 a, Vector3 b, Vector3 c, Func<Vector3, Color>? color)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0) (b, c) = (c, b);
        Tri(w, a, b, c, color);
    }
}
