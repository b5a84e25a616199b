using System.Numerics;

namespace Dropzone.Engine.Navigation;

/// <summary>
/// The navigation of one runtime: the active mesh, the queries game code asks of it, and the
/// agents walking on it. Full path searches asked for by agents are queued and served first come,
/// first served, at most <see cref="MaxPathSearchesPerFrame"/> a frame, so a wave choosing new
/// destinations at once spreads its cost over a few frames.
/// </summary>
public sealed class NavMeshSystem : IFrameStartSystem
{
    private readonly List<NavAgent> _agents = new();
    private NavAgent?[] _queue = new NavAgent?[64];
    private int _queueHead, _queueCount;
    private int _searchesThisFrame;
    private int _serials;

    public NavMeshSystem(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>The mesh agents walk on and queries read; null until one is baked or set.</summary>
    public NavMesh? Mesh { get; private set; }

    /// <summary>Grows each time the mesh is replaced, so that agents can let go of the old one.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>Full path searches served per frame; the rest wait in the queue for the next frame.</summary>
    public int MaxPathSearchesPerFrame { get; set; } = 16;

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Full path searches served for agents since the start (a target moved within reach of the old path needs none).</summary>
    public long PathSearches { get; private set; }

    /// <summary>Agents waiting for a path search.</summary>
    public int QueuedPathRequests => _queueCount;

    /// <summary>
    /// How many baked meshes are kept for a later bake of the same geometry with the same settings
    /// (a level played again), the one used last kept longest. 0 keeps none.
    /// </summary>
    public int KeptMeshes
    {
        get => _keptMeshes;
        set
        {
            _keptMeshes = Math.Max(0, value);
            while (_kept.Count > _keptMeshes) _kept.RemoveAt(0);
        }
    }

    private int _keptMeshes = 2;

    /// <summary>Bakes actually run (a bake served from a kept mesh is not counted).</summary>
    public int BakesRun { get; private set; }

    /// <summary>Bakes served from a kept mesh of the same geometry and settings.</summary>
    public int BakesReused { get; private set; }

    // most recently used last; a bake is long and the list short, so a linear search is the cheapest
    private readonly List<(NavMeshBuildKey Key, NavMesh Mesh)> _kept = new();

    /// <summary>Bakes a mesh from the static colliders of the active scene and makes it the active one.</summary>
    public NavMesh Bake(NavMeshBuildSettings settings)
    {
        var sources = NavMeshBuildSources.FromScene(Runtime, settings.LayerMask);
        var key = NavMeshBuildKey.Of(sources, settings);
        var mesh = TakeKept(key);
        if (mesh == null)
        {
            mesh = NavMeshBuilder.Build(sources, settings);
            Keep(key, mesh);
        }
        Describe(mesh);
        SetMesh(mesh);
        return mesh;
    }

    /// <summary>The kept mesh baked from the same geometry and settings, counted as a reused bake, or null.</summary>
    internal NavMesh? TakeKept(NavMeshBuildKey key)
    {
        for (int i = 0; i < _kept.Count; i++)
        {
            if (!_kept[i].Key.Equals(key)) continue;
            var entry = _kept[i];
            _kept.RemoveAt(i);
            _kept.Add(entry);
            BakesReused++;
            return entry.Mesh;
        }
        return null;
    }

    /// <summary>Counts a finished bake and keeps its mesh, dropping the one used longest ago beyond <see cref="KeptMeshes"/>.</summary>
    internal void Keep(NavMeshBuildKey key, NavMesh mesh)
    {
        BakesRun++;
        _kept.Add((key, mesh));
        while (_kept.Count > _keptMeshes) _kept.RemoveAt(0);
    }

    /// <summary>The log line of a finished bake.</summary>
    internal static void Describe(NavMesh mesh) =>
        Log.Info($"Navigation mesh: {mesh.PolygonCount} polygons, {mesh.Area:0} m2 walkable, {mesh.IslandCount} islands");

    /// <summary>Replaces the active mesh (null: none); agents move onto the new one on their next frame.</summary>
    public void SetMesh(NavMesh? mesh)
    {
        Mesh = mesh;
        MeshVersion++;
    }

    /// <summary>The nearest point of the active mesh within <paramref name="maxDistance"/> on an area of <paramref name="areaMask"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        return Mesh != null && Mesh.SamplePosition(position, out hit, maxDistance, areaMask);
    }

    /// <summary>A path over the active mesh; see <see cref="NavMesh.CalculatePath"/>.</summary>
    public bool CalculatePath(Vector3 start, Vector3 end, int areaMask, NavMeshPath path)
    {
        if (Mesh != null) return Mesh.CalculatePath(start, end, areaMask, path);
        path.Clear();
        return false;
    }

    /// <summary>A walking ray over the active mesh; see <see cref="NavMesh.Raycast"/>.</summary>
    public bool Raycast(Vector3 start, Vector3 end, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        return Mesh != null && Mesh.Raycast(start, end, out hit, areaMask);
    }

    FramePhase IFrameStartSystem.Phase => FramePhase.Navigation;

    void IFrameStartSystem.BeginFrame()
    {
        _searchesThisFrame = 0;
        Pump();
    }

    internal void Register(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        _agents.Remove(agent);
        agent._queued = false; // its queue entry is skipped when reached
    }

    /// <summary>A number per agent, for choices that must not depend on memory addresses.</summary>
    internal int NextSerial() => ++_serials;

    /// <summary>Queues a full path search for the agent (once, however often it asks before being served). Entries of requests taken back stay in the queue and are skipped.</summary>
    internal void RequestPath(NavAgent agent)
    {
        if (agent._queued) return;
        if (_queueCount == _queue.Length)
        {
            var bigger = new NavAgent?[_queue.Length * 2];
            for (int i = 0; i < _queueCount; i++) bigger[i] = _queue[(_queueHead + i) % _queue.Length];
            _queue = bigger;
            _queueHead = 0;
        }
        _queue[(_queueHead + _queueCount) % _queue.Length] = agent;
        _queueCount++;
        agent._queued = true;
    }

    /// <summary>Serves queued searches, oldest first, while this frame's budget lasts.</summary>
    internal void Pump()
    {
        while (_queueCount > 0 && _searchesThisFrame < MaxPathSearchesPerFrame)
        {
            var agent = _queue[_queueHead];
            _queue[_queueHead] = null;
            _queueHead = (_queueHead + 1) % _queue.Length;
            _queueCount--;
            if (agent == null || !agent._queued) continue;
            agent._queued = false;
            if (!agent.ServePathRequest()) continue;
            _searchesThisFrame++;
            PathSearches++;
        }
    }
}
