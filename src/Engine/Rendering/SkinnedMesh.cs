using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// A mesh whose every vertex follows one bone (rigid skinning). Positions and normals are kept in
/// their bone's own frame, so posing is one matrix per bone; colours and triangles never change.
/// </summary>
public sealed class SkinnedMesh
{
    private SkinnedMesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices, int[] vertexBones, int boneCount)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        VertexBones = vertexBones;
        BoneCount = boneCount;
    }

    public string Name { get; }
    /// <summary>Positions in the frame of each vertex's bone.</summary>
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public int[] Indices { get; }
    /// <summary>The bone each vertex follows, an index into the renderer's bones.</summary>
    public int[] VertexBones { get; }
    public int BoneCount { get; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Merges meshes made in their bones' frames into one, so a whole character is one draw. A part
    /// without colours is white, one without normals gets its faces' normals.
    /// </summary>
    public static SkinnedMesh Combine(string name, IReadOnlyList<(Mesh Mesh, int Bone)> parts, int boneCount)
    {
        int vertexCount = 0, indexCount = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            if ((uint)parts[p].Bone >= (uint)boneCount)
                throw new ArgumentException($"skinned mesh {name}: part {parts[p].Mesh.Name} names bone {parts[p].Bone} of {boneCount}");
            vertexCount += parts[p].Mesh.VertexCount;
            indexCount += parts[p].Mesh.Indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var bones = new int[vertexCount];
        var indices = new int[indexCount];
        int vo = 0, io = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, bone) = parts[p];
            int n = mesh.VertexCount;
            mesh.Vertices.CopyTo(vertices, vo);
            (mesh.Normals ?? MeshBuilder.ComputeFlatNormals(mesh)).CopyTo(normals, vo);
            if (mesh.Colors != null) mesh.Colors.CopyTo(colors, vo);
            else Array.Fill(colors, Color.White, vo, n);
            Array.Fill(bones, bone, vo, n);
            var src = mesh.Indices;
            for (int i = 0; i < src.Length; i++) indices[io + i] = src[i] + vo;
            vo += n;
            io += src.Length;
        }
        return new SkinnedMesh(name, vertices, normals, colors, indices, bones, boneCount);
    }

    /// <summary>
    /// Writes the vertices posed by one matrix per bone into <paramref name="positions"/> and
    /// <paramref name="normals"/>; returns the box around the posed positions.
    /// </summary>
    public MeshBounds Pose(ReadOnlySpan<Matrix4x4> boneMatrices, Vector3[] positions, Vector3[] normals)
    {
        if (boneMatrices.Length < BoneCount) throw new ArgumentException($"skinned mesh {Name}: {boneMatrices.Length} matrices for {BoneCount} bones");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var src = Vertices;
        var srcN = Normals;
        var bones = VertexBones;
        for (int i = 0; i < src.Length; i++)
        {
            ref readonly var m = ref boneMatrices[bones[i]];
            var p = Vector3.Transform(src[i], m);
            positions[i] = p;
            // bones are rigid (no scale), so the rotated normal stays a unit normal
            normals[i] = Vector3.TransformNormal(srcN[i], m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return src.Length == 0 ? default : new MeshBounds(min, max);
    }

    /// <summary>
    /// Poses only the faces turned toward <paramref name="eye"/>, packed into the output arrays
    /// (vertices, then the triangles over them). Each face is tested in its bone's own frame,
    /// against the eye brought into that frame, so the faces turned away cost no vertex work.
    /// <paramref name="eyeInBone"/> (one per bone), <paramref name="remap"/> and
    /// <paramref name="seen"/> (one per vertex) are scratch; <paramref name="stamp"/> must differ
    /// from every earlier call's. Returns the box around the posed vertices.
    /// </summary>
    public MeshBounds PoseToward(ReadOnlySpan<Matrix4x4> boneMatrices, Vector3 eye, Span<Vector3> eyeInBone,
        Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, int[] remap, int[] seen, int stamp,
        out int vertexCount, out int indexCount)
    {
        if (boneMatrices.Length < BoneCount) throw new ArgumentException($"skinned mesh {Name}: {boneMatrices.Length} matrices for {BoneCount} bones");
        for (int b = 0; b < BoneCount; b++)
            eyeInBone[b] = Matrix4x4.Invert(boneMatrices[b], out var inverse) ? Vector3.Transform(eye, inverse) : new Vector3(float.NaN);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var src = Vertices;
        var srcN = Normals;
        var bones = VertexBones;
        var idx = Indices;
        int vertices = 0, written = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t];
            // a face's corners share its bone and, faces being flat, its normal
            if (!(Vector3.Dot(srcN[a], eyeInBone[bones[a]] - src[a]) > 0)) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (seen[v] != stamp)
                {
                    seen[v] = stamp;
                    remap[v] = vertices;
                    ref readonly var m = ref boneMatrices[bones[v]];
                    var p = Vector3.Transform(src[v], m);
                    positions[vertices] = p;
                    normals[vertices] = Vector3.TransformNormal(srcN[v], m);
                    colors[vertices] = Colors[v];
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    vertices++;
                }
                indices[written++] = remap[v];
            }
        }
        vertexCount = vertices;
        indexCount = written;
        return vertices == 0 ? default : new MeshBounds(min, max);
    }
}
