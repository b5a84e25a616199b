/*
 * Turns the floors of a mesh into rectangles and a link table, stored as parallel arrays indexed
 * by rectangle number. Build claims floors in scan order and writes the rectangle arrays to the
 * mesh, then BuildLinks reads those arrays back to find neighbours, so that order must hold.
 * Directions are numbered 0 for -x, 1 for +z, 2 for +x and 3 for -z throughout. Each floor ends up
 * in exactly one rectangle.
 */
using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// Groups the mesh's floors into axis-aligned rectangles of linked cells (greedy: as wide as the
/// row allows, then as deep as whole rows allow) and links the rectangles along their shared edges.
/// </summary>
internal static class NavPolygonBuilder
{
    /// <summary>
    /// maxCells caps both width and depth in cells and must be at least 1, since the row buffers
    /// are sized by it and slot 0 is always written.
    /// </summary>
    public static void Build(NavMesh mesh, int[] spanIsland, int maxCells)
    {
        int w = mesh.Width, d = mesh.Depth;
        var poly = new int[mesh.Floor.Length];
        Array.Fill(poly, -1);
        var px = new List<int>(); var pz = new List<int>(); var pw = new List<int>(); var ph = new List<int>();
        var origin = new List<int>(); var isl = new List<int>();
        // row holds the floors of the rectangle's deepest row so far, next the candidate row
        // behind it.
        var row = new int[maxCells];
        var next = new int[maxCells];

        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int c = x + z * w;
                for (int s = mesh.First[c]; s < mesh.First[c + 1]; s++)
                {
                    if (poly[s] >= 0) continue;
                    int id = px.Count;
                    // widen along +x
                    int width = 1;
                    row[0] = s;
                    while (width < maxCells)
                    {
                        int n = mesh.Neighbour(row[width - 1], x + width - 1, z, 2);
                        if (n < 0 || poly[n] >= 0) break;
                        row[width++] = n;
                    }
                    // The width is final from here on: deepening takes whole rows or nothing.
                    for (int i = 0; i < width; i++) poly[row[i]] = id;
                    // deepen along +z while a whole linked row follows
                    int height = 1;
                    while (height < maxCells && NextRow(mesh, poly, row, next, width, x, z + height - 1))
                    {
                        for (int i = 0; i < width; i++) { row[i] = next[i]; poly[row[i]] = id; }
                        height++;
                    }
                    // The first floor found is the rectangle's corner of lowest x and z, and its
                    // island stands for all the floors linked to it.
                    px.Add(x); pz.Add(z); pw.Add(width); ph.Add(height); origin.Add(s); isl.Add(spanIsland[s]);
                }
            }

        mesh.SpanPoly = poly;
        mesh.PolyX = px.ToArray(); mesh.PolyZ = pz.ToArray(); mesh.PolyW = pw.ToArray(); mesh.PolyH = ph.ToArray();
        mesh.PolyOrigin = origin.ToArray();
        mesh.PolyIsland = isl.ToArray();
        mesh.PolyArea = new byte[px.Count]; // every floor is walkable (area 0) for now
        BuildLinks(mesh);
    }

    /// <summary>
    /// Fills next with the floors one step along +z from row, or returns false if one is missing or
    /// taken. On failure next may be half written, but row and poly are untouched.
    /// </summary>
    private static bool NextRow(NavMesh mesh, int[] poly, int[] row, int[] next, int width, int x, int z)
    {
        for (int i = 0; i < width; i++)
        {
            int n = mesh.Neighbour(row[i], x + i, z, 1);
            if (n < 0 || poly[n] >= 0) return false;
            // Floors can lie above one another in a column, so the new row must also be linked
            // along x, or one rectangle could mix separate levels.
            if (i > 0 && mesh.Neighbour(next[i - 1], x + i - 1, z + 1, 2) != n) return false;
            next[i] = n;
        }
        return true;
    }

    private static void BuildLinks(NavMesh mesh)
    {
        int count = mesh.PolyX.Length;
        // Links of rectangle p occupy first[p] up to but not including first[p + 1]; the extra
        // last entry closes the final range.
        var first = new int[count + 1];
        var target = new List<int>();
        var a = new List<Vector2>();
        var b = new List<Vector2>();
        float cs = mesh.CellSize;
        for (int p = 0; p < count; p++)
        {
            first[p] = target.Count;
            int x0 = mesh.PolyX[p], z0 = mesh.PolyZ[p], pw = mesh.PolyW[p], ph = mesh.PolyH[p];
            // walk each side; runs of cells that step into the same neighbour make one link
            for (int side = 0; side < 4; side++)
            {
                int length = side is 0 or 2 ? ph : pw;
                int runStart = 0, runPoly = -1;
                // The extra pass at i == length has np = -1 and flushes the last run. Neighbours
                // 7, 7, -1, 9 give a link to 7 over cells 0 to 2 and one to 9 over 3 to 4.
                for (int i = 0; i <= length; i++)
                {
                    int np = -1;
                    if (i < length)
                    {
                        int cx = side switch { 0 => x0, 2 => x0 + pw - 1, _ => x0 + i };
                        int cz = side switch { 3 => z0, 1 => z0 + ph - 1, _ => z0 + i };
                        // The half-cell offset samples the cell's centre, away from borders where
                        // the column would be ambiguous.
                        int s = mesh.PolySpan(p, mesh.OriginX + (cx + 0.5f) * cs, mesh.OriginZ + (cz + 0.5f) * cs);
                        int n = mesh.Neighbour(s, cx, cz, side);
                        if (n >= 0) np = mesh.SpanPoly[n];
                    }
                    if (np == runPoly) continue;
                    if (runPoly >= 0) AddLink(mesh, p, side, runStart, i, runPoly, target, a, b);
                    runPoly = np;
                    runStart = i;
                }
            }
        }
        first[count] = target.Count;
        mesh.PolyLinkFirst = first;
        mesh.LinkTarget = target.ToArray();
        mesh.LinkA = a.ToArray();
        mesh.LinkB = b.ToArray();
        mesh.Query.Reserve();
    }

    /// <summary>
    /// Stores the shared edge of one run, with from and to as cell offsets along the side, to
    /// exclusive. The first endpoint has the lower coordinate whatever the side. With cells of 0.5,
    /// PolyX 4 and a run 0 to 2 on side 3, x goes from OriginX + 2 to OriginX + 3.
    /// </summary>
    private static void AddLink(NavMesh mesh, int p, int side, int from, int to, int neighbour, List<int> target, List<Vector2> a, List<Vector2> b)
    {
        float cs = mesh.CellSize;
        float x0 = mesh.OriginX + mesh.PolyX[p] * cs, z0 = mesh.OriginZ + mesh.PolyZ[p] * cs;
        float x1 = x0 + mesh.PolyW[p] * cs, z1 = z0 + mesh.PolyH[p] * cs;
        Vector2 pa, pb;
        switch (side)
        {
            case 0: pa = new(x0, z0 + from * cs); pb = new(x0, z0 + to * cs); break;
            case 2: pa = new(x1, z0 + from * cs); pb = new(x1, z0 + to * cs); break;
            case 3: pa = new(x0 + from * cs, z0); pb = new(x0 + to * cs, z0); break;
            default: pa = new(x0 + from * cs, z1); pb = new(x0 + to * cs, z1); break;
        }
        target.Add(neighbour);
        a.Add(pa);
        b.Add(pb);
    }
}
