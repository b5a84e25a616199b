using Dropzone.Engine;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

/// <summary>The gameplay scene's load: the starting level's navigation is baked while the scene is built, as its start would bake it.</summary>
public sealed class LevelLoadTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private readonly GameHarness _game;

    public LevelLoadTests()
    {
        Log.AddThreadSink(_log);
        _game = new GameHarness();
    }

    public void Dispose()
    {
        Log.RemoveThreadSink(_log);
        _game.Dispose();
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void The_navigation_baked_during_the_load_is_the_one_the_level_bakes_at_its_start(int level)
    {
        var manager = _game.StartLevel(level);
        var loaded = _game.Runtime.RequireSystem<NavMeshSystem>().Mesh!;
        // baked once, in the load: the level's start found it ready
        Assert.Single(_log.Messages, m => m.StartsWith("Navigation mesh:"));

        var surface = manager.CurrentLevelData!.LevelObject!.GetComponent<NavMeshSurface>()!;
        _game.Runtime.RequireSystem<NavMeshSystem>().KeptMeshes = 0; // a bake of its own, not the kept mesh
        var atStart = surface.Bake()!;
        Assert.NotSame(loaded, atStart);
        Assert.Equal((atStart.PolygonCount, atStart.CellCount, atStart.IslandCount, atStart.Bounds),
            (loaded.PolygonCount, loaded.CellCount, loaded.IslandCount, loaded.Bounds));
        for (int p = 0; p < loaded.PolygonCount; p++) Assert.Equal(atStart.Polygon(p), loaded.Polygon(p));
    }
}
