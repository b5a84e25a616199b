using System.Numerics;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>Uploads engine meshes to the GPU on first use and again whenever their version changes.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Mesh Native;
        public int Version = -1;
        public int VertexVersion = -1;
        public bool Dynamic;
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
        if (e.Version != mesh.Version || e.Dynamic != Updatable(mesh))
        {
            if (e.Version >= 0) Raylib.UnloadMesh(e.Native);
            e.Dynamic = Updatable(mesh);
            e.Native = Upload(mesh, e.Dynamic);
            e.Version = mesh.Version;
            e.VertexVersion = mesh.VertexVersion;
            UploadCount++;
        }
        else if (e.VertexVersion != mesh.VertexVersion)
        {
            if (e.Dynamic) Refresh(e.Native, mesh);
            else
            {
                Raylib.UnloadMesh(e.Native);
                e.Native = Upload(mesh, false);
                UploadCount++;
            }
            e.VertexVersion = mesh.VertexVersion;
        }
        return e.Native;
    }

    // raylib's buffers are indexed with 16 bits: only an indexed copy shares the engine's vertex
    // order, so only such a mesh can have its positions replaced in place
    private static bool Updatable(Mesh mesh) => mesh.IsDynamic && mesh.VertexCount <= ushort.MaxValue && mesh.Normals != null;

    /// <summary>Replaces the positions and normals of a dynamic GPU mesh (raylib's buffers 0 and 2).</summary>
    private static void Refresh(Raylib_cs.Mesh native, Mesh mesh)
    {
        int bytes = mesh.VertexCount * 3 * sizeof(float);
        fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(native, 0, p, bytes, 0);
        fixed (Vector3* n = mesh.Normals) Raylib.UpdateMeshBuffer(native, 2, n, bytes, 0);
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
        return native;
    }

    private static void Put(float* dst, int i, Vector3 v) { dst[i * 3] = v.X; dst[i * 3 + 1] = v.Y; dst[i * 3 + 2] = v.Z; }

    public void Dispose()
    {
        foreach (var e in _entries) if (e.Version >= 0) { Raylib.UnloadMesh(e.Native); e.Version = -1; }
        _entries.Clear();
    }
}
