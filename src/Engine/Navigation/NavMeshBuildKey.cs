using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// What a bake's result depends on, boiled down: the geometry's counts and a 64-bit hash of every
/// number of the geometry and the settings. Two bakes with equal keys give the same mesh, so the
/// second can take the first's (a level loaded again bakes the same ground and cover).
/// </summary>
internal readonly record struct NavMeshBuildKey(int Vertices, int Indices, int Boxes, int Spheres, int Capsules, ulong Hash)
{
    public static NavMeshBuildKey Of(NavMeshBuildSources sources, NavMeshBuildSettings settings)
    {
        var h = new Hasher();
        foreach (var v in sources.Vertices) h.Add(v);
        foreach (int i in sources.Indices) h.Add(i);
        foreach (var b in sources.Boxes) { h.Add(b.Center); h.Add(b.Rotation); h.Add(b.HalfExtents); }
        foreach (var s in sources.Spheres) { h.Add(s.Center); h.Add(s.Radius); }
        foreach (var c in sources.Capsules) { h.Add(c.A); h.Add(c.B); h.Add(c.Radius); }
        h.Add(settings.LayerMask);
        h.Add(settings.AgentRadius); h.Add(settings.AgentHeight); h.Add(settings.StepHeight);
        h.Add(settings.MaxSlope); h.Add(settings.CellSize); h.Add(settings.MinRegionArea);
        h.Add(settings.MaxPolygonCells);
        h.Add(settings.BoundsMin.HasValue ? 1 : 0); h.Add(settings.BoundsMin ?? default);
        h.Add(settings.BoundsMax.HasValue ? 1 : 0); h.Add(settings.BoundsMax ?? default);
        return new NavMeshBuildKey(sources.Vertices.Count, sources.Indices.Count, sources.Boxes.Count,
            sources.Spheres.Count, sources.Capsules.Count, h.Value);
    }

    // FNV-1a over 32-bit words, then a final mix: plain and stable, and far from colliding on the
    // few keys a process keeps
    private struct Hasher
    {
        private ulong _h;

        public Hasher() => _h = 14695981039346656037UL;

        public ulong Value
        {
            get
            {
                ulong h = _h;
                h ^= h >> 33; h *= 0xff51afd7ed558ccdUL; h ^= h >> 33;
                return h;
            }
        }

        public void Add(int word) => _h = (_h ^ (uint)word) * 1099511628211UL;

        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
    }
}
