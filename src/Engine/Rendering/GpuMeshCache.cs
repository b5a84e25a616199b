using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU on first use and again whenever their version changes; a
/// dynamic mesh rewritten in place has only its used vertices and indices refreshed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Mesh Native;
        public int Version = -1;
        public int PoseVersion = -1;
        public int OrderVersion = -1;
        public bool Dynamic;
        public byte[]? Colors;
        public ushort[]? Indices;
    }

    private readonly List<Entry> _entries = new();

    public int UploadCount { get; private set; }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (mesh.NativeHandle is not Entry e)
        {
            e = new Entry();
            mesh.NativeHandle = e;
            _entries.Add(e);
        }
        if (e.Version != mesh.Version || e.Dynamic != Updatable(mesh) || (e.PoseVersion != mesh.PoseVersion && !e.Dynamic))
        {
            if (e.Version >= 0) Raylib.UnloadMesh(e.Native);
            e.Dynamic = Updatable(mesh);
            e.Native = Upload(mesh, e.Dynamic);
            e.Version = mesh.Version;
            e.PoseVersion = mesh.PoseVersion;
            e.OrderVersion = mesh.OrderVersion;
            UploadCount++;
        }
        else if (e.PoseVersion != mesh.PoseVersion)
        {
            Refresh(e, mesh, reordered: e.OrderVersion != mesh.OrderVersion);
            e.PoseVersion = mesh.PoseVersion;
            e.OrderVersion = mesh.OrderVersion;
        }
        return e.Native;
    }

    // raylib's buffers are indexed with 16 bits: only an indexed copy shares the engine's vertex
    // order, so only such a mesh can have its buffers rewritten in place
    private static bool Updatable(Mesh mesh) => mesh.IsDynamic && mesh.VertexCount <= ushort.MaxValue && mesh.Normals != null;

    /// <summary>Rewrites the used part of a dynamic GPU mesh: positions and normals (raylib's buffers 0 and 2), and when reordered colours (3) and indices (6).</summary>
    private static void Refresh(Entry e, Mesh mesh, bool reordered)
    {
        var native = e.Native;
        int vertices = mesh.DrawnVertexCount, indices = mesh.DrawnIndexCount;
        if (vertices > 0)
        {
            fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(native, 0, p, vertices * 3 * sizeof(float), 0);
            fixed (Vector3* n = mesh.Normals) Raylib.UpdateMeshBuffer(native, 2, n, vertices * 3 * sizeof(float), 0);
            if (mesh.Colors != null && reordered)
            {
                var bytes = e.Colors ??= new byte[mesh.VertexCount * 4];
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
            var scratch = e.Indices ??= new ushort[mesh.Indices.Length];
            var src = mesh.Indices;
            for (int i = 0; i < indices; i++) scratch[i] = (ushort)src[i];
            fixed (ushort* p = scratch) Raylib.UpdateMeshBuffer(native, 6, p, indices * sizeof(ushort), 0);
        }
        e.Native.TriangleCount = indices / 3;
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh, bool dynamic)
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
        // the buffers hold every triangle; a dynamic mesh may draw only the first ones
        if (indexed) native.TriangleCount = mesh.DrawnTriangleCount;
        return native;
    }

    private static void Put(float* dst, int i, Vector3 v) { dst[i * 3] = v.X; dst[i * 3 + 1] = v.Y; dst[i * 3 + 2] = v.Z; }

    public void Dispose()
    {
        foreach (var e in _entries) if (e.Version >= 0) { Raylib.UnloadMesh(e.Native); e.Version = -1; }
        _entries.Clear();
    }
}
