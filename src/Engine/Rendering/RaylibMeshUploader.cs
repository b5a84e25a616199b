using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>Makes, refreshes and frees the GPU copies of meshes (the part of the mesh cache that calls the graphics library).</summary>
public interface IMeshUploader
{
    Raylib_cs.Mesh Upload(Mesh mesh, bool dynamic);

    /// <summary>Rewrites the used part of a dynamic copy; <paramref name="colors"/> and <paramref name="indices"/> are its scratch, kept between calls.</summary>
    void Refresh(ref Raylib_cs.Mesh native, Mesh mesh, bool reordered, ref byte[]? colors, ref ushort[]? indices);

    void Unload(Raylib_cs.Mesh native);
}

/// <summary>The mesh uploader of the window: raylib's buffers.</summary>
internal sealed unsafe class RaylibMeshUploader : IMeshUploader
{
    // raylib's buffers are indexed with 16 bits: only an indexed copy shares the engine's vertex
    // order, so only such a mesh can have its buffers rewritten in place
    public static bool Updatable(Mesh mesh) => mesh.IsDynamic && mesh.VertexCount <= ushort.MaxValue && mesh.Normals != null;

    /// <summary>What a mesh's copy weighs on the GPU: positions, normals, colours and 16-bit indices (or, unindexed, a vertex per corner).</summary>
    public static long BytesOf(Mesh mesh)
    {
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        long vertices = indexed ? mesh.VertexCount : mesh.Indices.Length;
        long perVertex = 2 * 3 * sizeof(float) + (mesh.Colors != null ? 4 : 0);
        return vertices * perVertex + (indexed ? mesh.Indices.Length * (long)sizeof(ushort) : 0);
    }

    /// <summary>Rewrites the used part of a dynamic GPU mesh: positions and normals (raylib's buffers 0 and 2), and when reordered colours (3) and indices (6).</summary>
    public void Refresh(ref Raylib_cs.Mesh native, Mesh mesh, bool reordered, ref byte[]? colorScratch, ref ushort[]? indexScratch)
    {
        int vertices = mesh.DrawnVertexCount, indices = mesh.DrawnIndexCount;
        if (vertices > 0)
        {
            fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(native, 0, p, vertices * 3 * sizeof(float), 0);
            fixed (Vector3* n = mesh.Normals) Raylib.UpdateMeshBuffer(native, 2, n, vertices * 3 * sizeof(float), 0);
            if (mesh.Colors != null && reordered)
            {
                var bytes = colorScratch ??= new byte[mesh.VertexCount * 4];
                var colors = mesh.Colors;
                for (int i = 0; i < vertices; i++)
                {
                    var c = colors[i].ToRaylib();
                    bytes[i * 4] = c.R; bytes[i * 4 + 1] = c.G; bytes[i * 4 + 2] = c.B; bytes[i * 4 + 3] = c.A;
                }
                fixed (byte* b = bytes) Raylib.UpdateMeshBuffer(native, 3, b, vertices * 4, 0);
            }
        }
        if (indices > 0 && reordered)
        {
            var scratch = indexScratch ??= new ushort[mesh.Indices.Length];
            var src = mesh.Indices;
            for (int i = 0; i < indices; i++) scratch[i] = (ushort)src[i];
            fixed (ushort* p = scratch) Raylib.UpdateMeshBuffer(native, 6, p, indices * sizeof(ushort), 0);
        }
        native.TriangleCount = indices / 3;
    }

    public Raylib_cs.Mesh Upload(Mesh mesh, bool dynamic)
    {
        // raylib indexes with 16 bits; larger meshes go up unindexed
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        var idx = mesh.Indices;
        int count = indexed ? mesh.VertexCount : idx.Length;
        var normals = mesh.Normals ?? MeshBuilder.ComputeFlatNormals(mesh);
        var native = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = mesh.TriangleCount };
        native.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        native.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        var colors = mesh.Colors;
        if (colors != null) native.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : idx[i];
            Put(native.Vertices, i, mesh.Vertices[s]);
            Put(native.Normals, i, normals[s]);
            if (colors != null)
            {
                var c = colors[s].ToRaylib();
                native.Colors[i * 4] = c.R; native.Colors[i * 4 + 1] = c.G; native.Colors[i * 4 + 2] = c.B; native.Colors[i * 4 + 3] = c.A;
            }
        }
        if (indexed)
        {
            native.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
            for (int i = 0; i < idx.Length; i++) native.Indices[i] = (ushort)idx[i];
        }
        Raylib.UploadMesh(ref native, dynamic);
        // the buffers have the data now: raylib's own copy would only double it in memory (a
        // dynamic mesh is refreshed from the engine's arrays; the indices stay, the drawer reads
        // from them whether the mesh is indexed)
        Raylib.MemFree(native.Vertices); native.Vertices = null;
        Raylib.MemFree(native.Normals); native.Normals = null;
        if (native.Colors != null) { Raylib.MemFree(native.Colors); native.Colors = null; }
        // the buffers hold every triangle; a dynamic mesh may draw only the first ones
        if (indexed) native.TriangleCount = mesh.DrawnTriangleCount;
        return native;
    }

    public void Unload(Raylib_cs.Mesh native) => Raylib.UnloadMesh(native);

    private static void Put(float* dst, int i, Vector3 v) { dst[i * 3] = v.X; dst[i * 3 + 1] = v.Y; dst[i * 3 + 2] = v.Z; }
}
