using Dropzone.Engine.Rendering;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>What the GPU would hold over RETRYs of a level: the window's mesh cache fed with every mesh each frame draws, without a window.</summary>
public sealed class RetryMemoryTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly GpuMeshCache _cache = new(new CountingMeshUploader());
    private readonly RenderQueue _queue = new();

    public void Dispose() => _game.Dispose();

    // one frame as the window draws it: what the view gathers, the shadow pass's culled items too
    private void Frame()
    {
        _game.Step();
        var camera = Dropzone.Engine.Rendering.Camera.FindMain(_game.Runtime);
        if (camera == null) return;
        _cache.BeginFrame(_game.Runtime.Scenes.Activations);
        var viewProj = camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f);
        _queue.Gather(_game.Runtime, camera.Transform.Position, Frustum.FromViewProjection(viewProj));
        foreach (var item in _queue.All) _cache.Get(item.Mesh);
    }

    private (int Meshes, long Bytes) Retry()
    {
        var scene = _game.ActiveScene;
        _game.Manager.RetryLevel();
        for (int i = 0; i < 2000 && _game.ActiveScene == scene; i++) Frame();
        Assert.NotSame(scene, _game.ActiveScene);
        for (int i = 0; i < 30; i++) Frame(); // the same frames of the briefing after every load
        return (_cache.Count, _cache.GpuBytes);
    }

    // what a load builds that the next load can take as it is: the valley's ground and the bodies
    // of the characters and enemies
    private (List<Mesh> Ground, List<object> Bodies) Shared()
    {
        var ground = new List<MeshRenderer>();
        _game.Find("Ground").GetComponentsInChildren(ground, includeInactive: true);
        var bodies = new List<SkinnedMeshRenderer>();
        _game.Runtime.FindAll(bodies, includeInactive: true);
        return (ground.ConvertAll(r => r.Mesh!), bodies.ConvertAll(b => (object)b.Mesh!));
    }

    [Fact]
    public void A_retry_takes_the_ground_and_the_bodies_the_load_before_built()
    {
        _game.StartLevel(5);
        var before = Shared();
        Assert.True(before.Ground.Count > 10 && before.Bodies.Count >= 2, $"{before.Ground.Count} ground meshes, {before.Bodies.Count} bodies");
        Retry();
        var after = Shared();
        Assert.Equal(before.Ground, after.Ground, ReferenceEqualityComparer.Instance);
        Assert.Equal(before.Bodies, after.Bodies, ReferenceEqualityComparer.Instance);
    }

    [Fact]
    public void Ten_retries_hold_what_the_first_held()
    {
        _game.StartLevel(5);
        for (int i = 0; i < 30; i++) Frame();
        var first = Retry();
        Assert.True(first.Meshes > 20, $"only {first.Meshes} meshes were drawn");
        for (int retry = 2; retry <= 10; retry++) Retry();
        Assert.Equal(first, (_cache.Count, _cache.GpuBytes));
    }
}
