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
        if (_mesh.PolygonCount == 0) Log.Warning($"{Name}.NavMeshSurface: nothing walkable on layers {Settings.LayerMask:X8}");
        return _mesh;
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
