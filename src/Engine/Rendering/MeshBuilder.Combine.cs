using System.Numerics;

namespace Dropzone.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// Merges meshes placed by matrices into one vertex-coloured mesh: the renderer pays per draw
    /// call, so static geometry of one material is drawn as one mesh. Each part's colour
    /// multiplies its own vertex colours (or stands for them when it has none). With
    /// <paramref name="dropHidden"/>, faces lying wholly inside another closed part are left out:
    /// no view can see them, and the software renderer pays for every face it is given.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> parts, string name = "combined", bool dropHidden = false)
    {
        int vertexCount = 0, indexCount = 0;
        for (int p = 0; p < parts.Count; p++) { vertexCount += parts[p].Mesh.VertexCount; indexCount += parts[p].Mesh.Indices.Length; }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var indices = new int[indexCount];
        int vo = 0, io = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, m, tint) = parts[p];
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var src = mesh.Vertices;
            for (int i = 0; i < src.Length; i++)
            {
                vertices[vo + i] = Vector3.Transform(src[i], m);
                colors[vo + i] = mesh.Colors != null ? mesh.Colors[i] * tint : tint;
            }
            if (mesh.Normals != null)
                for (int i = 0; i < src.Length; i++) normals[vo + i] = SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
            else
                FaceNormals(vertices, mesh.Indices, vo, normals);
            // a mirroring matrix turns the faces inside out unless the winding flips with it
            bool flip = m.GetDeterminant() < 0;
            var si = mesh.Indices;
            for (int i = 0; i < si.Length; i += 3)
            {
                indices[io + i] = si[i] + vo;
                indices[io + i + 1] = si[flip ? i + 2 : i + 1] + vo;
                indices[io + i + 2] = si[flip ? i + 1 : i + 2] + vo;
            }
            vo += src.Length;
            io += si.Length;
        }
        var combined = new Mesh(name, vertices, indices, normals, colors);
        return dropHidden ? DropEnclosedFaces(combined, parts) : combined;
    }

    /// <summary>
    /// Cuts a mesh into square chunks of the XZ plane, each triangle going to the chunk that holds
    /// its centre; empty chunks are left out. Chunk meshes are named after their grid cell.
    /// </summary>
    public static List<Mesh> SplitIntoChunks(Mesh mesh, float chunkSize)
    {
        var cells = new Dictionary<(int X, int Z), List<int>>();
        var order = new List<(int X, int Z)>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var c = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.X / chunkSize), (int)MathF.Floor(c.Z / chunkSize));
            if (!cells.TryGetValue(key, out var tris)) { cells[key] = tris = new List<int>(); order.Add(key); }
            tris.Add(t);
        }
        var chunks = new List<Mesh>(order.Count);
        var remap = new int[v.Length];
        foreach (var key in order)
        {
            Array.Fill(remap, -1);
            var tris = cells[key];
            var vertices = new List<Vector3>();
            var normals = mesh.Normals != null ? new List<Vector3>() : null;
            var colors = mesh.Colors != null ? new List<Color>() : null;
            var indices = new int[tris.Count * 3];
            int k = 0;
            foreach (int t in tris)
                for (int corner = 0; corner < 3; corner++)
                {
                    int src = idx[t + corner];
                    if (remap[src] < 0)
                    {
                        remap[src] = vertices.Count;
                        vertices.Add(v[src]);
                        normals?.Add(mesh.Normals![src]);
                        colors?.Add(mesh.Colors![src]);
                    }
                    indices[k++] = remap[src];
                }
            chunks.Add(new Mesh($"{mesh.Name} {key.X},{key.Z}", vertices.ToArray(), indices, normals?.ToArray(), colors?.ToArray()));
        }
        return chunks;
    }

    /// <summary>Normals from the triangles, for meshes that came without them.</summary>
    public static Vector3[] ComputeFlatNormals(Mesh mesh)
    {
        var normals = new Vector3[mesh.VertexCount];
        FaceNormals(mesh.Vertices, mesh.Indices, 0, normals);
        return normals;
    }

    private static void FaceNormals(Vector3[] vertices, int[] indices, int offset, Vector3[] normals)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i] + offset, b = indices[i + 1] + offset, c = indices[i + 2] + offset;
            var n = SafeNormalize(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]));
            normals[a] = n; normals[b] = n; normals[c] = n;
        }
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
