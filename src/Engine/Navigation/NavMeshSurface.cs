namespace Dropzone.Engine.Navigation;

/// <summary>
/// Bakes the navigation mesh of the static colliders in the scene when it starts, with its
/// settings, and makes it the runtime's active mesh while it is enabled. Put it where the
/// walkable geometry becomes live (a level's root), so that the bake sees that geometry.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public NavMeshBuildSettings Settings = new();

    /// <summary>Bake in the start step; otherwise only when <see cref="Bake"/> is called.</summary>
    public bool BakeOnStart = true;

    [NotCopied] private NavMesh? _mesh;

    /// <summary>The mesh this surface baked, or null.</summary>
    public NavMesh? Mesh => _mesh;

    /// <summary>Bakes now from the scene as it stands; returns null (with an error logged) when it cannot.</summary>
    public NavMesh? Bake()
    {
        var system = Runtime.GetSystem<NavMeshSystem>();
        if (system == null) { Log.Error($"{Name}.NavMeshSurface: the runtime has no navigation system"); return null; }
        try
        {
            _mesh = system.Bake(Settings);
        }
        catch (ArgumentException e)
        {
            Log.Error($"{Name}.NavMeshSurface: cannot bake ({e.Message})");
            return null;
        }
        WarnIfEmpty(_mesh);
        return _mesh;
    }

    /// <summary>
    /// Bakes from <paramref name="sources"/> a stage (or a batch of rows) per step, yielding the
    /// share done, and keeps the mesh, so the start step does not bake again. For a scene being
    /// built, whose colliders are not live yet: the bake's time goes into the load instead of the
    /// scene's first frame. Served once the surface is enabled. A mesh the navigation system kept
    /// from a bake of the same geometry and settings is taken at once, with no step.
    /// </summary>
    public IEnumerable<float> BakeInSteps(NavMeshBuildSources sources)
    {
        var system = Runtime.GetSystem<NavMeshSystem>();
        var key = NavMeshBuildKey.Of(sources, Settings);
        var mesh = system?.TakeKept(key);
        if (mesh == null)
        {
            mesh = new NavMesh(Settings);
            using (var steps = NavMeshBuilder.BuildInSteps(sources, Settings, mesh).GetEnumerator())
            {
                while (true)
                {
                    try
                    {
                        if (!steps.MoveNext()) break;
                    }
                    catch (ArgumentException e)
                    {
                        Log.Error($"{Name}.NavMeshSurface: cannot bake ({e.Message})");
                        yield break;
                    }
                    yield return steps.Current;
                }
            }
            system?.Keep(key, mesh);
        }
        NavMeshSystem.Describe(mesh);
        WarnIfEmpty(mesh);
        _mesh = mesh;
        if (IsActiveAndEnabled) system?.SetMesh(mesh);
    }

    private void WarnIfEmpty(NavMesh mesh)
    {
        if (mesh.PolygonCount == 0) Log.Warning($"{Name}.NavMeshSurface: nothing walkable on layers {Settings.LayerMask:X8}");
    }

    protected internal override void OnStart()
    {
        if (BakeOnStart && _mesh == null) Bake();
    }

    protected internal override void OnEnabled()
    {
        // back on after being off: the mesh baked before serves again
        if (_mesh != null) Runtime.GetSystem<NavMeshSystem>()?.SetMesh(_mesh);
    }

    protected internal override void OnDisabled()
    {
        var system = Runtime.GetSystem<NavMeshSystem>();
        if (system != null && _mesh != null && system.Mesh == _mesh) system.SetMesh(null);
    }
}
