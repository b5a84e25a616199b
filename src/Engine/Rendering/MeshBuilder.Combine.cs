using System.Numerics;

namespace Dropzone.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// Merges meshes placed by matrices into one vertex-coloured mesh: the renderer pays per draw
    /// call, so static geometry of one material is drawn as one mesh. Each part's colour
    /// multiplies its own vertex colours (or stands for them when it has none).
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> parts, string name = "combined")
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
        return new Mesh(name, vertices, indices, normals, colors);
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
