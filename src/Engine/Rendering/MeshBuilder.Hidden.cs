using System.Numerics;

namespace Dropzone.Engine.Rendering;

public static partial class MeshBuilder
{
    // how far inside another part a face must lie to be dropped: faces that merely touch one stay
    private const float HiddenMargin = 0.002f;

    /// <summary>
    /// Leaves out the faces of a merged mesh (parts laid out in order, as <see cref="Combine"/> lays
    /// them) whose corners all lie inside another part that is a closed shape, with a margin: such
    /// a face is enclosed and can never be seen (parts are convex, or nearly so, and small faces).
    /// </summary>
    private static Mesh DropEnclosedFaces(Mesh mesh, IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> parts)
    {
        int n = parts.Count;
        var firstVertex = new int[n + 1];
        var firstIndex = new int[n + 1];
        for (int p = 0; p < n; p++)
        {
            firstVertex[p + 1] = firstVertex[p] + parts[p].Mesh.VertexCount;
            firstIndex[p + 1] = firstIndex[p] + parts[p].Mesh.Indices.Length;
        }
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var boxes = new MeshBounds[n];
        var closed = new bool[n];
        for (int p = 0; p < n; p++)
        {
            boxes[p] = BoundsOf(v, firstVertex[p], firstVertex[p + 1]);
            closed[p] = IsClosed(v, idx, firstIndex[p], firstIndex[p + 1]);
        }

        var keep = new List<int>(idx.Length);
        for (int a = 0; a < n; a++)
            for (int t = firstIndex[a]; t < firstIndex[a + 1]; t += 3)
            {
                // each corner pushed a little outward along the face: a face flush with another
                // part's surface then tests as outside it
                var normal = mesh.Normals![idx[t]] * HiddenMargin;
                Vector3 p0 = v[idx[t]] + normal, p1 = v[idx[t + 1]] + normal, p2 = v[idx[t + 2]] + normal;
                bool hidden = false;
                for (int b = 0; b < n && !hidden; b++)
                {
                    if (b == a || !closed[b] || !Holds(boxes[b], p0) || !Holds(boxes[b], p1) || !Holds(boxes[b], p2)) continue;
                    hidden = Inside(v, idx, firstIndex[b], firstIndex[b + 1], p0) && Inside(v, idx, firstIndex[b], firstIndex[b + 1], p1)
                             && Inside(v, idx, firstIndex[b], firstIndex[b + 1], p2);
                }
                if (!hidden) { keep.Add(idx[t]); keep.Add(idx[t + 1]); keep.Add(idx[t + 2]); }
            }
        if (keep.Count == idx.Length) return mesh;

        // only the vertices the kept faces use
        var remap = new int[v.Length];
        Array.Fill(remap, -1);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new int[keep.Count];
        for (int i = 0; i < keep.Count; i++)
        {
            int s = keep[i];
            if (remap[s] < 0)
            {
                remap[s] = vertices.Count;
                vertices.Add(v[s]);
                normals.Add(mesh.Normals![s]);
                colors.Add(mesh.Colors![s]);
            }
            indices[i] = remap[s];
        }
        return new Mesh(mesh.Name, vertices.ToArray(), indices, normals.ToArray(), colors.ToArray());
    }

    private static MeshBounds BoundsOf(Vector3[] v, int from, int to)
    {
        if (from >= to) return default;
        var min = v[from];
        var max = v[from];
        for (int i = from + 1; i < to; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        return new MeshBounds(min, max);
    }

    private static bool Holds(in MeshBounds box, Vector3 p) =>
        p.X > box.Min.X && p.Y > box.Min.Y && p.Z > box.Min.Z && p.X < box.Max.X && p.Y < box.Max.Y && p.Z < box.Max.Z;

    // the edge counts of the part being tested: kept from part to part (a merge tests hundreds)
    [ThreadStatic] private static Dictionary<(Vector3, Vector3), int>? _edges;

    // every edge (between corners at the same places) used once in each direction
    private static bool IsClosed(Vector3[] v, int[] idx, int from, int to)
    {
        if (to - from < 12) return false;
        var edges = _edges ??= new Dictionary<(Vector3, Vector3), int>();
        edges.Clear();
        for (int t = from; t < to; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var key = (v[idx[t + e]], v[idx[t + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (var (edge, count) in edges)
            if (count != 1 || !edges.ContainsKey((edge.Item2, edge.Item1))) return false;
        return true;
    }

    // Rays in two directions that no face of the game's shapes lines up with: the point is inside
    // when each crosses the surface an odd number of times.
    private static readonly Vector3 RayA = Vector3.Normalize(new Vector3(0.3147f, 0.7719f, 0.5527f));
    private static readonly Vector3 RayB = Vector3.Normalize(new Vector3(-0.6421f, 0.2213f, -0.7339f));

    private static bool Inside(Vector3[] v, int[] idx, int from, int to, Vector3 p) =>
        (Crossings(v, idx, from, to, p, RayA) & 1) == 1 && (Crossings(v, idx, from, to, p, RayB) & 1) == 1;

    private static int Crossings(Vector3[] v, int[] idx, int from, int to, Vector3 o, Vector3 d)
    {
        int hits = 0;
        for (int t = from; t < to; t += 3)
        {
            Vector3 a = v[idx[t]], e1 = v[idx[t + 1]] - a, e2 = v[idx[t + 2]] - a;
            var q = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, q);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, q) * inv;
            if (u < 0 || u > 1) continue;
            var r = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, r) * inv;
            if (w < 0 || u + w > 1) continue;
            if (Vector3.Dot(e2, r) * inv > 0) hits++;
        }
        return hits;
    }
}
