namespace Dropzone.Engine.Rendering;

/// <summary>
/// Uploads engine meshes to the GPU on first use and again whenever their version changes; a
/// dynamic mesh rewritten in place has only its used vertices and indices refreshed. A copy is
/// held only as long as its mesh lives: once nothing refers to the mesh (the scene that built it
/// is gone and collected), <see cref="ReleaseUnused"/> gives the copy back.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public required WeakReference<Mesh> Owner;
        public required GpuMeshCache Cache;
        public Raylib_cs.Mesh Native;
        public long Bytes;
        public int Version = -1;
        public int PoseVersion = -1;
        public int OrderVersion = -1;
        public bool Dynamic;
        public byte[]? Colors;
        public ushort[]? Indices;
    }

    private readonly List<Entry> _entries = new();
    private readonly IMeshUploader _uploader;
    private int _scenesShown;

    public GpuMeshCache(IMeshUploader? uploader = null) => _uploader = uploader ?? new RaylibMeshUploader();

    public int UploadCount { get; private set; }

    /// <summary>How many meshes have a copy on the GPU.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in _entries) if (e.Version >= 0) n++;
            return n;
        }
    }

    /// <summary>The bytes of vertex and index data the GPU holds for them.</summary>
    public long GpuBytes { get; private set; }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        // a mesh outlives a scene (shared content), and so may outlive the renderer that drew it first
        if (mesh.NativeHandle is not Entry e || e.Cache != this)
        {
            e = new Entry { Owner = new WeakReference<Mesh>(mesh), Cache = this };
            mesh.NativeHandle = e;
            _entries.Add(e);
        }
        bool dynamic = RaylibMeshUploader.Updatable(mesh);
        if (e.Version != mesh.Version || e.Dynamic != dynamic || (e.PoseVersion != mesh.PoseVersion && !e.Dynamic))
        {
            Unload(e);
            e.Dynamic = dynamic;
            e.Native = _uploader.Upload(mesh, dynamic);
            e.Bytes = RaylibMeshUploader.BytesOf(mesh);
            GpuBytes += e.Bytes;
            e.Version = mesh.Version;
            e.PoseVersion = mesh.PoseVersion;
            e.OrderVersion = mesh.OrderVersion;
            UploadCount++;
        }
        else if (e.PoseVersion != mesh.PoseVersion)
        {
            _uploader.Refresh(ref e.Native, mesh, e.OrderVersion != mesh.OrderVersion, ref e.Colors, ref e.Indices);
            e.PoseVersion = mesh.PoseVersion;
            e.OrderVersion = mesh.OrderVersion;
        }
        return e.Native;
    }

    /// <summary>
    /// Call before a frame's draws with <see cref="SceneManager.Activations"/>: when a new scene
    /// shows, the copies only the last one used are given back.
    /// </summary>
    public void BeginFrame(int activations)
    {
        if (activations == _scenesShown) return;
        _scenesShown = activations;
        ReleaseUnused();
    }

    /// <summary>
    /// Gives back the copies of meshes nothing refers to any more; returns how many. Called when a
    /// scene has replaced another (after the collection that follows a load), not every frame.
    /// </summary>
    public int ReleaseUnused()
    {
        int kept = 0, released = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Owner.TryGetTarget(out _)) { _entries[kept++] = e; continue; }
            if (e.Version >= 0) released++;
            Unload(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        return released;
    }

    private void Unload(Entry e)
    {
        if (e.Version < 0) return;
        _uploader.Unload(e.Native);
        GpuBytes -= e.Bytes;
        e.Bytes = 0;
        e.Version = -1;
    }

    public void Dispose()
    {
        foreach (var e in _entries) Unload(e);
        _entries.Clear();
    }
}
