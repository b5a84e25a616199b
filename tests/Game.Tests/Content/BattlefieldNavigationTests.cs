using System.Numerics;
using Dropzone.Engine.Navigation;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>
/// Each level bakes the ground of its own battlefield, on which its enemies reach what they would
/// reach on the whole valley, and a level played again takes the mesh baked the first time.
/// </summary>
public sealed class BattlefieldNavigationTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private NavMeshSystem Navigation => _game.Runtime.RequireSystem<NavMeshSystem>();

    private static bool Reaches(NavMesh mesh, Vector3 from, Vector3 to, NavMeshPath path) =>
        mesh.CalculatePath(from, to, NavAreas.WalkableMask, path) && path.Status == NavPathStatus.Complete;

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void Enemies_reach_on_the_battlefield_what_they_reach_on_the_whole_valley_and_nothing_past_it_is_baked(int level)
    {
        var manager = _game.StartLevel(level);
        var data = manager.Levels[level - 1];
        var mesh = Navigation.Mesh!;
        var drop = data.SpawnPoint!.Position;
        var (min, max) = GameplayNavigation.Battlefield(data.LevelObject!, drop);
        var valleySettings = mesh.Settings.Clone();
        valleySettings.BoundsMin = valleySettings.BoundsMax = null;
        var valley = NavMeshBuilder.Build(NavMeshBuildSources.FromScene(_game.Runtime, valleySettings.LayerMask), valleySettings);
        Assert.True(mesh.CellCount * 2 < valley.CellCount, $"{mesh.CellCount} cells baked of the valley's {valley.CellCount}");

        var path = new NavMeshPath();
        Assert.True(mesh.SamplePosition(drop, out var home, 3f, NavAreas.WalkableMask), "the drop point is off the mesh");
        Assert.True(valley.SamplePosition(drop, out var valleyHome, 3f, NavAreas.WalkableMask));
        // every point an enemy could walk to from the drop point over the whole valley, it walks to
        // over the level's mesh, inside the margin (where the cut of the bake may leave a slope's
        // strip, once joined past it, too small to keep)
        int reached = 0;
        float margin = GameplayNavigation.BattlefieldMargin;
        for (float x = min.X + margin; x <= max.X - margin; x += 5)
            for (float z = min.Y + margin; z <= max.Y - margin; z += 5)
            {
                var p = new Vector3(x, GameplayWorld.GroundHeight(x, z), z);
                if (!valley.SamplePosition(p, out var v, 0.5f, NavAreas.WalkableMask) || !Reaches(valley, valleyHome.Position, v.Position, path)) continue;
                Assert.True(mesh.SamplePosition(p, out var b, 0.5f, NavAreas.WalkableMask), $"{p} is walkable on the valley's mesh only");
                Assert.True(Reaches(mesh, home.Position, b.Position, path), $"from {p} the drop point is reached on the valley's mesh only ({path.Status})");
                reached++;
            }
        Assert.True(reached > 500, $"only {reached} points of the battlefield are reached");

        // where the spawner puts an enemy (the ring, with its search for ground) it has a way to the player
        var spawner = data.LevelObject!.GetComponentInChildren<EnemySpawner>(includeInactive: true)!;
        for (int angle = 0; angle < 360; angle += 15)
            foreach (float radius in new[] { (float)EnemySpawner.RingInner, EnemySpawner.RingOuter - 1 })
            {
                var p = drop + new Vector3(MathF.Sin(angle * MathF.PI / 180) * radius, 0, MathF.Cos(angle * MathF.PI / 180) * radius);
                Assert.True(Navigation.SamplePosition(p, out var at, EnemySpawner.SampleRadius, NavAreas.WalkableMask), $"no spawn near {p}");
                Assert.True(Reaches(mesh, at.Position, home.Position, path), $"an enemy spawned at {at.Position} does not reach the drop point");
            }
        Assert.NotNull(spawner);

        // and past the battlefield nothing is baked
        foreach (var outside in new[] { new Vector2(min.X - 3, drop.Z), new Vector2(max.X + 3, drop.Z), new Vector2(drop.X, min.Y - 3), new Vector2(drop.X, max.Y + 3) })
        {
            var p = new Vector3(outside.X, GameplayWorld.GroundHeight(outside.X, outside.Y), outside.Y);
            Assert.False(mesh.SamplePosition(p, out _, 2f, NavAreas.WalkableMask), $"{p}, past the battlefield, is baked");
        }
    }

    [Fact]
    public void A_level_played_again_takes_the_mesh_baked_the_first_time_and_another_level_bakes_its_own()
    {
        _game.Play(2);
        var first = Navigation.Mesh;
        int bakes = Navigation.BakesRun;
        _game.Manager.RetryLevel();
        var scene = _game.ActiveScene;
        _game.WaitUntil("the level to load again", () => _game.ActiveScene != scene, 2000);
        _game.Step();

        Assert.Same(first, Navigation.Mesh);
        Assert.Equal(bakes, Navigation.BakesRun);
        Assert.Equal(1, Navigation.BakesReused);

        _game.StartLevel(3);
        Assert.NotSame(first, Navigation.Mesh);
        Assert.Equal(bakes + 1, Navigation.BakesRun);
    }
}
